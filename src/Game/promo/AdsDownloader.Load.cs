/*
 * Turns the filled cache into what the pop-up shows: one video, the icons of the other apps and
 * the stamp. LoadAssetsWhenReady holds back until no file is owed, then
 * LoadAllAssetsIntoAttributes finds this app's group, decodes the pictures and calls
 * ChargeAllAttributesIntoPrefab before setting isReady. The groups of appIdentifiers, the
 * manifest's buttons and its videos are matched by position, and _indexOfIdentifier, the own group
 * or -1, is the place left out when icons are packed together.
 */
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Ads;

public sealed partial class AdsDownloader
{
    /// <summary>Waits until every download has arrived, then loads the cache into the pop-up.</summary>
    private IEnumerator LoadAssetsWhenReady()
    {
        // Holds at once when nothing was missing, so a full cache loads without any download.
        yield return new WaitUntil(() => _problemWithAssetsCount <= 0);
        yield return LoadAllAssetsIntoAttributes();
    }

    /// <summary>
    /// Finds this app's own group, picks the video (the first one, or the second when this app is the first),
    /// decodes the other apps' icons and the stamp off the frame, fills the pop-up and marks the downloader ready.
    /// </summary>
    private IEnumerator LoadAllAssetsIntoAttributes()
    {
        AdsManifest m = _currentAdsManifest!;
        _indexOfIdentifier = -1;
        for (int g = 0; g < appIdentifiers.Length; g++)
        {
            foreach (string id in appIdentifiers[g])
            {
                if (id == AdsSettings.ApplicationIdentifier)
                {
                    _indexOfIdentifier = g;
                }
            }
        }

        // The own app is never advertised to itself: group 0 gets video 1, any other group, or
        // none (-1), gets video 0.
        LoadVideo(_indexOfIdentifier == 0 ? 1 : 0);

        _buttonsTextures = new List<Texture2D>();
        var decodes = new List<(int Index, BackgroundOperation<Texture2D?> Decode)>();
        for (int g = 0; g < appIdentifiers.Length; g++)
        {
            // One blank per group keeps each index valid when an icon is missing or unreadable.
            // When the own group is left out, the last place stays blank.
            _buttonsTextures.Add(new Texture2D(2, 2) { name = "blank" });
            if (g != _indexOfIdentifier && g < m.buttons.Length)
            {
                string file = AssetFile(AdsAssetType.button, "button_image_" + g, m.buttons[g].image);
                if (File.Exists(file))
                {
                    // Groups after the own one move down a place to close the gap. With four
                    // groups and the own one at 1, groups 0, 2 and 3 land at 0, 1 and 2.
                    int index = _indexOfIdentifier >= 0 && _indexOfIdentifier < g ? g - 1 : g;
                    // Only starts the decode; the results are awaited further down, so the
                    // pictures need not be decoded one after another.
                    decodes.Add((index, Decode(file)));
                }
            }
        }

        string stampFile = AssetFile(AdsAssetType.stamp, "stamp", m.stamp);
        BackgroundOperation<Texture2D?>? stampDecode = File.Exists(stampFile) ? Decode(stampFile) : null;
        foreach ((int index, BackgroundOperation<Texture2D?> decode) in decodes)
        {
            yield return decode;
            if (decode.result is { } icon)
            {
                _buttonsTextures[index] = icon;
            }
            else
            {
                // A null result has two causes: an exception, kept in error, or bytes that
                // FromEncoded did not accept, which leave error null.
                Debug.LogError($"AdsDownloader: the cached icon {index} cannot be read: {decode.error?.Message ?? "not a picture"}");
            }
        }

        if (stampDecode is not null)
        {
            yield return stampDecode;
            if (stampDecode.result is { } stamp)
            {
                stampTexture = stamp;
                stampSprite = Sprite.Create(stamp, new Rect(0f, 0f, stamp.width, stamp.height), Vector2.Zero);
            }
        }

        ChargeAllAttributesIntoPrefab();
        // Set only after the pop-up is filled; from here on DownloadManifest does nothing.
        isReady = true;
        Debug.Log($"AdsDownloader: ready with {m.buttons.Length} apps and {m.videos.Length} videos");
    }

    private static BackgroundOperation<Texture2D?> Decode(string file) =>
        BackgroundOperation<Texture2D?>.Run(() => Texture2D.FromEncoded(File.ReadAllBytes(file)));

    /// <summary>
    /// Position v must exist in both lists, as the video comes from one and its store link from the
    /// other; otherwise _videoURL and VideoLink keep their values.
    /// </summary>
    private void LoadVideo(int v)
    {
        AdsManifest m = _currentAdsManifest!;
        if (v >= m.videos.Length || v >= m.buttons.Length)
        {
            Debug.LogWarning($"AdsDownloader: the manifest has no video {v} for this app to show");
            return;
        }

        string file = AssetFile(AdsAssetType.video, "video" + v, m.videos[v]);
        if (File.Exists(file))
        {
            _videoURL = file;
        }

        VideoLink = m.buttons[v].googleLink;
        if (videoAdLink != null)
        {
            videoAdLink.link = VideoLink;
        }
    }

    /// <summary>Plays the chosen video on the pop-up's screen once its player is prepared (checked at once, then once a second).</summary>
    private IEnumerator StartVideo()
    {
        if (adsVideoPlayer == null || videoScreen == null || string.IsNullOrEmpty(_videoURL))
        {
            yield break;
        }

        adsVideoPlayer.url = _videoURL;
        adsVideoPlayer.Prepare();
        // Closing the pop-up ends the wait, so a video prepared late does not start behind it.
        while (IsDisplayed)
        {
            if (adsVideoPlayer.isPrepared)
            {
                videoScreen.texture = adsVideoPlayer.texture;
                adsVideoPlayer.Rewind();
                adsVideoPlayer.Play();
                yield break;
            }

            yield return new WaitForSecondsRealtime(1f);
        }
    }

    /// <summary>Puts icon k on the image of icon object k's first child, with the store page of the app it shows.</summary>
    private void ChargeAllAttributesIntoPrefab()
    {
        AdsManifest m = _currentAdsManifest!;
        _iconLinks.Clear();
        for (int k = 0; k < app_Icons.Count; k++)
        {
            GameObject icon = app_Icons[k];
            // There may be more icon objects than groups; those beyond the textures are left as
            // they are.
            if (icon == null || k >= _buttonsTextures!.Count)
            {
                continue;
            }

            Texture2D t = _buttonsTextures[k];
            if (icon.transform.childCount > 0 && icon.transform.GetChild(0).GetComponent<Image>() is { } image)
            {
                image.sprite = Sprite.Create(t, new Rect(0f, 0f, t.width, t.height), Vector2.Zero);
            }

            // Undoes the packing of the icons. With the own group at 1, icon 0 is app 0, icon 1 is
            // app 2 and icon 2 is app 3; an icon past the last button gets an empty link.
            int app = _indexOfIdentifier >= 0 && k >= _indexOfIdentifier ? k + 1 : k;
            string link = app < m.buttons.Length ? m.buttons[app].googleLink : string.Empty;
            _iconLinks.Add(link);
            if (icon.GetComponent<LaunchLink>() is { } launch)
            {
                launch.link = link;
            }
        }
    }
}
