using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Tints interface images with colours of a palette: one pick for all, or one pick per image.</summary>
public sealed class ColorSelection : Behaviour
{
    public Color[] colors = Array.Empty<Color>();

    public Image[] toApplyTo = Array.Empty<Image>();

    /// <summary>With it, <see cref="ChangeColorRandom"/> picks a colour for each image.</summary>
    public bool colorForEachRenderer;

    /// <summary>Tints the images with random colours of the palette; nothing with an empty palette.</summary>
    public void ChangeColorRandom()
    {
        if (colors is null || colors.Length == 0)
        {
            return;
        }

        Color shared = colorForEachRenderer ? Color.white : colors[Rng.Range(0, colors.Length)];
        foreach (Image image in toApplyTo ?? Array.Empty<Image>())
        {
            if (image != null)
            {
                image.color = colorForEachRenderer ? colors[Rng.Range(0, colors.Length)] : shared;
            }
        }
    }

    /// <summary>Tints every image with colour <paramref name="index"/> of the palette, or white for an index outside it.</summary>
    public void ChangeColor(int index)
    {
        Color c = colors is not null && index >= 0 && index < colors.Length ? colors[index] : Color.white;
        foreach (Image image in toApplyTo ?? Array.Empty<Image>())
        {
            if (image != null)
            {
                image.color = c;
            }
        }
    }
}
