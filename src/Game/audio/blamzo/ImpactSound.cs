using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The sound of a block landing or knocking into something, at the contact point: the soft sound for a gentle
/// contact, the hard one for a strong one, louder the stronger it is. A block sounds at most once per
/// <see cref="minInterval"/>, and the whole scene starts at most <see cref="MAX_PER_FRAME"/> impacts a frame and keeps
/// at most <see cref="MAX_PLAYING"/> at once, so that a tower falling is a clatter and not a roar.
/// </summary>
public sealed class ImpactSound : Behaviour
{
    /// <summary>Impacts started in one frame, across the scene.</summary>
    public const int MAX_PER_FRAME = 4;

    /// <summary>Impacts playing at once, across the scene.</summary>
    public const int MAX_PLAYING = 10;

    private static int _frame = -1;
    private static int _startedThisFrame;
    private static int _playing;

    /// <summary>A gentle contact (from <see cref="softSpeed"/> to <see cref="hardSpeed"/>).</summary>
    public PlayAudio soft = new();

    /// <summary>A strong contact (<see cref="hardSpeed"/> and above).</summary>
    public PlayAudio hard = new();

    /// <summary>Relative speed at or below which a contact is silent.</summary>
    public float softSpeed = 0.8f;

    /// <summary>Relative speed from which the hard sound plays.</summary>
    public float hardSpeed = 4f;

    /// <summary>Relative speed at which an impact reaches full volume.</summary>
    public float loudSpeed = 9f;

    /// <summary>Volume of the softest impact.</summary>
    public float quietest = 0.3f;

    /// <summary>Seconds between two impact sounds of this block.</summary>
    public float minInterval = 0.12f;

    private float _last = float.NegativeInfinity;
    private EmitterContainer<AudioSource>.ContainerEvent? _ended;

    static ImpactSound()
    {
        FrameStatics.RegisterReset(static () =>
        {
            _frame = -1;
            _startedThisFrame = 0;
            _playing = 0;
        });
    }

    /// <summary>Impact sounds playing now, across the scene.</summary>
    public static int Playing => _playing;

    /// <summary>The volume of an impact at relative speed <paramref name="speed"/>: from <see cref="quietest"/> just above <see cref="softSpeed"/> to 1 at <see cref="loudSpeed"/>.</summary>
    public float VolumeAt(float speed) => Mathf.Lerp(quietest, 1f, Mathf.InverseLerp(softSpeed, loudSpeed, speed));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision is null)
        {
            return;
        }

        float speed = collision.relativeVelocity.Length();
        if (speed <= softSpeed || Time.time - _last < minInterval || !TakeBudget())
        {
            return;
        }

        _last = Time.time;
        System.Numerics.Vector3 at = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        SoundContainer? c = (speed >= hardSpeed ? hard : soft).Play(at, gameObject);
        if (c is null)
        {
            return;
        }

        _startedThisFrame++;
        _playing++;
        c.elements.volume = VolumeAt(speed);
        c.onRelease += _ended ??= Ended;
    }

    private static bool TakeBudget()
    {
        int frame = Time.frameCount;
        if (frame != _frame)
        {
            _frame = frame;
            _startedThisFrame = 0;
        }

        return _startedThisFrame < MAX_PER_FRAME && _playing < MAX_PLAYING;
    }

    private static void Ended(string id, AudioSource source) => _playing--;
}
