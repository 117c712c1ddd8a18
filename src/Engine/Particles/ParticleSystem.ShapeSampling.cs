/*
 * Picks a start point and a unit direction for one particle. The shape type's branch works around
 * the shape's origin, then the point is scaled, turned and offset, while the direction is only
 * turned and optionally blended with a random one. Draws come from the `random` that Seed resets,
 * so changing their number or order changes what a fixed seed produces.
 */
using System;
using System.Numerics;

namespace Blamzo.Engine;

public sealed partial class ParticleSystem
{
    private void SampleShape(out Vector3 point, out Vector3 direction)
    {
        ShapeModule s = shape;
        if (!s.enabled)
        {
            point = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        float thickness = Mathf.Clamp01(s.radiusThickness);
        float arc = Mathf.Clamp(s.arc, 0f, 360f) * QuaternionMath.Deg2Rad;
        switch (s.shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = random.OnUnitSphere();
                // Mirroring the lower half keeps the directions evenly spread without drawing
                // again.
                if (s.shapeType == ParticleSystemShapeType.Hemisphere && direction.Z < 0f)
                {
                    direction.Z = -direction.Z;
                }

                float inner = 1f - thickness;
                // Volume grows with the cube of the radius, so interpolating cubes fills the shell
                // evenly. Thickness 0.5 gives 0.125 to 1, hence radii from 0.5 to 1 times the full
                // one.
                float r = s.radius * MathF.Cbrt(Mathf.Lerp(inner * inner * inner, 1f, random.Value()));
                point = direction * r;
                break;
            }

            case ParticleSystemShapeType.Box:
                // A unit cube around the origin, sized only by the module's scale.
                point = new Vector3(random.Value() - 0.5f, random.Value() - 0.5f, random.Value() - 0.5f);
                direction = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Circle:
            {
                float theta = random.Value() * arc;
                float r = DiscRadius(s.radius, thickness);
                var radial = new Vector3(MathF.Cos(theta), MathF.Sin(theta), 0f);
                point = radial * r;
                direction = radial;
                break;
            }

            default:
            {
                float theta = random.Value() * arc;
                float r = DiscRadius(s.radius, thickness);
                // Tilt grows from the axis to the rim: at half the radius a 25 degree cone tilts
                // 12.5. With radius zero all points coincide, so the share is drawn instead to
                // keep the spread.
                float share = s.radius > 0f ? r / s.radius : MathF.Sqrt(random.Value());
                float tilt = Mathf.Clamp(s.angle, 0f, 90f) * QuaternionMath.Deg2Rad * share;
                float c = MathF.Cos(theta);
                float sn = MathF.Sin(theta);
                point = new Vector3(c * r, sn * r, 0f);
                direction = new Vector3(MathF.Sin(tilt) * c, MathF.Sin(tilt) * sn, MathF.Cos(tilt));
                break;
            }
        }

        point *= s.scale;
        if (s.rotation != Vector3.Zero)
        {
            Quaternion turn = QuaternionMath.Euler(s.rotation);
            point = Vector3.Transform(point, turn);
            direction = Vector3.Transform(direction, turn);
        }

        point += s.position;
        if (s.randomDirectionAmount > 0f)
        {
            Vector3 blended = Vector3.Lerp(direction, random.OnUnitSphere(), Mathf.Clamp01(s.randomDirectionAmount));
            float length = blended.Length();
            // Nearly opposite directions can cancel out, and normalizing that would fail, so the
            // shape's direction stays.
            direction = length > 1e-5f ? blended / length : direction;
        }
    }

    /// <summary>
    /// Area grows with the square of the radius, hence the square root; thickness 0 yields the rim
    /// only.
    /// </summary>
    private float DiscRadius(float radius, float thickness)
    {
        float inner = 1f - thickness;
        return radius * MathF.Sqrt(Mathf.Lerp(inner * inner, 1f, random.Value()));
    }
}
