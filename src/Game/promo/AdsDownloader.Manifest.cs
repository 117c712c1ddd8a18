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
        string? fetched = null;
        using (WebRequest request = WebRequest.Get(_link + "/manifest.json"))
        {
            request.maxBytes = AdsManifest.MaxBytes;
            request.timeout = 15f;
            request.owner = this;
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success)
            {
                Debug.Log("error downloading manifest : " + request.error);
            }
            else if (request.text.Length > 0)
            {
                fetched = request.text;
            }
        }

        if (fetched is not null)
        {
            // Reading and hashing run off the frame; only their result is taken here.
            BackgroundOperation<Parsed> parse = BackgroundOperation<Parsed>.Run(() => Parsed.Of(fetched));
            yield return parse;
            _fetching = false;
            if (!UseFetched(fetched, parse.result!))
            {
                yield break;
            }
        }

        _fetching = false;
        string cached = Path.Combine(CacheFolder, "manifest.json");
        if (_currentAdsManifest is null && Settings.GetString(StoredHash_Key).Length > 0 && File.Exists(cached))
        {
            BackgroundOperation<Parsed> read = BackgroundOperation<Parsed>.Run(() => Parsed.Of(File.ReadAllText(cached)));
            yield return read;
            if (read.result?.Manifest is not { } manifest)
            {
                Debug.LogError($"AdsDownloader: the cached manifest {cached} cannot be used: {read.result?.Refusal ?? read.error?.Message}");
                yield break;
            }

            _currentAdsManifest = manifest;
            CheckAdsForMissingAssets();
        }
    }

    /// <summary>The hash that tells whether the manifest changed: the first 128 bits of the text's SHA-256, as hexadecimal.</summary>
    public static string HashOf(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)), 0, 16);

    /// <summary>Takes a fetched manifest: false when it is refused (nothing is stored or written then).</summary>
    private bool UseFetched(string text, Parsed parsed)
    {
        if (parsed.Manifest is null)
        {
            Debug.LogError($"AdsDownloader: the manifest from {_link} is refused: {parsed.Refusal}");
            return false;
        }

        _currentAdsManifest = parsed.Manifest;
        string h = parsed.Hash;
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
        StartCoroutine(DownloadAllAssetsFromManifest(text));
        return true;
    }

    /// <summary>A manifest text read and hashed: the manifest, or why it is refused.</summary>
    private sealed record Parsed(AdsManifest? Manifest, string? Refusal, string Hash)
    {
        public static Parsed Of(string text)
        {
            try
            {
                return new Parsed(AdsManifest.Parse(text), null, HashOf(text));
            }
            catch (FormatException e)
            {
                return new Parsed(null, e.Message, string.Empty);
            }
        }
    }
}
