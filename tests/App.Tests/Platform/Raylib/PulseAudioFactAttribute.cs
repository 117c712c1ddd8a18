using Xunit;

namespace Blamzo.App.Tests.Platform.Raylib;

/// <summary>A test that runs only where a private PulseAudio server can be started (packages pulseaudio and pulseaudio-utils).</summary>
internal sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        if (!PulseNullSink.Available)
        {
            Skip = "needs pulseaudio and parec (Debian: pulseaudio pulseaudio-utils)";
        }
    }
}
