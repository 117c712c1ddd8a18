/*
 * Keeps the advert cache on disk in step with the current manifest. CheckAdsForMissingAssets
 * fetches just the absent files, while DownloadAllAssetsFromManifest empties the folder and
 * fetches the whole list; both need _currentAdsManifest set beforehand and lead to
 * LoadAssetsWhenReady. Two shared counters steer the work: _problemWithAssetsCount holds the files
 * still owed and falls only on success, so loading waits for them, whereas _downloadsRunning falls
 * on failure too and keeps DownloadManifest from starting over meanwhile.
 */
using System.Collections;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.Ads;

public sealed partial class AdsDownloader
{
    /// <summary>Deletes the whole cache folder, if present, and makes it again empty.</summary>
    public static void RemoveOldAdsAssets()
    {
        string folder = CacheFolder;
        // Directory.Delete throws on a missing folder, hence the test; the folder is then created
        // in either case, so the manifest can be written into it.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
    }

    /// <summary>The file of an asset in the cache: the folder of its type and its name with the address's extension.</summary>
    public static string AssetFile(AdsAssetType type, string name, string address) =>
        Path.Combine(FolderOf(type), name + AdsManifest.ExtensionOf(address));

    /// <summary>
    /// The last arm takes video and any value without an arm of its own.
    /// </summary>
    private static string FolderOf(AdsAssetType type) => Path.Combine(CacheFolder, type switch
    {
        AdsAssetType.stamp => "Stamp",
        AdsAssetType.button => "Buttons",
        _ => "Videos",
    });

    /// <summary>Downloads only what the cache lacks, then loads everything once it is there.</summary>
    private void CheckAdsForMissingAssets()
    {
        if (!Directory.Exists(CacheFolder))
        {
            // Without a cache folder everything is missing, so the full download takes over,
            // including the counting and the start of the loader.
            StartCoroutine(DownloadAllAssetsFromManifest());
            return;
        }

        AdsManifest m = _currentAdsManifest!;
        _problemWithAssetsCount = 0;
        CheckAdsAsset(AdsAssetType.stamp, "stamp", m.stamp);
        for (int i = 0; i < m.buttons.Length; i++)
        {
            CheckAdsAsset(AdsAssetType.button, "button_image_" + i, m.buttons[i].image);
        }

        for (int i = 0; i < m.videos.Length; i++)
        {
            CheckAdsAsset(AdsAssetType.video, "video" + i, m.videos[i]);
        }

        StartCoroutine(LoadAssetsWhenReady());
    }

    /// <summary>
    /// Judges a file by its presence alone, not its content: a changed manifest goes through
    /// DownloadAllAssetsFromManifest, which clears the old files first. The name must match what
    /// AssetFile builds, since the loader looks it up that way; button 2 with extension ".png" is
    /// "button_image_2.png".
    /// </summary>
    private void CheckAdsAsset(AdsAssetType type, string name, string address)
    {
        string folder = FolderOf(type);
        Directory.CreateDirectory(folder);
        string file = name + AdsManifest.ExtensionOf(address);
        if (!File.Exists(Path.Combine(folder, file)))
        {
            // Raised before the download starts, so the matching decrement can never come first.
            _problemWithAssetsCount++;
            StartCoroutine(type == AdsAssetType.video ? DownloadVideo(folder, file, address) : DownloadTexture(folder, file, address));
        }
    }

    /// <summary>
    /// Empties the cache and downloads everything the manifest lists, all at once; with <paramref name="manifestText"/>,
    /// keeps that text as the cache's manifest once the old cache is gone. The disk work runs off the frame.
    /// </summary>
    private IEnumerator DownloadAllAssetsFromManifest(string? manifestText = null)
    {
        // The clearing counts as a running download: DownloadManifest returns while this is above
        // zero, and so cannot set _currentAdsManifest to null during the wait below.
        _downloadsRunning++;
        string manifestFile = Path.Combine(CacheFolder, "manifest.json");
        BackgroundOperation<bool> clear = BackgroundOperation<bool>.Run(() =>
        {
            RemoveOldAdsAssets();
            if (manifestText is not null)
            {
                // Written after the clearing, which would otherwise delete it along with the old
                // files.
                AtomicFile.WriteAllText(manifestFile, manifestText);
            }

            return true;
        });
        yield return clear;
        // Lowered ahead of the error test, so that a failed clearing also lets DownloadManifest
        // run again.
        _downloadsRunning--;
        if (clear.error is { } e)
        {
            Debug.LogError($"AdsDownloader: cannot renew the cache {CacheFolder}: {e.Message}");
            yield break;
        }

        AdsManifest m = _currentAdsManifest!;
        _problemWithAssetsCount = 0;
        string stamps = FolderOf(AdsAssetType.stamp);
        Directory.CreateDirectory(stamps);
        _problemWithAssetsCount++;
        StartCoroutine(DownloadTexture(stamps, "stamp" + AdsManifest.ExtensionOf(m.stamp), m.stamp));

        string buttons = FolderOf(AdsAssetType.button);
        Directory.CreateDirectory(buttons);
        for (int i = 0; i < m.buttons.Length; i++)
        {
            _problemWithAssetsCount++;
            StartCoroutine(DownloadTexture(buttons, "button_image_" + i + AdsManifest.ExtensionOf(m.buttons[i].image), m.buttons[i].image));
        }

        string videos = FolderOf(AdsAssetType.video);
        Directory.CreateDirectory(videos);
        for (int i = 0; i < m.videos.Length; i++)
        {
            _problemWithAssetsCount++;
            StartCoroutine(DownloadVideo(videos, "video" + i + AdsManifest.ExtensionOf(m.videos[i]), m.videos[i]));
        }

        // Started last, once each file has been counted; earlier, the count could still be zero
        // and an unfilled cache would be loaded.
        StartCoroutine(LoadAssetsWhenReady());
    }

    /// <summary>Fetches a picture and keeps it re-encoded: JPEG at quality 75 for ".jpg" and ".jpeg", PNG for anything else.</summary>
    private IEnumerator DownloadTexture(string pPath, string pName, string pLink)
    {
        _downloadsRunning++;
        // The finally block also runs on the early exits below, so a failed download still lowers
        // _downloadsRunning.
        try
        {
            using WebRequest request = WebRequest.GetTexture(pLink);
            request.maxBytes = MaxPictureBytes;
            request.maxPictureSize = MaxPictureSize;
            request.timeout = 60f;
            request.owner = this;
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success)
            {
                Debug.LogError("Error: " + request.error + ", " + pLink);
                yield break;
            }

            Texture2D picture = request.texture!;
            // The extension of the cache name picks the format, whatever the server sent;
            // lower-casing makes ".JPG" count as JPEG too.
            string ext = Path.GetExtension(pName).ToLowerInvariant();
            bool jpeg = ext is ".jpg" or ".jpeg";
            string file = Path.Combine(pPath, pName);
            // Encoding and writing run off the frame; an exception there comes back in
            // write.error.
            BackgroundOperation<bool> write = BackgroundOperation<bool>.Run(() =>
            {
                AtomicFile.WriteAllBytes(file, jpeg ? picture.EncodeToJPG(75) : picture.EncodeToPNG());
                return true;
            });
            yield return write;
            if (write.error is { } e)
            {
                Debug.LogError("Error: " + e.Message + ", " + pLink);
                yield break;
            }

            // Reached only with the file written. After a failure the count stays above zero, and
            // LoadAssetsWhenReady goes on waiting.
            _problemWithAssetsCount--;
        }
        finally
        {
            _downloadsRunning--;
        }
    }

    /// <summary>Fetches a video's bytes as they come into its file, which appears only once complete.</summary>
    private IEnumerator DownloadVideo(string pPath, string pName, string pLink)
    {
        _downloadsRunning++;
        try
        {
            using WebRequest request = WebRequest.GetFile(pLink, Path.Combine(pPath, pName));
            request.maxBytes = MaxVideoBytes;
            request.timeout = 120f;
            request.owner = this;
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success)
            {
                Debug.LogError("Error: " + request.error + ", " + pLink);
                yield break;
            }

            // As for pictures, only a complete file settles its share of the count.
            _problemWithAssetsCount--;
        }
        finally
        {
            _downloadsRunning--;
        }
    }
}
