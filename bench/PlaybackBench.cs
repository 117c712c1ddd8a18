/*
 * Drives the pool behind GlobalFXEmitter.PlayFX in two headless scenes, the first host being
 * disposed before the second is created. Run builds its effects with Template, gives Measure.Run a
 * closure that advances one frame, and prints the result. The second scene measures the same Frame
 * closure before and after the effects are attached, so the gap between its two lines is what the
 * effects cost.
 */
using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Blamzo;

namespace Blamzo.Bench;

/// <summary>
/// Pooled particle effects: a puff played every frame from the game's pool (each lives a quarter of a second, so
/// about fifteen copies are in use at once) with the copies made counted, and a frame with 100 effects following
/// 100 moving objects against the same frame without them.
/// </summary>
public static class PlaybackBench
{
    private const int Followers = 100;

    public static void Run()
    {
        Console.WriteLine("pooled effects, headless: µs and bytes allocated per frame in steady state");
        using (HeadlessHost host = HeadlessHost.Create())
        {
            GameObject puff = Template("Puff", 0.25f, rate: 0f, burst: 20);
            // Played once before Instance is read, since the next line takes it to be non-null.
            GlobalFXEmitter.PlayFX(puff, Vector3.Zero, null);
            Transform pool = GlobalFXEmitter.Instance!.transform;
            Measure.Result warm = Measure.Run(
                () =>
                {
                    GlobalFXEmitter.PlayFX(puff, Vector3.Zero, null);
                    host.Step();
                },
                warmup: 120,
                iterations: 600);
            int copies = pool.childCount;
            Measure.Print("  one puff played per frame, warm pool", warm);
            // Total worked out by hand, 120 + 7 × 600 = 4,320, so it must change along with the
            // warmup or iterations above.
            Console.WriteLine($"  pooled copies after {120 + (7 * 600)} puffs: {copies}");
        }

        using (HeadlessHost host = HeadlessHost.Create())
        {
            // The effect does not loop, so its long duration keeps it emitting while measured. At
            // 10 particles a second living 0.2 s, each holds about two.
            GameObject trail = Template("Trail", 1000f, rate: 10f, burst: 0);
            var movers = new Transform[Followers];
            for (int i = 0; i < Followers; i++)
            {
                movers[i] = new GameObject("Block " + i).transform;
                movers[i].position = new Vector3(i % 10, i / 10, 0f);
            }

            float t = 0f;
            void Frame()
            {
                t += 1f / 60f;
                // The steps add up to roughly 0.6 × (1 − cos t), so the blocks sway within about
                // 1.2 units instead of drifting off.
                var step = new Vector3(MathF.Sin(t) * 0.01f, 0f, 0f);
                for (int i = 0; i < Followers; i++)
                {
                    movers[i].position += step;
                }

                host.Step();
            }

            Measure.Print($"  {Followers} moving objects, no effects", Measure.Run(Frame, warmup: 120, iterations: 600));
            for (int i = 0; i < Followers; i++)
            {
                GlobalFXEmitter.PlayFX(trail, Vector3.UnitY, movers[i]);
            }

            Measure.Print($"  the same, each followed by an effect", Measure.Run(Frame, warmup: 300, iterations: 600));
        }
    }

    private static GameObject Template(string name, float duration, float rate, int burst)
    {
        GameObject root = GameObject.CreateTemplate(name);
        ParticleSystem s = root.AddComponent<ParticleSystem>();
        s.main.duration = duration;
        s.main.loop = false;
        s.main.startLifetime = 0.2f;
        s.main.maxParticles = 50;
        s.emission.rateOverTime = rate;
        // A burst of 0 sets none, leaving rateOverTime as the source of particles.
        if (burst > 0)
        {
            s.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, burst) });
        }

        root.AddComponent<ParticleSystemRenderer>();
        return root;
    }
}
