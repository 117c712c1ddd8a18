using System;

namespace Blamzo.Engine;

/// <summary>
/// Plays a video file into its own <see cref="texture"/>, with its sound through an audio source. Preparing opens
/// and probes the file and decodes the first picture and the sound, all off the frame; <see cref="isPrepared"/> turns
/// true (and <see cref="prepareCompleted"/> fires) on the main thread once that is done. While it plays, each frame
/// shows the newest decoded picture due at the play time (real time), copied into the same texture. Disabling or
/// destroying the player stops it and ends its decoder. Without a decoder on the machine nothing is prepared, the
/// error is reported to <see cref="errorReceived"/>, and the log says why once per run.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    /// <summary>Sound is decoded at this rate, in stereo.</summary>
    public const int AudioRate = 44100;

    /// <summary>At most this much sound is kept in memory.</summary>
    public const float MaxAudioSeconds = 180f;

    [SerializeField("url")]
    private string m_Url = string.Empty;

    [SerializeField("isLooping")]
    private bool m_IsLooping = true;

    [SerializeField("playOnAwake")]
    private bool m_PlayOnAwake;

    [SerializeField("audioOutputMode")]
    private VideoAudioOutputMode m_AudioOutputMode = VideoAudioOutputMode.AudioSource;

    [SerializeField("maxPictureSize")]
    private int m_MaxPictureSize = 640;

    private AudioSource? targetAudio;
    private State state;

    private enum State
    {
        Idle,
        Preparing,
        Prepared,
        Playing,
        Paused,
    }

    /// <summary>The video file: a local path or a "file://" address. Changing it stops the player.</summary>
    public string url
    {
        get => m_Url;
        set
        {
            if (m_Url != value)
            {
                Stop();
                m_Url = value ?? string.Empty;
            }
        }
    }

    /// <summary>Starts again at the end (the default), or stops there and fires <see cref="loopPointReached"/>.</summary>
    public bool isLooping
    {
        get => m_IsLooping;
        set => m_IsLooping = value;
    }

    public bool playOnAwake
    {
        get => m_PlayOnAwake;
        set => m_PlayOnAwake = value;
    }

    public VideoAudioOutputMode audioOutputMode
    {
        get => m_AudioOutputMode;
        set => m_AudioOutputMode = value;
    }

    /// <summary>Pictures are decoded at most this many pixels wide and high, keeping their shape.</summary>
    public int maxPictureSize
    {
        get => m_MaxPictureSize;
        set => m_MaxPictureSize = Math.Max(16, value);
    }

    /// <summary>Sound tracks the player controls: 1 when the sound plays through an audio source, else 0.</summary>
    public ushort controlledAudioTrackCount
    {
        get => (ushort)(m_AudioOutputMode == VideoAudioOutputMode.AudioSource ? 1 : 0);
        set => m_AudioOutputMode = value > 0 ? VideoAudioOutputMode.AudioSource : VideoAudioOutputMode.None;
    }

    public bool isPrepared => state is State.Prepared or State.Playing or State.Paused;

    public bool isPlaying => state == State.Playing;

    public bool isPaused => state == State.Paused;

    /// <summary>The picture, made at the first preparation and kept (the same texture) from then on.</summary>
    public Texture2D? texture { get; private set; }

    /// <summary>The number of the picture shown, from 0.</summary>
    public long frame => shownFrame;

    /// <summary>Seconds played since the start (or the last loop's start).</summary>
    public double time => info is null || info.Duration <= 0 ? playTime : playTime % info.Duration;

    /// <summary>Pictures per second of the decoded video; 0 before it is prepared.</summary>
    public double frameRate { get; private set; }

    /// <summary>Length in seconds; 0 before it is prepared.</summary>
    public double length => info?.Duration ?? 0;

    public uint width => (uint)(texture?.width ?? 0);

    public uint height => (uint)(texture?.height ?? 0);

    /// <summary>Raised on the main thread when a preparation has finished.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised on the main thread when the video cannot be prepared or decoding fails.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Raised when a video that does not loop has shown its last picture.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Plays track <paramref name="trackIndex"/> (only 0 exists) through <paramref name="source"/>.</summary>
    public void SetTargetAudioSource(ushort trackIndex, AudioSource? source)
    {
        if (trackIndex == 0)
        {
            targetAudio = source;
        }
    }

    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex == 0 ? targetAudio : null;

    protected internal override void OnEnable()
    {
        if (m_PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
