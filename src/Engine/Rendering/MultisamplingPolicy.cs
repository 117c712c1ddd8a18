using System;

namespace Blamzo.Engine;

/// <summary>
/// Whether the window smooths edges with 4× multisampling. It is the dearest part of a frame on a renderer that
/// draws in software (the play scene's frame there takes about three times as long with it), and nearly free on
/// a graphics card, so by default it is on only where the display's OpenGL is not drawn in software. The setting
/// <see cref="SettingKey"/> ("on", "off" or "auto", the default) overrides the choice.
/// </summary>
public static class MultisamplingPolicy
{
    /// <summary>The settings key (a text) that overrides the choice.</summary>
    public const string SettingKey = "graphics.multisampling";

    /// <summary>
    /// The choice for a setting (null or empty: "auto"), asking <paramref name="drawsInSoftware"/> only when the
    /// setting leaves it open (it answers null when it cannot tell, taken as a graphics card); <paramref name="reason"/>
    /// says why, for the log.
    /// </summary>
    public static bool Choose(string? setting, Func<(bool? Software, string Renderer)> drawsInSoftware, out string reason)
    {
        ArgumentNullException.ThrowIfNull(drawsInSoftware);
        string value = (setting ?? string.Empty).Trim();
        if (value.Equals("on", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"on, as the setting {SettingKey} asks";
            return true;
        }

        if (value.Equals("off", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"off, as the setting {SettingKey} asks";
            return false;
        }

        string unknown = value.Length == 0 || value.Equals("auto", StringComparison.OrdinalIgnoreCase)
            ? string.Empty
            : $" (the setting {SettingKey} is \"{value}\", which is none of on, off or auto)";
        (bool? software, string renderer) = drawsInSoftware();
        switch (software)
        {
            case true:
                reason = $"off: the renderer {renderer} draws in software{unknown}; set {SettingKey} to on to have it anyway";
                return false;
            case false:
                reason = $"on: the renderer {renderer} draws with a graphics card{unknown}";
                return true;
            default:
                reason = $"on: the renderer could not be asked ({renderer}){unknown}";
                return true;
        }
    }
}
