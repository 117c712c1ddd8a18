/*
 * Measures a scene of fifty particle systems twice, first on a headless host and then in a window,
 * with Build making the scene anew for each. The headless part times full steps, then triangle
 * building alone into a Sink that only counts, then steps with the systems stopped and emptied.
 * The window part needs a display and a window that opens; it times frames with the particles and
 * again after their objects are switched off, so the gap between the two medians is the particles'
 * share.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Blamzo.Engine.Platform;

namespace Blamzo.Bench;

/// <summary>
/// Particle cost per frame with 50 systems alive (explosion bursts, trails and confetti, about 3,000 particles): the
/// simulation headless, the building of their triangles for one camera, and, when a display is at hand, the whole
/// frame in a window with and without the particles.
/// </summary>
public static class ParticleBench
{
    private const int Systems = 50;

    public static void Run()
    {
        Console.WriteLine("particles, headless: µs per frame and bytes allocated per frame in steady state");
        using (HeadlessHost host = HeadlessHost.Create())
        {
            List<ParticleSystem> systems = Build();
            Measure.Result result = Measure.Run(() => host.Step(), warmup: 300, iterations: 600);
            // The count is read after the measure, so it is what the last step left alive, not an
            // average.
            Measure.Print($"  {Systems} systems, {Alive(systems)} particles, simulation", result);

            Camera camera = Camera.main!;
            var geometry = new ParticleGeometry();
            var sink = new Sink();
            // The host is not stepped between these calls, so the simulation stands still and only
            // the building of triangles is timed.
            Measure.Print(
                $"  the same, triangles for one camera ({Alive(systems)} particles)",
                Measure.Run(
                    () =>
                    {
                        geometry.DrawCamera(camera, host.Runtime.Particles.Systems, sink);
                        sink.Frames++;
                    },
                    warmup: 100,
                    iterations: 300));
            // The totals include the warm-up calls, but so does Frames, so the averages hold. The
            // division drops fractions, and Max keeps the divisor from being zero.
            Console.WriteLine($"  {sink.Batches / Math.Max(1, sink.Frames)} batches, {sink.Vertices / Math.Max(1, sink.Frames)} vertices per frame");

            foreach (ParticleSystem ps in systems)
            {
                ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
            }

            // One step outside the measure, so that whatever the stop leaves for the next frame
            // does not count as the first call.
            host.Step();
            Measure.Print($"  {Systems} stopped systems", Measure.Run(() => host.Step(), warmup: 100, iterations: 600));
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("particles, window: skipped (no DISPLAY; run under xvfb-run)");
            return;
        }

        // Declared outside the try so that only the opening of the window is guarded; an exception
        // during the measures below still ends the run.
        DesktopHost window;
        try
        {
            // With no target rate the loop does not wait between frames, so the times are work,
            // not pacing. Data goes to a folder under the temporary path.
            window = DesktopHost.Create(new DesktopHostOptions { TargetFps = 0, DataDirectory = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blamzo-bench") });
        }
        catch (Exception e) when (e is InvalidOperationException or WindowUnavailableException)
        {
            Console.WriteLine($"particles, window: skipped ({e.Message})");
            return;
        }

        using (window)
        {
            List<ParticleSystem> systems = Build();
            // The 600 warm-up frames simulate at least ten seconds, longer than the longest
            // particle lifetime of three, so births and deaths have levelled out before timing
            // starts.
            Measure.Result with = Measure.Run(() => window.RunFrame(1f / 60f), warmup: 600, iterations: 200, runs: 5);
            // Both figures are taken before the objects are switched off, as later frames no
            // longer show the particles.
            int alive = Alive(systems);
            int drawCalls = window.Rendering.Stats.DrawCalls;
            foreach (ParticleSystem ps in systems)
            {
                ps.gameObject.SetActive(false);
            }

            Measure.Result without = Measure.Run(() => window.RunFrame(1f / 60f), warmup: 30, iterations: 200, runs: 5);
            Console.WriteLine("particles, window: ms per frame, frame rate unlimited");
            Console.WriteLine($"  {Systems} systems, {alive} particles: {with.MedianMicroseconds / 1000.0:F3} ms ({drawCalls} draw calls, {with.BytesPerCall:F1} B/frame)");
            Console.WriteLine($"  the same scene without particles: {without.MedianMicroseconds / 1000.0:F3} ms ({without.BytesPerCall:F1} B/frame)");
        }
    }

    private static int Alive(List<ParticleSystem> systems)
    {
        int n = 0;
        foreach (ParticleSystem ps in systems)
        {
            n += ps.particleCount;
        }

        return n;
    }

    /// <summary>A camera, a sun, and 50 systems in a ring: 20 looping explosions, 15 trails, 15 confetti fountains.</summary>
    private static List<ParticleSystem> Build()
    {
        // The tag is what lets Run find this camera through Camera.main.
        var camera = new GameObject("cam") { tag = Camera.MainCameraTag };
        camera.transform.SetPositionAndRotation(new Vector3(0f, 8f, -22f), QuaternionMath.Euler(18f, 0f, 0f));
        camera.AddComponent<Camera>();
        new GameObject("sun").AddComponent<Light>().transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);
        var spark = new Material(Color.white) { unlit = true, transparent = true, additive = true };
        var puff = new Material(Color.white) { unlit = true, transparent = true };
        var paper = new Material(Color.white);
        Mesh bit = Mesh.Box(0.16f, 0.1f, 0.01f);
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < Systems; i++)
        {
            // Equal steps around an ellipse 9 wide and 6 deep about (0, 1, 6): system 0 stands at
            // (9, 1, 6), system 25 at (-9, 1, 6).
            float angle = i * MathF.Tau / Systems;
            var go = new GameObject("fx" + i);
            go.transform.position = new Vector3(MathF.Cos(angle) * 9f, 1f, 6f + (MathF.Sin(angle) * 6f));
            ParticleSystem ps = go.AddComponent<ParticleSystem>();
            ParticleSystemRenderer r = go.AddComponent<ParticleSystemRenderer>();
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            // The index picks the kind: 0 to 19 explosions, 20 to 34 trails, 35 to 49 confetti, so
            // each kind fills one stretch of the ring.
            if (i < 20)
            {
                ps.main.duration = 1f;
                ps.main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.1f);
                ps.main.startSpeed = new ParticleSystem.MinMaxCurve(4f, 9f);
                ps.main.startSize = new ParticleSystem.MinMaxCurve(0.12f, 0.22f);
                ps.main.startColor = new ParticleSystem.MinMaxGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.1f));
                ps.main.gravityModifier = 1f;
                // No steady emission: particles come only from the burst of 60 to 80 at time zero
                // of each one-second cycle. Lifetimes reach 1.1 seconds, so the last of one burst
                // can overlap the next.
                ps.emission.rateOverTime = 0f;
                ps.emission.bursts = new[] { new ParticleSystem.Burst(0f, 60, 80) };
                ps.shape.shapeType = ParticleSystemShapeType.Sphere;
                ps.shape.radius = 0.2f;
                ps.colorOverLifetime.enabled = true;
                ps.colorOverLifetime.color = Gradient.FromTo(new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.3f, 0.05f, 0f));
                ps.limitVelocityOverLifetime.enabled = true;
                // Start speeds reach only 9, far below this cap, which leaves the drag as the part
                // that slows the sparks.
                ps.limitVelocityOverLifetime.limit = 100f;
                ps.limitVelocityOverLifetime.drag = 1.5f;
                r.renderMode = ParticleSystemRenderMode.Stretch;
                r.velocityScale = 0.06f;
                r.sharedMaterial = spark;
            }
            else if (i < 35)
            {
                ps.main.startLifetime = 0.9f;
                ps.main.startSpeed = new ParticleSystem.MinMaxCurve(0.5f, 1.5f);
                ps.main.startSize = new ParticleSystem.MinMaxCurve(0.25f, 0.4f);
                // At 60 a second for 0.9 seconds, about 54 live per system, or 810 over the 15
                // trails.
                ps.emission.rateOverTime = 60f;
                ps.shape.shapeType = ParticleSystemShapeType.Cone;
                ps.shape.rotation = new Vector3(-90f, 0f, 0f);
                ps.colorOverLifetime.enabled = true;
                ps.colorOverLifetime.color = Gradient.FromTo(Color.white, Color.clear);
                ps.sizeOverLifetime.enabled = true;
                ps.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
                r.sharedMaterial = puff;
            }
            else
            {
                ps.main.startLifetime = 3f;
                ps.main.startSpeed = new ParticleSystem.MinMaxCurve(1f, 3f);
                ps.main.startRotation3D = true;
                ps.main.startRotationX = new ParticleSystem.MinMaxCurve(0f, 360f);
                ps.main.startRotation = new ParticleSystem.MinMaxCurve(0f, 360f);
                // In this mode a particle takes one random colour from the gradient.
                ps.main.startColor = new ParticleSystem.MinMaxGradient(Gradient.FromTo(Color.red, Color.blue)) { mode = ParticleSystemGradientMode.RandomColor };
                ps.main.gravityModifier = 0.15f;
                // At 25 a second for 3 seconds, about 75 live per system, or 1,125 over the 15
                // fountains.
                ps.emission.rateOverTime = 25f;
                ps.shape.rotation = new Vector3(-90f, 0f, 0f);
                ps.rotationOverLifetime.enabled = true;
                // Needed for the x curve below to count beside z, so that the paper tumbles
                // instead of turning about one axis.
                ps.rotationOverLifetime.separateAxes = true;
                ps.rotationOverLifetime.x = new ParticleSystem.MinMaxCurve(-360f, 360f);
                ps.rotationOverLifetime.z = new ParticleSystem.MinMaxCurve(-180f, 180f);
                ps.noise.enabled = true;
                ps.noise.strength = 0.6f;
                // Each particle is drawn as the shared small box, which puts mesh particles in the
                // measure beside the stretched sparks.
                r.renderMode = ParticleSystemRenderMode.Mesh;
                r.mesh = bit;
                r.sharedMaterial = paper;
            }

            systems.Add(ps);
        }

        return systems;
    }

    /// <summary>A device that takes the batches and draws nothing, counting them.</summary>
    private sealed class Sink : IParticleDevice
    {
        public long Batches { get; private set; }

        public long Vertices { get; private set; }

        /// <summary>
        /// Raised by the measured action, since the device is told of batches but not of where a
        /// frame ends.
        /// </summary>
        public long Frames { get; set; }

        public void DrawParticles(ParticleBatch batch)
        {
            Batches++;
            // Only the count is read and the batch is not kept, so the sink adds next to nothing
            // to the measured time.
            Vertices += batch.VertexCount;
        }
    }
}
