namespace Tindermoss.Tools;

/// <summary>A controller of pooled sounds: its entries are <see cref="AudioContainer"/>s.</summary>
public sealed class AudioController : Controller<AudioContainer, AudioPlayer>
{
}
