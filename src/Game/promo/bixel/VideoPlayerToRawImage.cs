using System.Collections.Generic;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.BixelPub;

/// <summary>
/// Shows a video player's picture on a raw image: fades it in once the video is prepared, toggles play and pause,
/// and stops every other advert video when one starts. While the video cannot be prepared (no decoder, a damaged
/// file) the raw image keeps showing its still picture.
/// </summary>
public sealed class VideoPlayerToRawImage : Behaviour
{
    public static List<VideoPlayerToRawImage> instances = new();

    public bool shutOtherInstancesOnPlay = true;
    public VideoPlayer? vp;
    public RawImage? ri;
    public PlayPauseButton? button;
    public bool init;
    public bool ready;
    public bool play;

    private Coroutine? _waiting;

    static VideoPlayerToRawImage() => FrameStatics.RegisterReset(() => instances.Clear());

    /// <summary>Prepares the video and plays it once it is ready.</summary>
    public void ShowAndPlay()
    {
        Init();
        Prepare();
        Play();
    }

    /// <summary>Hides the children, makes the picture transparent and prepares the video; the picture fades in when it is ready.</summary>
    public void Prepare()
    {
        Init();
        SetChildrenActive(false);
        gameObject.SetActive(true);
        SetAlpha(0f);
        vp!.Prepare();
        ready = false;
        if (_waiting is { isDone: false })
        {
            StopCoroutine(_waiting);
        }

        _waiting = StartCoroutine(GameActions.WaitUntil(() => vp.isPrepared, Assign));
    }

    /// <summary>Plays, or pauses a playing video; before it is ready, the request waits for it.</summary>
    public void Play()
    {
        Init();
        if (!ready)
        {
            play = true;
            return;
        }

        play = false;
        if (vp!.isPlaying)
        {
            button?.OnPause();
            vp.Pause();
            return;
        }

        button?.OnPlay();
        if (shutOtherInstancesOnPlay)
        {
            foreach (VideoPlayerToRawImage other in instances.ToArray())
            {
                if (other != this && other != null)
                {
                    other.Hide();
                }
            }
        }

        vp.Play();
    }

    /// <summary>Hides the children and stops the video.</summary>
    public void Hide()
    {
        Init();
        SetChildrenActive(false);
        vp!.Stop();
        ri!.raycastTarget = false;
    }

    protected override void Awake()
    {
        Debug.Log("Loaded with version " + VersionPub.version);
        instances.Add(this);
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy() => instances.Remove(this);

    private void Init()
    {
        if (init)
        {
            return;
        }

        init = true;
        ri = GetComponent<RawImage>() ?? gameObject.AddComponent<RawImage>();
        ri.raycastTarget = false;
        vp = GetComponent<VideoPlayer>() ?? gameObject.AddComponent<VideoPlayer>();
        vp.controlledAudioTrackCount = 1;
        vp.audioOutputMode = VideoAudioOutputMode.AudioSource;
        AudioSource source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.volume = 0.5f;
        vp.SetTargetAudioSource(0, source);
        vp.errorReceived += (_, _) => ShowStill();
        button = GetComponentInChildren<PlayPauseButton>(includeInactive: true);
    }

    private void Assign()
    {
        SetChildrenActive(true);
        SetAlpha(1f);
        ri!.texture = vp!.texture;
        ri.raycastTarget = true;
        ready = true;
        if (play)
        {
            Play();
        }
    }

    /// <summary>The video will not come: the picture shows the still it was authored with.</summary>
    private void ShowStill()
    {
        if (!ready)
        {
            SetChildrenActive(true);
            SetAlpha(1f);
        }
    }

    private void SetAlpha(float a)
    {
        Color c = ri!.color;
        c.a = a;
        ri.color = c;
    }

    private void SetChildrenActive(bool active)
    {
        Transform t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            t.GetChild(i).gameObject.SetActive(active);
        }
    }
}
