/*
 * Assembles the advert frame from the events of AssetsDownloader: OnEnable subscribes and asks for
 * the list, and ListArrived then asks for each archive it names. Completed and Failed get the
 * events of both kinds and tell them apart by path. Archives may arrive in any order, so rows that
 * come before the frame wait in queue until mainReady is set and WaitingQueue places them. Failed
 * asks again after a delay while the tries count is below maxTries. OnDisable unsubscribes and
 * unloads the archives held in downDatas.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Blamzo.Engine;
using Tindermoss.Ads;
using Tindermoss.Tools;
using static Tindermoss.BixelPub.AssetsDownloader;

namespace Tindermoss.BixelPub;

/// <summary>
/// Builds the advert frame from the content archives: the archive "mainframe" gives the frame, "timbre" the stamp
/// button, and every other archive a row of the frame, sorted by its number from the list. The shipped loader removes
/// itself at creation (<see cref="keepAtCreation"/> false), so the archive path stays idle; a kept one fetches the list
/// from the advert server's address once one is set. Archives may make only the component types of
/// <see cref="ArchiveComponents"/>.
/// </summary>
public sealed partial class AdsAssetsLoader : Behaviour
{
    /// <summary>The component types a downloaded archive may make: interface pieces and the advert rows' own.</summary>
    public static readonly IReadOnlySet<Type> ArchiveComponents = new HashSet<Type>
    {
        typeof(Canvas), typeof(CanvasGroup), typeof(Image), typeof(RawImage), typeof(Text), typeof(Button), typeof(Mask),
        typeof(RectMask2D), typeof(LayoutElement), typeof(HorizontalLayoutGroup), typeof(VerticalLayoutGroup),
        typeof(ContentSizeFitter), typeof(AudioSource), typeof(VideoPlayer), typeof(VerticalLayoutExpand), typeof(ReturnHome),
        typeof(AdsLink), typeof(StampAds), typeof(AssetsResources), typeof(VideoPlayerResources),
        typeof(VideoPlayerToRawImage), typeof(PlayPauseButton),
    };

    public string link = string.Empty;
    public string mainBundleName = "mainframe";
    public string timbreName = "timbre";
    public RectTransform? timbrePlace;
    public GameObject? main;
    public VerticalLayoutExpand? comp;
    public List<GameObject> content = new();
    public Queue<BundleDatas> queue = new();
    public StampAds? stamp;
    public DownloadDatas downDatas = new();
    /// <summary>
    /// Address of the list, and also the key by which Completed and Failed recognise the list's
    /// events, so it must not change while a download is running.
    /// </summary>
    public string mainManifest = string.Empty;
    public bool mainReady;
    public bool stampReady;

    /// <summary>False (shipped): the loader removes itself at creation. A development set-up keeps it.</summary>
    public bool keepAtCreation;

    private bool _removed;
    private AssetsDownloader? _downloader;

    public bool IsReady => mainReady && stampReady;

    protected override void Awake()
    {
        if (!keepAtCreation)
        {
            // OnEnable tests this flag, so a loader that is being removed subscribes to nothing
            // and requests nothing.
            _removed = true;
            Destroy(this);
        }
    }

    protected override void OnEnable()
    {
        if (_removed)
        {
            return;
        }

        // A link set beforehand wins; the setting only fills an empty one.
        if (link.Length == 0)
        {
            link = AdsSettings.ServerAddress;
        }

        if (link.Length == 0)
        {
            Debug.Log("AdsAssetsLoader: no advert server address is set, so no archive is fetched");
            return;
        }

        if (mainManifest.Length == 0)
        {
            mainManifest = link + "/assets.list";
        }

        _downloader = AssetsDownloader.Instance;
        if (_downloader == null)
        {
            return;
        }

        // Subscribing comes before the request, so no answer can be raised while nobody listens.
        _downloader.downloadPartCompleted += Completed;
        _downloader.downloadFailed += Failed;
        StartCoroutine(WaitingQueue());
        _downloader.DownloadListManifest(mainManifest, null);
    }

    protected override void OnDisable()
    {
        if (_downloader != null)
        {
            _downloader.downloadPartCompleted -= Completed;
            _downloader.downloadFailed -= Failed;
        }

        // The objects loaded from the archives go with them, and the cleared reference makes
        // Completed pass over the entry.
        foreach (BundleDatas b in downDatas.datas)
        {
            b.bundle?.Unload(unloadAllLoadedObjects: true);
            b.bundle = null;
        }
    }

    private void Completed(string path, DownloadDatas? data)
    {
        if (path == mainManifest)
        {
            ListArrived(data);
            return;
        }

        // A path ending in "/timbre.manifest" gives "timbre", the name the list uses. A name that
        // is not listed, or an entry whose archive is not open, is ignored below.
        string name = Path.GetFileNameWithoutExtension(FileNameOf(path));
        BundleDatas? entry = Array.Find(downDatas.datas, d => d.name == name);
        if (entry?.bundle is null)
        {
            return;
        }

        if (name == mainBundleName)
        {
            GameObject? template = Template(entry);
            if (template is null)
            {
                return;
            }

            main = Instantiate(template, transform);
            main.SetActive(false);
            if (main.GetComponentInChildren<ReturnHome>(includeInactive: true) is { } back)
            {
                back.root = main;
            }

            // LoadAsset puts the rows under this component, so it has to be found before mainReady
            // lets rows through.
            comp = main.GetComponentInChildren<VerticalLayoutExpand>(includeInactive: true);
            mainReady = true;
        }
        else if (name == timbreName)
        {
            GameObject? template = Template(entry);
            if (template is null)
            {
                return;
            }

            GameObject copy = Instantiate(template, timbrePlace != null ? timbrePlace : transform);
            stamp = copy.GetComponent<StampAds>() ?? copy.AddComponent<StampAds>();
            copy.SetActive(true);
            stampReady = true;
        }
        else if (mainReady)
        {
            LoadAsset(entry);
        }
        else
        {
            queue.Enqueue(entry);
        }

        // The frame and the stamp arrive in either order; whichever comes second makes IsReady
        // true and this check joins them. A frame already set on the stamp is left alone.
        if (IsReady && stamp != null && stamp.mainFrame == null)
        {
            stamp.mainFrame = main;
        }
    }

    private void ListArrived(DownloadDatas? data)
    {
        if (data is null)
        {
            return;
        }

        // Completed looks archives up in downDatas, so it must be replaced before the first
        // archive is asked for.
        downDatas = data;
        foreach (BundleDatas b in data.datas)
        {
            _downloader!.DownloadBundleManifest(link + "/" + b.name + ".manifest", data);
        }
    }

    /// <summary>
    /// Handles a failed list or archive. A failed list is asked for again and, in the meantime, the
    /// entries it came with (the cached list on a first failure) are used, so the adverts can
    /// appear without network. An archive is retried only if the list names it.
    /// </summary>
    private void Failed(string path, DownloadDatas? data)
    {
        if (path == mainManifest)
        {
            // With a limit of 3 and a count starting at 0, the failures see 0, 1, 2 and 3, and the
            // last asks no more: the first failure only reads the cache and does not raise the
            // count.
            if (data is not null && data.tries < maxTries)
            {
                StartCoroutine(After(delayTries, () => _downloader!.DownloadListManifest(mainManifest, data)));
            }

            if (data is { datas.Length: > 0 })
            {
                ListArrived(data);
            }

            return;
        }

        string name = Path.GetFileNameWithoutExtension(FileNameOf(path));
        BundleDatas? entry = data is null ? null : Array.Find(data.datas, d => d.name == name);
        if (entry is not null && entry.tries < maxTries)
        {
            // Forces the retry to download; without it, an unreadable cached archive could simply
            // be opened again.
            entry.shouldUpdate = true;
            StartCoroutine(After(delayTries, () => _downloader!.DownloadBundleManifest(path, data!)));
        }
    }

    /// <summary>
    /// Drains the rows that came before the frame. Once mainReady is set, Completed places new rows
    /// directly, so nothing more is queued; a direct row may overtake a waiting one, which does no
    /// harm because LoadAsset inserts by number.
    /// </summary>
    private IEnumerator WaitingQueue()
    {
        yield return new WaitUntil(() => mainReady);
        while (queue.Count > 0)
        {
            LoadAsset(queue.Dequeue());
        }
    }

    private static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
