namespace Blamzo.Engine;

/// <summary>Where a <see cref="VideoPlayer"/> sends its video's sound.</summary>
public enum VideoAudioOutputMode
{
    /// <summary>The sound is not decoded.</summary>
    None,

    /// <summary>The sound plays through the audio source given with <see cref="VideoPlayer.SetTargetAudioSource"/>.</summary>
    AudioSource,
}
