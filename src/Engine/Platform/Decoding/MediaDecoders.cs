namespace Blamzo.Engine;

/// <summary>
/// The decoders that pictures, sounds and fonts are read with, for the whole process. The engine's own, in
/// managed code, serve every host until the application picks others (the desktop rasterises fonts with its
/// graphics library); a headless run therefore loads no native library to read its content.
/// </summary>
public static class MediaDecoders
{
    private static IImageCodec images = new ManagedImageCodec();
    private static ISoundDecoder sounds = new ManagedSoundDecoder();
    private static IFontRasterizer fonts = new FontMetricsReader();

    public static IImageCodec Images => images;

    public static ISoundDecoder Sounds => sounds;

    public static IFontRasterizer Fonts => fonts;

    /// <summary>Replaces the decoders given; the others stay. Called by the application before content loads.</summary>
    public static void Use(IImageCodec? images = null, ISoundDecoder? sounds = null, IFontRasterizer? fonts = null)
    {
        MediaDecoders.images = images ?? MediaDecoders.images;
        MediaDecoders.sounds = sounds ?? MediaDecoders.sounds;
        MediaDecoders.fonts = fonts ?? MediaDecoders.fonts;
    }
}
