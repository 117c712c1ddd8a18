namespace Blamzo.Engine;

/// <summary>What an <see cref="Animation"/> state does at the end of its clip.</summary>
public enum WrapMode
{
    /// <summary>The animation's own mode, or the clip's: <see cref="Loop"/> for a looping clip, <see cref="Once"/> otherwise.</summary>
    Default = 0,

    /// <summary>Plays to the end, stops and rewinds.</summary>
    Once = 1,

    /// <summary>Starts over at the end.</summary>
    Loop = 2,

    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong = 4,

    /// <summary>Holds the last frame and keeps playing it.</summary>
    ClampForever = 8,
}
