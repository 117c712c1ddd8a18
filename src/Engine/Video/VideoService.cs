namespace Blamzo.Engine;

/// <summary>The run's video decoder, and whether its absence was already reported.</summary>
public sealed class VideoService
{
    private IVideoDecoder? decoder;

    internal VideoService()
    {
    }

    /// <summary>The decoder videos use; by default the ffmpeg program found on PATH, looked for at the first use.</summary>
    public IVideoDecoder Decoder
    {
        get => decoder ??= new FfmpegVideoDecoder();
        set => decoder = value;
    }

    /// <summary>True once the log said that videos cannot be decoded here (it says so once per run).</summary>
    internal bool ReportedUnavailable { get; set; }
}
