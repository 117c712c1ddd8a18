using System;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Engine;

/// <summary>One character of a font at its base size: offsets from the pen and the top of the line, the advance, and its place in the atlas (pixels, y down).</summary>
internal readonly record struct FontGlyph(int Codepoint, int OffsetX, int OffsetY, int AdvanceX, Rect AtlasRect);

/// <summary>
/// A TrueType or OpenType font, rasterised once at <see cref="fontSize"/> pixels into an atlas; texts draw it at
/// any size by scaling. It holds every character its file maps, up to <see cref="MaxCharacters"/> (a larger font
/// holds only the Latin set, ASCII, Latin-1, Latin Extended-A and common punctuation: cut such a font down to the
/// characters the game uses). Characters it lacks are drawn from the content's fallback fonts
/// (<see cref="AssetDatabase.FallbackFont"/>). Loading and measuring need no window.
/// </summary>
public sealed class Font : Asset
{
    /// <summary>Pixel size fonts are rasterised at.</summary>
    public const int DefaultBaseSize = 64;

    /// <summary>The most characters a font is rasterised with.</summary>
    public const int MaxCharacters = 4096;

    private readonly Dictionary<int, FontGlyph> glyphs;

    internal Font(string name, int baseSize, int padding, FontGlyph[] table, byte[] atlasPixels, int atlasWidth, int atlasHeight)
    {
        this.name = name;
        fontSize = baseSize;
        Padding = padding;
        glyphs = new Dictionary<int, FontGlyph>(table.Length);
        foreach (FontGlyph g in table)
        {
            glyphs[g.Codepoint] = g;
        }

        AtlasPixels = atlasPixels;
        AtlasWidth = atlasWidth;
        AtlasHeight = atlasHeight;
    }

    /// <summary>The size, in pixels, the glyphs were rasterised at.</summary>
    public int fontSize { get; }

    /// <summary>Number of characters the font provides.</summary>
    public int characterCount => glyphs.Count;

    /// <summary>Free pixels around each glyph in the atlas.</summary>
    internal int Padding { get; }

    /// <summary>The atlas, two bytes per pixel (grey, alpha), rows from the bottom up (glyph rectangles count from the top).</summary>
    internal byte[] AtlasPixels { get; }

    internal int AtlasWidth { get; }

    internal int AtlasHeight { get; }

    public override bool HoldsDeviceResources => true;

    /// <summary>Bumped when the atlas changes, so that the device uploads it again.</summary>
    internal int Version { get; } = 1;

    /// <summary>The drawing device's copy of the atlas, made on first use.</summary>
    internal IDeviceResource? deviceResource;

    /// <summary>Loads a font file (".ttf" or ".otf") outside the content: tools and tests.</summary>
    public static Font Load(string fullPath, int baseSize = DefaultBaseSize)
    {
        ArgumentException.ThrowIfNullOrEmpty(fullPath);
        if (!File.Exists(fullPath))
        {
            throw new FileNotFoundException($"no font file at {fullPath}", fullPath);
        }

        byte[] data = File.ReadAllBytes(fullPath);
        return MediaDecoders.Fonts.Rasterize(data, Path.GetFileNameWithoutExtension(fullPath), baseSize, CharactersOf(data));
    }

    /// <summary>The characters to rasterise for a font file: all it maps when that is few enough, else the Latin set.</summary>
    internal static int[] CharactersOf(byte[] fontFile)
    {
        int[]? mapped = FontCoverage.Codepoints(fontFile);
        return mapped is { Length: > 0 and <= MaxCharacters } ? mapped : FontCharacters.Codepoints;
    }

    public bool HasCharacter(char c) => glyphs.ContainsKey(c);

    internal bool TryGetGlyph(int codepoint, out FontGlyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>
    /// The glyph of <paramref name="c"/> in this font or, failing that, in the first fallback font of the running
    /// content that has it; <paramref name="source"/> is the font it comes from. False when no font has it.
    /// </summary>
    internal bool TryGetGlyphOrFallback(char c, out Font source, out FontGlyph glyph)
    {
        source = this;
        if (glyphs.TryGetValue(c, out glyph))
        {
            return true;
        }

        if (!Runtime.TryGetCurrent(out Runtime? runtime) || runtime!.Assets is not { } assets)
        {
            return false;
        }

        int count = assets.FallbackFontCount;
        for (int i = 0; i < count; i++)
        {
            Font? fallback = assets.FallbackFont(i);
            if (fallback is not null && !ReferenceEquals(fallback, this) && fallback.glyphs.TryGetValue(c, out glyph))
            {
                source = fallback;
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether this font or a fallback font draws <paramref name="c"/>.</summary>
    public bool CanDraw(char c) => char.IsWhiteSpace(c) || TryGetGlyphOrFallback(c, out _, out _);

    protected internal override void Release()
    {
        deviceResource?.Dispose();
        deviceResource = null;
    }
}

/// <summary>The characters fonts are rasterised with.</summary>
internal static class FontCharacters
{
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122 };

    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        list.AddRange(Punctuation);
        return list.ToArray();
    }
}

/// <summary>Reads font files of the content as <see cref="Font"/> assets. Hosts call <see cref="Register"/> once at start.</summary>
public static class FontImporter
{
    /// <summary>The file extensions this importer reads.</summary>
    public static readonly string[] Extensions = { ".ttf", ".otf" };

    /// <summary>Registers, for the whole process, the ".ttf" and ".otf" importers. Calling it again changes nothing.</summary>
    public static void Register()
    {
        foreach (string extension in Extensions)
        {
            AssetDatabase.RegisterImporter(extension, typeof(Font), Import);
        }
    }

    /// <summary>Loads the font file at <paramref name="fullPath"/>; its content path is <paramref name="assetPath"/>.</summary>
    public static Font Import(string fullPath, string assetPath)
    {
        Font font = Font.Load(fullPath);
        font.AssetPath = assetPath ?? string.Empty;
        return font;
    }
}
