using System;

namespace Blamzo.Engine.Platform;

/// <summary>The game window could not be opened (no display, no OpenGL 3.3); the message says why, in one line.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
