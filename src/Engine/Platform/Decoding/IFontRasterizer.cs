namespace Blamzo.Engine;

/// <summary>Turns a TrueType or OpenType file into a <see cref="Font"/>: glyph metrics and an atlas, at one pixel size.</summary>
public interface IFontRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="codepoints"/> of the font file at <paramref name="baseSize"/> pixels; characters the
    /// font lacks are left out. Throws <see cref="System.IO.InvalidDataException"/> naming <paramref name="name"/> when the
    /// bytes are not a font it can read.
    /// </summary>
    Font Rasterize(byte[] fileData, string name, int baseSize, int[] codepoints);
}
