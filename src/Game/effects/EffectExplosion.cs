using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Pushes every registered block within <see cref="radiusExplosion"/> away from the exploding block with a fixed
/// change of velocity, tells each it was hit, sets off the effect blocks it reaches after their chain delay, and
/// slows the game's time for <see cref="slowerTimer"/> real seconds along <see cref="timeSlowCurve"/>.
/// </summary>
public partial class EffectExplosion : EffectBase
{
    /// <summary>Reach of the push, in world units, measured to the nearest point of each block's box.</summary>
    public float radiusExplosion = 10f;

    /// <summary>The change of velocity given to every pushed block, in world units per second, whatever its mass.</summary>
    public float forceExplosion = 50f;

    /// <summary>Real seconds of slow motion.</summary>
    public float slowerTimer = 2f;

    /// <summary>How much time slows over the slow motion (0 to 1 in, 0 to 1 out): the time scale is 1 minus its value.</summary>
    public AnimationCurve timeSlowCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>The explosion's centre, measured at each <see cref="Apply"/>.</summary>
    public Vector3 center;

    public override EffectType type => EffectType.Explosion;

    /// <summary>
    /// Explodes at once where the block stands: counts the fired effect, starts a slow-motion entry, pushes the
    /// blocks in reach (a block whose box holds the centre is told but not pushed), starts the chain of the effect
    /// blocks among them, then ends and calls <paramref name="effectEndedCallback"/>.
    /// </summary>
    public override void Apply(Action<EffectBase>? effectEndedCallback)
    {
        base.Apply(effectEndedCallback);
        EffectStart();
        center = EffectGeometry.Center(this);
        StartSlowMotion(new Tuple { curve = timeSlowCurve, totalTime = slowerTimer });
        if (GameMaster.Instance?.cubes is { } cubes)
        {
            Push(cubes);
        }

        EffectEnd();
        effectEndedCallback?.Invoke(this);
    }

    private void Push(List<Cube> cubes)
    {
        // The count is read at every step: a told block may change the scene from its reaction.
        for (int i = 0; i < cubes.Count; i++)
        {
            Cube b = cubes[i];
            if (b == null || b.gameObject == gameObject)
            {
                continue;
            }

            Vector3 p = b.thisColl.bounds.ClosestPoint(center);
            if (Vector3.Distance(center, p) > radiusExplosion)
            {
                continue;
            }

            Vector3 d = EffectGeometry.Normalized(p - center);
            b.Rb.AddForce(d * forceExplosion, ForceMode.VelocityChange);
            b.OnExplosion();
            if (b is EffectCube effectCube)
            {
                effectCube.ApplyEffectsDelayed(EffectType.All);
            }
        }
    }

    /// <summary>One running slow-motion entry.</summary>
    public sealed class Tuple
    {
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        /// <summary>Real seconds the entry lasts.</summary>
        public float totalTime;

        /// <summary>Real seconds the entry has run.</summary>
        public float timeElapsed;
    }
}
