using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>The frame rate the swing's and the throw's thresholds, first counted in pixels per frame, mean.</summary>
    public const float FRAMES_PER_SECOND_OF_TUNING = 60f;

    /// <summary>
    /// The held block's swing for this frame, in degrees about the viewing axis: it leans up to <see cref="maxRot"/>
    /// towards the finger's sideways movement and comes back upright once the finger slows down. The finger's speed
    /// is judged over the last moments in real time (<see cref="VelocityTracker"/>), in pixels per sixtieth of a
    /// second, so <see cref="deltaMin"/> and <see cref="deltaMaxValue"/> keep the meaning they have at 60 frames per
    /// second at every frame rate: slower than <see cref="deltaMin"/> is no swing, from <see cref="deltaMaxValue"/>
    /// the full one. The swing value <see cref="delta"/> follows that target with the time constants
    /// <see cref="swingRise"/> (leaning in) and <see cref="swingReturn"/> (coming back), exactly at any frame time.
    /// </summary>
    private float Swing(float now, Vector2 pointer, float dt)
    {
        float s = FingerPerTuningFrame(now, pointer).X;
        dragStay = MathF.Abs(s) <= deltaMin;
        float target = dragStay ? 0f : Mathf.Clamp(s, -deltaMaxValue, deltaMaxValue);
        bool leaningIn = target != 0f && MathF.Abs(target) > MathF.Abs(delta) && (target > 0f) == (delta >= 0f);
        float tau = leaningIn ? swingRise : swingReturn;
        delta = tau > 0f ? target + ((delta - target) * MathF.Exp(-dt / tau)) : target;
        if (MathF.Abs(delta) < 1e-4f)
        {
            delta = 0f;
        }

        float angle = maxRot * Mathf.Clamp01(MathF.Abs(delta) / deltaMaxValue);
        float sign = delta >= 0f ? 1f : -1f;
        return globalSign < 0f ? -sign * angle : sign * angle;
    }

    /// <summary>
    /// The holding finger's velocity in pixels per sixtieth of a second: the movement the same hand makes between
    /// two frames at 60 frames per second, the unit the swing's and the throw's thresholds were first tuned in.
    /// </summary>
    private Vector2 FingerPerTuningFrame(float now, Vector2 pointer) => fingerTrail.Velocity(now, pointer) / FRAMES_PER_SECOND_OF_TUNING;

    /// <summary>Turns the block from its upright held pose by <paramref name="angle"/> degrees about the viewing axis.</summary>
    private void ShowSwing(float angle)
    {
        if (angle == 0f)
        {
            transform.rotation = defaultRot;
            return;
        }

        Vector3 e = defaultRot.EulerAngles();
        transform.rotation = QuaternionMath.Euler(e.X, e.Y, e.Z + angle);
    }
}
