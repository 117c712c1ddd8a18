using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>Starts background music at creation: a clip of <see cref="among"/> chosen at random, on the sound source of its object (or, depth first, of a descendant).</summary>
public sealed class AutoStartMusic : Behaviour
{
    /// <summary>The pieces to choose from.</summary>
    public ClipBank? among;

    /// <summary>The source that plays the music, found at creation.</summary>
    public AudioSource? source;

    protected override void Start()
    {
        source = HierarchySearch.First<AudioSource>(transform, null);
        if (source == null || among == null || among.audioClips.Count == 0)
        {
            return;
        }

        source.clip = among.audioClips[Rng.Range(0, among.audioClips.Count)];
        source.Play();
    }
}
