using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A component holding authored containers and the players they started, grouped by container id. It plays by its
/// <see cref="playMode"/>, by index or by id, and pauses, resumes and aborts by id or for all ids.
/// <see cref="Selector"/> records address it by id.
/// </summary>
public abstract class Controller : Behaviour
{
    /// <summary>How <see cref="Play()"/> chooses among the containers.</summary>
    public Mode playMode;

    public enum Mode
    {
        /// <summary>A random container each time.</summary>
        Random = 0,

        /// <summary>The next container after the current position, wrapping round.</summary>
        Loop = 1,

        /// <summary>Every container, in order.</summary>
        All = 2,

        /// <summary>The container at the current position (see <c>SetIndex</c>).</summary>
        Position = 3,
    }

    /// <summary>The number of containers.</summary>
    public abstract int NumResources { get; }

    public abstract void Play();

    public abstract void Play(int index);

    /// <summary>Plays every container whose id is <paramref name="id"/>, in order.</summary>
    public abstract void Play(string id);

    public abstract void Pause();

    public abstract void Pause(string id);

    public abstract void Resume();

    public abstract void Resume(string id);

    public abstract void Abort();

    public abstract void Abort(string id);

    /// <summary>Seconds left of the longest live player of <paramref name="id"/>: -1 when one is endless, 0 when there is none.</summary>
    public abstract float GetLifetime(string id);
}
