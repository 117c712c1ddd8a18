using Blamzo.Engine;

namespace Blamzo.Bench;

/// <summary>The cost of the frame loop itself: objects with and without per-frame work.</summary>
internal static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        private float angle;

        protected internal override void Update() => angle += Time.deltaTime;
    }

    private sealed class Idle : Behaviour
    {
    }

    public static void Run()
    {
        // A first pass warms the JIT so that the figures below compare like with like.
        Frame(100, withUpdate: true);
        Measure.Print("empty scene", Frame(0, withUpdate: false));
        Measure.Print("1,000 objects, one per-frame component each", Frame(1000, withUpdate: true));
        Measure.Print("1,000 objects without per-frame work", Frame(1000, withUpdate: false));
    }

    private static Measure.Result Frame(int count, bool withUpdate)
    {
        using HeadlessHost host = HeadlessHost.Create();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("o" + i);
            if (withUpdate)
            {
                go.AddComponent<Spinner>();
            }
            else
            {
                go.AddComponent<Idle>();
            }
        }

        return Measure.Run(() => host.Step());
    }
}
