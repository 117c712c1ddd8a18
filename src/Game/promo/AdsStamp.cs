using System.Collections;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Ads;

/// <summary>
/// The small button that leads to the advert pop-up. While no advert server address is set it removes itself at
/// creation and nothing is fetched; with one, it starts the download and shows the stamp picture once the downloader
/// is ready. A tap always asks the parental gate first and opens the pop-up only on a pass.
/// </summary>
public sealed class AdsStamp : Behaviour
{
    /// <summary>Kept for the authored data: the stamp asks the gate whatever it says.</summary>
    public bool parentalControl = true;

    public Image? _stampImage;

    public static bool Ready => AdsDownloader.Instance is { isReady: true };

    /// <summary>Starts fetching the advert material, unless it is ready.</summary>
    public void LoadAdsPanel()
    {
        AdsDownloader? d = AdsDownloader.Instance;
        if (d != null && !d.isReady)
        {
            d.StartCoroutine(d.DownloadManifest());
        }
    }

    public IEnumerator MarkAsReadyWhenPossible()
    {
        yield return new WaitUntil(() => Ready);
        SetAsReady();
    }

    public void SetAsReady()
    {
        if (_stampImage != null)
        {
            _stampImage.sprite = AdsDownloader.Instance!.stampSprite;
            _stampImage.enabled = true;
        }
    }

    /// <summary>Asks the gate and, on a pass, opens the advert pop-up; nothing before the material is ready.</summary>
    public void DisplayAdsPanel()
    {
        if (!Ready)
        {
            return;
        }

        if (!parentalControl)
        {
            Debug.LogWarning("AdsStamp: adverts open only behind the parental gate; asking it anyway");
        }

        ParentalCheckManager? gate = ParentalCheckManager.Instance;
        if (gate == null)
        {
            Debug.LogWarning("AdsStamp: there is no parental gate in this scene, so the adverts stay closed");
            return;
        }

        gate.NewControl(pass =>
        {
            if (pass && AdsDownloader.Instance is { } ads)
            {
                ads.Display();
            }
        });
    }

    protected override void Awake()
    {
        if (AdsSettings.ServerAddress.Length == 0)
        {
            Destroy(gameObject);
            return;
        }

        if (_stampImage != null)
        {
            _stampImage.enabled = false;
        }

        GetComponent<Button>()?.onClick.AddListener(DisplayAdsPanel);
    }

    protected override void Start()
    {
        LoadAdsPanel();
        StartCoroutine(MarkAsReadyWhenPossible());
    }
}
