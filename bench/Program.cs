using System;
using System.Collections.Generic;
using Blamzo.Bench;

// Runs every benchmark, or those whose name contains one of the arguments.
var all = new List<(string Name, Action Run)>
{
    ("frame-loop", FrameLoopBench.Run),
    ("physics", PhysicsBench.Run),
    ("triggers", TriggerBench.Run),
    ("animator", AnimatorBench.Run),
    ("interface", InterfaceBench.Run),
    ("render", RenderBench.Run),
    ("sandbox", SandboxBench.Run),
    ("touch", TouchBench.Run),
    ("particles", ParticleBench.Run),
    ("playback", PlaybackBench.Run),
    ("explosion", ExplosionBench.Run),
    ("characters", CharacterBench.Run),
    ("scenery", SceneryBench.Run),
    ("adverts", AdsBench.Run),
};

string[] filters = args;
foreach ((string name, Action run) in all)
{
    if (filters.Length > 0 && Array.FindIndex(filters, f => name.Contains(f, StringComparison.OrdinalIgnoreCase)) < 0)
    {
        continue;
    }

    Console.WriteLine($"== {name}");
    run();
    Console.WriteLine();
}
