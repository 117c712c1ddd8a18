namespace Blamzo.Engine;

/// <summary>
/// Authored light and sky of a scene: when enabled, it writes its colours to <see cref="RenderSettings"/>.
/// Call <see cref="Apply"/> after changing the fields from code.
/// </summary>
public sealed class EnvironmentLighting : Behaviour
{
    public Color ambientSkyColor = new(0.62f, 0.68f, 0.78f, 1f);

    public Color ambientGroundColor = new(0.40f, 0.38f, 0.34f, 1f);

    public float ambientIntensity = 1f;

    public Color skyTopColor = new(0.45f, 0.70f, 0.95f, 1f);

    public Color skyHorizonColor = new(0.84f, 0.93f, 0.99f, 1f);

    /// <summary>Fades distant surfaces into <see cref="fogColor"/> between the two distances.</summary>
    public bool fog;

    public Color fogColor = new(0.84f, 0.93f, 0.99f, 1f);

    public float fogStartDistance = 30f;

    public float fogEndDistance = 100f;

    public void Apply()
    {
        RenderSettings.ambientSkyColor = ambientSkyColor;
        RenderSettings.ambientGroundColor = ambientGroundColor;
        RenderSettings.ambientIntensity = ambientIntensity;
        RenderSettings.skyTopColor = skyTopColor;
        RenderSettings.skyHorizonColor = skyHorizonColor;
        RenderSettings.fog = fog;
        RenderSettings.fogColor = fogColor;
        RenderSettings.fogStartDistance = fogStartDistance;
        RenderSettings.fogEndDistance = fogEndDistance;
    }

    protected internal override void OnEnable()
    {
        if (RenderSystem.Find() is not null)
        {
            Apply();
        }
    }
}
