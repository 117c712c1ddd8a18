using System.Collections.Generic;

namespace Blamzo.Engine;

public sealed partial class AssetDatabase
{
    private List<string>? fallbackPaths;
    private Font?[]? fallbackFonts;
    private bool[]? fallbackTried;

    /// <summary>How many fallback fonts <c>Settings/Fonts.json</c> lists.</summary>
    public int FallbackFontCount => FallbackPaths.Count;

    private List<string> FallbackPaths => fallbackPaths ??= ContentExists ? FontFallbackFile.Read(ContentDirectory) : new List<string>();

    /// <summary>
    /// Fallback font <paramref name="index"/>, loaded at first use; null when its file is missing or cannot be read
    /// (reported once in the log).
    /// </summary>
    public Font? FallbackFont(int index)
    {
        List<string> paths = FallbackPaths;
        fallbackFonts ??= new Font?[paths.Count];
        fallbackTried ??= new bool[paths.Count];
        if (!fallbackTried[index])
        {
            fallbackTried[index] = true;
            try
            {
                fallbackFonts[index] = Load<Font>(paths[index]);
            }
            catch (System.Exception e) when (e is ContentException or System.IO.IOException)
            {
                log.Write(LogLevel.Error, "AssetDatabase: fallback font " + paths[index] + " cannot be loaded: " + e.Message);
            }

            if (fallbackFonts[index] is null)
            {
                log.Write(LogLevel.Error, "AssetDatabase: no fallback font at " + paths[index] + " (" + FontFallbackFile.RelativePath + ")");
            }
        }

        return fallbackFonts[index];
    }
}
