using System;

namespace Blamzo.Engine;

/// <summary>A content archive that is damaged, too large or holds something it may not.</summary>
public sealed class ContentArchiveException : Exception
{
    public ContentArchiveException(string message)
        : base(message)
    {
    }

    public ContentArchiveException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentArchiveException()
    {
    }
}
