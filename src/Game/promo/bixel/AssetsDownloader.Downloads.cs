/*
 * Fetches the list and its archives into the cache and reports each outcome through
 * downloadPartCompleted or downloadFailed, with the manifest's path as the key. A list goes
 * through DownloadMainManifest. An archive goes through DownloadAssetBundle, which compares
 * manifests and then hands over to FetchArchive for a download or to OpenCached for the local
 * copy. The paths in progress are kept in currDown, and a second request for one of them ends at
 * once without an event. Retrying is left to the listeners, which read the tries counts kept here.
 */
using System;
using System.Collections;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.BixelPub;

public sealed partial class AssetsDownloader
{
    /// <summary>Starts the list download as a routine on the downloader.</summary>
    public void DownloadListManifest(string pathMainManifest, DownloadDatas? datas) => StartCoroutine(DownloadMainManifest(pathMainManifest, datas));

    /// <summary>Starts an archive download as a routine on the downloader.</summary>
    public void DownloadBundleManifest(string pathManifest, DownloadDatas datas) => StartCoroutine(DownloadAssetBundle(pathManifest, datas));

    /// <summary>
    /// Gets the list from the server or, on a first failure, from the cache. Callers pass null at
    /// first and hand the same data back on a retry, so that tries adds up across attempts.
    /// </summary>
    private IEnumerator DownloadMainManifest(string manifestMainPath, DownloadDatas? downDatas)
    {
        if (currDown.Contains(manifestMainPath))
        {
            yield break;
        }

        currDown.Add(manifestMainPath);
        string listName = FileNameOf(manifestMainPath);
        using WebRequest request = Text(manifestMainPath);
        yield return request.SendWebRequest();
        // An empty text, or an address without a usable file name, counts as a failure even when
        // the request itself succeeded.
        if (request.result == WebRequestResult.Success && request.text.Length > 0 && listName.Length > 0)
        {
            downDatas = ParseList(request.text);
            downDatas.shouldUpdate = DownManifestNewer(request.text, listName);
            if (downDatas.shouldUpdate)
            {
                // The old list has to be read before WriteCached replaces it. If the cache lists a
                // and b and the new list a and c, the files of b are deleted.
                RemoveArchivesNoLongerListed(ParseList(ReadCached(listName)), downDatas);
                WriteCached(listName, request.text);
            }

            // Cleared before the event, so that a listener may ask for the same list again at
            // once.
            currDown.Remove(manifestMainPath);
            downloadPartCompleted?.Invoke(manifestMainPath, downDatas);
            yield break;
        }

        Debug.Log((request.error ?? (listName.Length == 0 ? "the list's address does not end in a plain file name" : "the list is empty")) + " " + manifestMainPath);
        currDown.Remove(manifestMainPath);
        if (downDatas is not null)
        {
            downDatas.tries++;
        }
        else
        {
            // The cached list stands in for the missing answer; the failure event still goes out,
            // carrying it.
            downDatas = ParseList(listName.Length > 0 ? ReadCached(listName) : null);
        }

        downloadFailed?.Invoke(manifestMainPath, downDatas);
    }

    /// <summary>
    /// Decides between download and cache for one archive. The server's manifest is asked for only
    /// when the list is newer or the entry is marked for update; otherwise the cached archive is
    /// opened without any request.
    /// </summary>
    private IEnumerator DownloadAssetBundle(string manifestPath, DownloadDatas downDatas)
    {
        if (currDown.Contains(manifestPath))
        {
            yield break;
        }

        currDown.Add(manifestPath);
        string name = Path.GetFileNameWithoutExtension(FileNameOf(manifestPath));
        BundleDatas? entry = Array.Find(downDatas.datas, d => d.name == name);
        if (entry is null || name.Length == 0)
        {
            Debug.Log($"AssetsDownloader: {manifestPath} names no archive of the list");
            Fail(manifestPath, downDatas);
            yield break;
        }

        // The archive lies beside its manifest under the same name without the extension:
        // "/ads/timbre.manifest" leads to "/ads/timbre".
        string archiveAddress = manifestPath[..manifestPath.LastIndexOf('/')] + "/" + name;
        if (downDatas.shouldUpdate || entry.shouldUpdate)
        {
            // Counts the attempts that go to the network; opening the cached copy does not count.
            entry.tries++;
            using WebRequest manifest = Text(manifestPath);
            yield return manifest.SendWebRequest();
            if (manifest.result != WebRequestResult.Success)
            {
                Debug.Log(manifestPath + " " + manifest.error);
                Fail(manifestPath, downDatas);
                yield break;
            }

            // An entry already marked, as on a retry, skips the comparison and is downloaded even
            // if its manifest is unchanged.
            if (!entry.shouldUpdate)
            {
                entry.shouldUpdate = DownManifestNewer(manifest.text, name + ".manifest");
            }

            if (entry.shouldUpdate)
            {
                // FetchArchive raises the event and clears currDown itself, so the routine must
                // end here; going on would open the archive again and report it twice.
                yield return FetchArchive(manifestPath, archiveAddress, manifest.text, entry, downDatas);
                yield break;
            }
        }

        yield return OpenCached(manifestPath, entry, downDatas);
    }

    /// <summary>Downloads an archive into the cache, checks it, and only then keeps its manifest beside it.</summary>
    private IEnumerator FetchArchive(string manifestPath, string archiveAddress, string manifestText, BundleDatas entry, DownloadDatas downDatas)
    {
        string file = GetCachePath + entry.name;
        // The request is disposed at the end of this block, before the file it wrote is opened for
        // checking.
        using (WebRequest archive = WebRequest.GetFile(archiveAddress, file))
        {
            archive.maxBytes = MaxArchiveBytes;
            archive.timeout = 120f;
            archive.owner = this;
            yield return archive.SendWebRequest();
            if (archive.result != WebRequestResult.Success)
            {
                Debug.Log(archiveAddress + " " + archive.error);
                Fail(manifestPath, downDatas);
                yield break;
            }
        }

        BackgroundOperation<ContentArchive> open = ContentArchive.ReadAsync(file);
        yield return open;
        if (open.result is null)
        {
            // A refused archive is not kept: the next attempt fetches it again rather than trusting it.
            Debug.LogError($"AssetsDownloader: the archive {archiveAddress} is refused: {open.error?.Message}");
            TryDelete(file);
            Fail(manifestPath, downDatas);
            yield break;
        }

        // Kept only now because later comparisons use the cached manifest: written earlier, it
        // would make a failed archive look up to date. It must also precede SetDataBundle, which
        // reads the version from this file.
        WriteCached(entry.name + ".manifest", manifestText);
        SetDataBundle(entry, file, open.result);
        currDown.Remove(manifestPath);
        downloadPartCompleted?.Invoke(manifestPath, downDatas);
    }

    /// <summary>
    /// Opens the local copy. A missing or damaged file ends in Fail, and a listener can then mark
    /// the entry so that the next attempt downloads it.
    /// </summary>
    private IEnumerator OpenCached(string manifestPath, BundleDatas entry, DownloadDatas downDatas)
    {
        string file = GetCachePath + entry.name;
        BackgroundOperation<ContentArchive> open = ContentArchive.ReadAsync(file);
        yield return open;
        if (open.result is null)
        {
            Debug.Log(manifestPath + " " + (open.error?.Message ?? "the cached archive cannot be opened"));
            Fail(manifestPath, downDatas);
            yield break;
        }

        SetDataBundle(entry, file, open.result);
        // Equal versions tell the listener that nothing changed, so this must be set before the
        // event; AdsAssetsLoader derives a row's VersionDifference from the two.
        entry.oldVersion = entry.version;
        downloadPartCompleted?.Invoke(manifestPath, downDatas);
        currDown.Remove(manifestPath);
    }

    /// <summary>
    /// Makes an opened archive the entry's current one. The previous archive is unloaded without
    /// the objects loaded from it, so rows already on screen can stay.
    /// </summary>
    private void SetDataBundle(BundleDatas datas, string pathFile, ContentArchive archive)
    {
        datas.bundle?.Unload(unloadAllLoadedObjects: false);
        datas.bundle = archive;
        datas.isDone = true;
        // The version comes from the manifest beside the archive, or is -1 when there is none.
        datas.version = File.Exists(pathFile + ".manifest") ? VersionOf(File.ReadAllText(pathFile + ".manifest")) : -1;
        datas.mainAssetPrefab = string.Empty;
        // The first asset ending in .json, in any letter case, is the main template. With none the
        // name stays empty, and AdsAssetsLoader refuses the archive.
        foreach (string asset in archive.GetAllAssetNames())
        {
            if (asset.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                datas.mainAssetPrefab = asset;
                break;
            }
        }
    }

    /// <summary>
    /// Ends an attempt on an archive. The path leaves currDown first; otherwise a listener asking
    /// again at once would be turned away.
    /// </summary>
    private void Fail(string manifestPath, DownloadDatas downDatas)
    {
        currDown.Remove(manifestPath);
        downloadFailed?.Invoke(manifestPath, downDatas);
    }

    /// <summary>
    /// Prepares a request for a list or a manifest, with tighter limits than FetchArchive sets for
    /// whole archives. The caller sends and disposes it.
    /// </summary>
    private WebRequest Text(string address)
    {
        WebRequest r = WebRequest.Get(address);
        r.maxBytes = MaxListBytes;
        r.timeout = 15f;
        r.owner = this;
        return r;
    }

    /// <summary>
    /// Compares by name only, so an archive that is still listed keeps its files whatever its
    /// version.
    /// </summary>
    private void RemoveArchivesNoLongerListed(DownloadDatas cached, DownloadDatas current)
    {
        foreach (BundleDatas old in cached.datas)
        {
            if (Array.Find(current.datas, d => d.name == old.name) is null)
            {
                TryDelete(GetCachePath + old.name);
                TryDelete(GetCachePath + old.name + ".manifest");
            }
        }
    }

    /// <summary>
    /// Gives null for a file that is missing or cannot be read, which ParseList takes as having no
    /// cached list.
    /// </summary>
    private string? ReadCached(string fileName)
    {
        string path = GetCachePath + fileName;
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AssetsDownloader: cannot read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A failed write is logged and not passed on, so the download in progress still completes.
    /// </summary>
    private void WriteCached(string fileName, string text)
    {
        try
        {
            AtomicFile.WriteAllText(GetCachePath + fileName, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"AssetsDownloader: cannot write {GetCachePath + fileName}: {e.Message}");
        }
    }

    /// <summary>
    /// File.Delete accepts a file that does not exist, so callers need not check first; a file in
    /// use or a refused access only leaves a warning.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"AssetsDownloader: cannot delete {path}: {e.Message}");
        }
    }
}
