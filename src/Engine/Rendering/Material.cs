namespace Blamzo.Engine;

/// <summary>
/// How a surface looks: a colour (multiplied with the texture and the vertex colours), an optional texture, a
/// light of its own (emission) and two switches. Content: <c>{ "$type": "Material", "color": "#E84B3C" }</c>.
/// </summary>
public class Material : Asset
{
    public Color color = Color.white;

    /// <summary>Sampled with the mesh's texture coordinates; none draws the plain colour.</summary>
    public Texture2D? mainTexture;

    /// <summary>Added to the lit colour, so that the surface glows; black adds nothing.</summary>
    public Color emission = Color.black;

    /// <summary>Ignores the lights: the surface shows its colour as it is.</summary>
    public bool unlit;

    /// <summary>Blends by the colour's alpha, drawn after the opaque surfaces, farthest first, without writing depth.</summary>
    public bool transparent;

    /// <summary>Adds its colour (times alpha) to what lies behind instead of covering it: glows and sparks. Particle renderers honour it.</summary>
    public bool additive;

    public Material()
    {
    }

    public Material(Color color)
    {
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/> (a renderer's own material is made this way).</summary>
    public Material(Material source)
    {
        System.ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        emission = source.emission;
        unlit = source.unlit;
        transparent = source.transparent;
        additive = source.additive;
        original = source.original ?? (source.AssetPath.Length > 0 ? source : null);
    }

    /// <summary>The content asset this material was copied from (through copies of copies), or null for an asset or a material made from nothing.</summary>
    public Material? original { get; }
}
