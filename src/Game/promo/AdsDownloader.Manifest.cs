using System;
using System.Collections;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Blamzo.Engine;

namespace Tindermoss.Ads;

public sealed partial class AdsDownloader
{
    private bool _reportedNoAddress;

    /// <summary>
    /// A routine that fetches the manifest and fills the cache; nothing when already ready, while a fetch or its
    /// downloads still run, or while no advert server address is set.
    /// </summary>
    public IEnumerator DownloadManifest()
    {
        if (isReady || _fetching || _downloadsRunning > 0)
        {
            yield break;
        }

        if (_link.Length == 0)
        {
            if (!_reportedNoAddress)
            {
                _reportedNoAddress = true;
                Debug.Log($"AdsDownloader: no advert server address is set (setting \"{AdsSettings.ServerAddressKey}\"), so no advert is fetched");
            }

            yield break;
        }

        _fetching = true;
        _currentAdsManifest = null;
        using (WebRequest request = WebRequest.Get(_link + "/manifest.json"))
        {
            request.maxBytes = AdsManifest.MaxBytes;
            request.timeout = 15f;
            request.owner = this;
            yield return request.SendWebRequest();
            _fetching = false;
            if (request.result != WebRequestResult.Success)
            {
                Debug.Log("error downloading manifest : " + request.error);
            }
            else if (request.text.Length > 0 && !UseFetched(request.text))
            {
                yield break;
            }
        }

        string cached = Path.Combine(CacheFolder, "manifest.json");
        if (_currentAdsManifest is null && Settings.GetString(StoredHash_Key).Length > 0 && File.Exists(cached))
        {
            try
            {
                _currentAdsManifest = AdsManifest.Parse(File.ReadAllText(cached));
            }
            catch (Exception e) when (e is FormatException or IOException)
            {
                Debug.LogError($"AdsDownloader: the cached manifest {cached} cannot be used: {e.Message}");
                yield break;
            }

            CheckAdsForMissingAssets();
        }
    }

    /// <summary>The hash that tells whether the manifest changed: the first 128 bits of the text's SHA-256, as hexadecimal.</summary>
    public static string HashOf(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16);

    /// <summary>Takes a fetched manifest: false when it is refused (nothing is stored or written then).</summary>
    private bool UseFetched(string text)
    {
        try
        {
            _currentAdsManifest = AdsManifest.Parse(text);
        }
        catch (FormatException e)
        {
            Debug.LogError($"AdsDownloader: the manifest from {_link} is refused: {e.Message}");
            return false;
        }

        string h = HashOf(text);
        string p = Settings.GetString(StoredHash_Key);
        if (p.Length == 0)
        {
            Settings.SetString(StoredHash_Key, h);
        }

        if (p == h)
        {
            CheckAdsForMissingAssets();
            return true;
        }

        Settings.SetString(StoredHash_Key, h);
        DownloadAllAssetsFromManifest();
        Directory.CreateDirectory(CacheFolder);
        try
        {
            AtomicFile.WriteAllText(Path.Combine(CacheFolder, "manifest.json"), text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"AdsDownloader: cannot keep the manifest in {CacheFolder}: {e.Message}");
        }

        return true;
    }
}
