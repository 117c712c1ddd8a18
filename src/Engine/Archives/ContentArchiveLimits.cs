namespace Blamzo.Engine;

/// <summary>How much a content archive may hold; whatever lies beyond refuses the whole archive.</summary>
public sealed record ContentArchiveLimits
{
    public int MaxEntries { get; init; } = 256;

    /// <summary>Bytes one entry may expand to, counted as it is read (the sizes an archive states are not trusted).</summary>
    public long MaxEntryBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>Bytes all entries together may expand to.</summary>
    public long MaxTotalBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The largest side of a picture in the archive, in pixels.</summary>
    public int MaxPictureSize { get; init; } = 4096;
}
