namespace Blamzo.Engine;

public enum LightType
{
    Spot,
    Directional,
    Point,
}

/// <summary>
/// A light. Directional lights shine along their object's forward axis; the scene is lit by the strongest
/// enabled directional light plus the ambient light of <see cref="RenderSettings"/>. Point and spot lights are
/// kept as data but do not light anything yet.
/// </summary>
/// <remarks>In content the kind of light is "lightType", since "type" names the component.</remarks>
public sealed class Light : Behaviour
{
    [SerializeField("lightType")]
    private LightType typeValue = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    public LightType type
    {
        get => typeValue;
        set => typeValue = value;
    }

    protected internal override void OnEnable() => RenderSystem.Find()?.Register(this);

    protected internal override void OnDisable() => RenderSystem.Find()?.Unregister(this);
}
