using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>
    /// Gives the scene's shadow-casting lights the building area as their shadow area: the arc's band between its
    /// limits, from the floor up to the destruction ceiling, with a unit of room around. Its blocks' shadows then
    /// stay sharp and the shadow map no larger than the area needs, whatever the camera frames.
    /// </summary>
    private void FitShadowsToBuildingArea()
    {
        float floor = transform.position.Y + arcOffset.Y;
        float width = limitsX.X - limitsX.Y;
        float middle = AreaCenter.Z;
        var area = default(Bounds);
        area.SetMinMax(
            new Vector3(limitsX.Y - 1f, floor - 0.5f, MathF.Min(limZ, middle) - layerDelete - 1f),
            new Vector3(limitsX.X + 1f, floor + (destructLimit * width), MathF.Max(limZ, middle) + layerDelete + 1f));
        foreach (Light light in FindObjectsOfType<Light>())
        {
            if (light.type == LightType.Directional && light.shadows != LightShadows.None)
            {
                light.SetShadowArea(area);
            }
        }
    }
}
