using System;
using System.Collections.Generic;
using System.IO;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.BixelPub;

/// <summary>
/// Fetches the advert server's list of content archives and the archives, keeps them in a local cache, downloads an
/// archive again only when its version grows, and deletes cached files nobody opened for a week (at creation, when
/// the device has a network). Names the server gives become file names only when they are plain names (see
/// <see cref="IsPlainName"/>); everything is written inside the cache folder, each file whole or not at all.
/// </summary>
public sealed partial class AssetsDownloader : MonoSingleton<AssetsDownloader>
{
    public static int maxTries = 20;
    public static float delayTries = 2.0f;
    public static int manifestHeader = 4;
    public static int bundleInfosSize = 4;

    /// <summary>The largest list file and archive manifest accepted, in bytes.</summary>
    public const int MaxListBytes = 64 * 1024;

    /// <summary>The largest archive accepted, in bytes.</summary>
    public const long MaxArchiveBytes = 64L * 1024 * 1024;

    public string assetsCachePath = "Assets";
    public string dirCache = string.Empty;
    public int cacheCleanTime = 7;

    /// <summary>Raised by no one (kept for listeners that wait for everything).</summary>
    public Action<string, DownloadDatas?>? downloadCompleted;

    /// <summary>Raised after each list or archive that is ready.</summary>
    public Action<string, DownloadDatas?>? downloadPartCompleted;

    /// <summary>Raised after each failure.</summary>
    public Action<string, DownloadDatas?>? downloadFailed;

    public List<string> currDown = new();

    private bool cacheBuilt;

    /// <summary>The cache folder in use: the cache root, the sub-folder, a slash.</summary>
    public string GetCachePath
    {
        get
        {
            BuildCacheRoot();
            return assetsCachePath + dirCache + "/";
        }
    }

    /// <summary>A sub-folder of the cache root; only a plain name (or nothing) is taken.</summary>
    public string SetDirectoryCache
    {
        set
        {
            if (string.IsNullOrEmpty(value) || IsPlainName(value))
            {
                dirCache = value ?? string.Empty;
            }
            else
            {
                Debug.LogWarning($"AssetsDownloader: \"{value}\" is not a plain folder name; the cache folder stays as it was");
            }
        }
    }

    /// <summary>Names the cache takes from the network: letters, digits, '-', '_' and '.', not starting with a dot, at most 64.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length == 0 || name.Length > 64 || name[0] == '.')
        {
            return false;
        }

        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    protected override void Awake()
    {
        base.Awake();
        BuildCacheRoot();
        Directory.CreateDirectory(GetCachePath);
        if (Application.internetReachability != NetworkReachability.NotReachable)
        {
            CacheClean(GetCachePath);
        }
    }

    protected override void Init()
    {
        base.Init();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Deletes, depth first, every file of <paramref name="basePath"/> last opened more than <see cref="cacheCleanTime"/> days ago.</summary>
    public void CacheClean(string basePath)
    {
        if (!Directory.Exists(basePath))
        {
            return;
        }

        try
        {
            foreach (string dir in Directory.GetDirectories(basePath))
            {
                if ((File.GetAttributes(dir) & FileAttributes.ReparsePoint) == 0)
                {
                    CacheClean(dir);
                }
            }

            DateTime now = Calendar.utcNow;
            foreach (string file in Directory.GetFiles(basePath))
            {
                if ((now - File.GetLastAccessTimeUtc(file)).TotalDays > cacheCleanTime)
                {
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AssetsDownloader: cleaning the cache {basePath} stopped: {e.Message}");
        }
    }

    private void BuildCacheRoot()
    {
        if (cacheBuilt)
        {
            return;
        }

        cacheBuilt = true;
        assetsCachePath = Application.persistentDataPath.Replace('\\', '/') + "/" + assetsCachePath + "/";
    }
}
