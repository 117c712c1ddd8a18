namespace Blamzo.Engine;

/// <summary>The scene-wide light and sky of one render system; <see cref="RenderSettings"/> reads and writes the current one.</summary>
public sealed class EnvironmentSettings
{
    /// <summary>Ambient light from above: what surfaces facing up receive besides the directional light.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.62f, 0.68f, 0.78f, 1f);

    /// <summary>Ambient light from below: what surfaces facing down receive.</summary>
    public Color AmbientGroundColor { get; set; } = new(0.40f, 0.38f, 0.34f, 1f);

    public float AmbientIntensity { get; set; } = 1f;

    /// <summary>The sky gradient that cameras clearing with <see cref="CameraClearFlags.Skybox"/> paint: top of the view.</summary>
    public Color SkyTopColor { get; set; } = new(0.45f, 0.70f, 0.95f, 1f);

    /// <summary>The sky gradient at the bottom of the view.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.84f, 0.93f, 0.99f, 1f);

    /// <summary>Linear distance fog: surfaces fade into <see cref="FogColor"/> between the start and end distances.</summary>
    public bool Fog { get; set; }

    public Color FogColor { get; set; } = new(0.84f, 0.93f, 0.99f, 1f);

    public float FogStartDistance { get; set; } = 30f;

    public float FogEndDistance { get; set; } = 100f;

    /// <summary>Puts every value back to its default.</summary>
    public void Reset()
    {
        var defaults = new EnvironmentSettings();
        AmbientSkyColor = defaults.AmbientSkyColor;
        AmbientGroundColor = defaults.AmbientGroundColor;
        AmbientIntensity = defaults.AmbientIntensity;
        SkyTopColor = defaults.SkyTopColor;
        SkyHorizonColor = defaults.SkyHorizonColor;
        Fog = defaults.Fog;
        FogColor = defaults.FogColor;
        FogStartDistance = defaults.FogStartDistance;
        FogEndDistance = defaults.FogEndDistance;
    }
}

/// <summary>Static access to the current scene-wide light and sky.</summary>
public static class RenderSettings
{
    private static EnvironmentSettings Current => (RenderSystem.Find() ?? throw new System.InvalidOperationException("the host has no render system")).Environment;

    public static Color ambientSkyColor
    {
        get => Current.AmbientSkyColor;
        set => Current.AmbientSkyColor = value;
    }

    public static Color ambientGroundColor
    {
        get => Current.AmbientGroundColor;
        set => Current.AmbientGroundColor = value;
    }

    /// <summary>One ambient colour from every direction: sets the sky and ground colours alike; reads the sky colour.</summary>
    public static Color ambientLight
    {
        get => Current.AmbientSkyColor;
        set
        {
            Current.AmbientSkyColor = value;
            Current.AmbientGroundColor = value;
        }
    }

    public static float ambientIntensity
    {
        get => Current.AmbientIntensity;
        set => Current.AmbientIntensity = value;
    }

    public static Color skyTopColor
    {
        get => Current.SkyTopColor;
        set => Current.SkyTopColor = value;
    }

    public static Color skyHorizonColor
    {
        get => Current.SkyHorizonColor;
        set => Current.SkyHorizonColor = value;
    }

    public static bool fog
    {
        get => Current.Fog;
        set => Current.Fog = value;
    }

    public static Color fogColor
    {
        get => Current.FogColor;
        set => Current.FogColor = value;
    }

    public static float fogStartDistance
    {
        get => Current.FogStartDistance;
        set => Current.FogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => Current.FogEndDistance;
        set => Current.FogEndDistance = value;
    }
}
