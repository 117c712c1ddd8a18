using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class Cube
{
    /// <summary>
    /// Tilts the dragged block about the viewing axis by up to <see cref="maxRot"/> degrees in the direction of a
    /// sideways flick, settling back over the following frames.
    /// </summary>
    private void Swing(Vector2 pointer, float dt)
    {
        Vector2 m = pointer - lastPos;
        float s = m.Length();
        if (m.X < 0f)
        {
            s = -s;
        }

        float next = Mathf.Clamp(delta + s, -deltaMaxValue, deltaMaxValue);
        float r;
        if (next != delta)
        {
            if (MathF.Abs(next - delta) > deltaMin)
            {
                delta = next;
            }

            dragStay = false;
            maxReturn = -delta / absorb;
            r = maxReturn;
        }
        else
        {
            dragStay = true;
            r = maxReturn;
        }

        float angle = defaultRot.Z + (maxRot * Mathf.Clamp01(MathF.Abs(delta) / deltaMaxValue));
        float sign = delta >= 0f ? 1f : -1f;
        if (globalSign < 0f)
        {
            sign = -sign;
        }

        float step = (r <= 0f ? decay : -decay) * dt;
        if (MathF.Abs(step) > MathF.Abs(maxReturn))
        {
            maxReturn = 0f;
        }

        float mr = maxReturn;
        float o = absorb * -mr;
        if (o == mr)
        {
            // No swing left to settle: the blend below would divide by zero.
            delta = o;
        }
        else
        {
            float t = 1f - ((delta - step - mr) / (o - mr));
            delta = o + ((mr - o) * Mathf.Clamp01(t));
            if (t >= 1f)
            {
                maxReturn = 0f;
            }
        }

        Vector3 e = defaultRot.EulerAngles();
        transform.rotation = QuaternionMath.Euler(e.X, e.Y, e.Z + (sign * angle));
    }
}
