using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Ads;

/// <summary>
/// Keeps the local cache of the cross-promotion material (the stamp, one icon per advertised app, a few videos)
/// listed by the advert server's manifest, and fills the advert pop-up from it. A changed manifest re-downloads
/// everything, the same one only what is missing, and without network the cached manifest is used. Nothing is
/// fetched while the advert server's address (<see cref="AdsSettings"/>) is empty. Everything received is checked:
/// see <see cref="AdsManifest.Parse"/> and the limits below; files are written only inside the cache folder, each
/// whole or not at all. The downloader is itself the advert pop-up (drawn just above the default pop-ups, below the
/// gate), kept across scene changes.
/// </summary>
public sealed partial class AdsDownloader : PopUpBase
{
    public const string AdsContentlocalPath = "AdsContent";
    public const string StoredHash_Key = "PreviousManifestHash";

    /// <summary>The largest picture accepted, in bytes and in pixels per side.</summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;
    public const int MaxPictureSize = 2048;

    /// <summary>The largest video accepted, in bytes.</summary>
    public const long MaxVideoBytes = 32L * 1024 * 1024;

    public bool isReady;

    [SerializeField]
    private string _link = string.Empty;

    private AdsManifest? _currentAdsManifest;
    private int _problemWithAssetsCount;
    private int _indexOfIdentifier = -1;

    /// <summary>The package identifiers of the advertised apps: group i lists those under which app i is published.</summary>
    public string[][] appIdentifiers =
    {
        new[] { "com.tindermoss.dinodig" },
        new[] { AdsSettings.ApplicationIdentifier, "com.tindermoss.blamzo.hd" },
        new[] { "com.tindermoss.bubblebath" },
        new[] { "com.tindermoss.farmfriends", "com.tindermoss.farmfriends.free" },
        new[] { "com.tindermoss.rocketroad" },
        new[] { "com.tindermoss.seashells" },
        new[] { "com.tindermoss.tinytrains" },
    };

    private string? _videoURL;
    public RawImage? videoScreen;
    public LaunchLink? videoAdLink;
    public VideoPlayer? adsVideoPlayer;
    private List<Texture2D>? _buttonsTextures;
    public Texture2D? stampTexture;
    public List<GameObject> app_Icons = new();
    public Sprite? stampSprite;

    private bool _fetching;
    private int _downloadsRunning;

    /// <summary>The manifest in use, once one was fetched or read from the cache.</summary>
    public AdsManifest? CurrentManifest => _currentAdsManifest;

    /// <summary>Local path of the video the pop-up plays, once loaded.</summary>
    public string? VideoURL => _videoURL;

    /// <summary>The store page of the app the video shows, once loaded.</summary>
    public string VideoLink { get; private set; } = string.Empty;

    /// <summary>The store page each icon of <see cref="app_Icons"/> opens, once loaded.</summary>
    public IReadOnlyList<string> IconLinks => _iconLinks;

    /// <summary>The icon pictures, one per group, once loaded (the other apps' first, the last one blank).</summary>
    public IReadOnlyList<Texture2D> ButtonsTextures => _buttonsTextures ?? (IReadOnlyList<Texture2D>)System.Array.Empty<Texture2D>();

    /// <summary>Index of this app's own group in <see cref="appIdentifiers"/>, −1 if absent.</summary>
    public int IndexOfIdentifier => _indexOfIdentifier;

    private readonly List<string> _iconLinks = new();

    public static new AdsDownloader? Instance => GetInstance<AdsDownloader>();

    /// <summary>One below the default pop-ups' offset: drawn above them, under the gate.</summary>
    public override int OffsetCanvas => base.OffsetCanvas - 1;

    /// <summary>The cache folder under the data folder.</summary>
    public static string CacheFolder => System.IO.Path.Combine(Application.persistentDataPath, AdsContentlocalPath);

    protected override void Init()
    {
        base.Init();
        _link = AdsSettings.ServerAddress;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Deinit()
    {
        base.Deinit();
        if (this != null && gameObject != null)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Shows the pop-up and starts its video.</summary>
    public override void Display()
    {
        base.Display();
        StartCoroutine(StartVideo());
    }

    /// <summary>The pop-up's delayed close, then the video stops.</summary>
    public override IEnumerator DelayedHide()
    {
        yield return base.DelayedHide();
        if (adsVideoPlayer != null)
        {
            adsVideoPlayer.Stop();
        }
    }
}
