using System;
using System.Collections;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.BixelPub;

/// <summary>
/// Extra files (pictures, videos) a row of the advert frame fetches into the archive cache from its own address.
/// Only plain file names are fetched (see <see cref="AssetsDownloader.IsPlainName"/>); each file appears in the
/// cache whole or not at all.
/// </summary>
public class AssetsResources : Behaviour
{
    /// <summary>The largest extra file accepted, in bytes.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public string[] files = Array.Empty<string>();
    public string link = string.Empty;
    public EventList onReload = new();
    public EventList onLoad = new();
    public bool loaded;
    public bool mustRedownload = true;
    public bool started;

    public string[] Files => files;

    public string Link
    {
        set => link = value ?? string.Empty;
    }

    /// <summary>Whether the row's archive changed version: true fetches its files again, false uses the cached ones.</summary>
    public bool VersionDifference
    {
        set
        {
            mustRedownload = value;
            if (value)
            {
                Redownload();
            }
            else
            {
                Load();
            }
        }
    }

    /// <summary>Forgets the cached files and fetches them again (when the object is active).</summary>
    public virtual void Redownload()
    {
        loaded = false;
        mustRedownload = true;
        onReload.Invoke();
        string cache = AssetsDownloader.Instance!.GetCachePath;
        foreach (string f in files)
        {
            if (AssetsDownloader.IsPlainName(f) && File.Exists(cache + f))
            {
                File.Delete(cache + f);
            }
        }

        if (gameObject.activeInHierarchy)
        {
            StartCoroutine(DownloadFiles());
        }
    }

    public virtual void Load()
    {
        loaded = true;
        onLoad.Invoke();
    }

    protected override void OnEnable()
    {
        if (mustRedownload && link.Length > 0)
        {
            StartCoroutine(DownloadFiles());
        }
    }

    private IEnumerator DownloadFiles()
    {
        if (started)
        {
            yield break;
        }

        yield return null;
        started = true;
        string cache = AssetsDownloader.Instance!.GetCachePath;
        foreach (string f in files)
        {
            string address = link + f;
            if (!AssetsDownloader.IsPlainName(f))
            {
                Debug.Log("Couldn't load file " + Uri.UnescapeDataString(address) + ": not a plain file name");
                continue;
            }

            using WebRequest request = WebRequest.GetFile(address, cache + f);
            request.maxBytes = MaxFileBytes;
            request.timeout = 120f;
            request.owner = this;
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.Success)
            {
                mustRedownload = false;
            }
            else
            {
                Debug.Log("Couldn't load file " + Uri.UnescapeDataString(address) + ": " + request.error);
            }
        }

        started = false;
        Load();
    }
}
