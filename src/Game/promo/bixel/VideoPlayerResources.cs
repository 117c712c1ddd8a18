using System;
using System.Collections;
using System.IO;
using Blamzo.Engine;

namespace Tindermoss.BixelPub;

/// <summary>
/// Points a row's video player at the video file the row fetched into the cache. While the video is missing it asks
/// for it again, waiting <see cref="AssetsDownloader.delayTries"/> seconds between attempts and giving up after
/// <see cref="AssetsDownloader.maxTries"/>, so a failing server is not asked again every frame.
/// </summary>
public sealed class VideoPlayerResources : AssetsResources
{
    public VideoPlayer? vp;
    public bool init;

    private int _attempts;

    public override void Load()
    {
        Setup();
        string cache = AssetsDownloader.Instance!.GetCachePath;
        foreach (string f in files)
        {
            if (f.Contains(".mp4", StringComparison.Ordinal) && AssetsDownloader.IsPlainName(f) && File.Exists(cache + f))
            {
                if (vp != null)
                {
                    vp.url = cache + f;
                }

                _attempts = 0;
                base.Load();
                return;
            }
        }

        if (_attempts < AssetsDownloader.maxTries && gameObject.activeInHierarchy)
        {
            _attempts++;
            StartCoroutine(RedownloadLater());
        }

        base.Load();
    }

    protected override void Awake() => Setup();

    private void Setup()
    {
        if (init)
        {
            return;
        }

        init = true;
        vp = GetComponentInChildren<VideoPlayer>(includeInactive: true);
    }

    private IEnumerator RedownloadLater()
    {
        yield return new WaitForSeconds(_attempts == 1 ? 0f : AssetsDownloader.delayTries);
        Redownload();
    }
}
