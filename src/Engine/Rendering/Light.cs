namespace Blamzo.Engine;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

public enum LightShadows
{
    None,

    /// <summary>One sample per pixel: crisp edges.</summary>
    Hard,

    /// <summary>Several samples per pixel: softened edges.</summary>
    Soft,
}

/// <summary>
/// A light. Directional lights shine along their object's forward axis; the scene is lit by the strongest
/// enabled directional light plus the ambient light of <see cref="RenderSettings"/>, and that light casts
/// shadows when <see cref="shadows"/> asks for them, up to <see cref="shadowDistance"/> in front of each camera,
/// or over the area code gave it (<see cref="SetShadowArea"/>).
/// Point and spot lights are kept as data but do not light anything yet.
/// </summary>
/// <remarks>In content the kind of light is "lightType", since "type" names the component.</remarks>
public sealed class Light : Behaviour
{
    [SerializeField("lightType")]
    private LightType typeValue = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    public LightShadows shadows = LightShadows.None;

    /// <summary>How dark shadows are: 0 leaves the light as it is, 1 takes all of it away.</summary>
    public float shadowStrength = 1f;

    /// <summary>How far in front of a camera (world units) shadows are drawn.</summary>
    public float shadowDistance = 30f;

    public LightType type
    {
        get => typeValue;
        set => typeValue = value;
    }

    /// <summary>Whether the shadows cover an area set by code (<see cref="SetShadowArea"/>) rather than the camera's first <see cref="shadowDistance"/> units.</summary>
    public bool hasShadowArea { get; private set; }

    /// <summary>The world box whose shadows the map holds, when <see cref="hasShadowArea"/>.</summary>
    public Bounds shadowArea { get; private set; }

    /// <summary>
    /// Shadows are cast by what stands in <paramref name="area"/> (and what lies above it towards the light) and
    /// fall wherever the light carries them: the light's view is fitted to the box as the light sees it, whatever
    /// the camera does, and the shadow map's size to how large that is (sharper and smaller than a map over the
    /// camera's whole view). Called by the game for its play area.
    /// </summary>
    public void SetShadowArea(Bounds area)
    {
        shadowArea = area;
        hasShadowArea = true;
    }

    /// <summary>Back to shadows over the camera's first <see cref="shadowDistance"/> units.</summary>
    public void ClearShadowArea() => hasShadowArea = false;

    protected internal override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected internal override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
