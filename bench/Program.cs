/*
 * Registers the game's assembly before anything loads, then walks a table of named benchmarks in
 * order, printing a heading before each one it runs. Command-line arguments narrow the table, and
 * WindowBench is closed once the loop ends.
 */
using System;
using System.Collections.Generic;
using Blamzo.Bench;
using Blamzo.Engine;

// The benchmarks load the game's scenes and templates, which name its components.
ContentTypeRegistry.Register(typeof(Tindermoss.Blamzo.GameMaster).Assembly);

// Runs every benchmark, or those whose name contains one of the arguments.
var all = new List<(string Name, Action Run)>
{
    ("frame-loop", FrameLoopBench.Run),
    ("physics", PhysicsBench.Run),
    ("triggers", TriggerBench.Run),
    ("animator", AnimatorBench.Run),
    ("interface", InterfaceBench.Run),
    ("render", RenderBench.Run),
    ("window-boxes", WindowBench.RunBoxes),
    ("window-play", WindowBench.RunPlay),
    ("window-scenery", WindowBench.RunScenery),
    ("startup", StartupBench.Run),
    ("sandbox", SandboxBench.Run),
    ("touch", TouchBench.Run),
    ("particles", ParticleBench.Run),
    ("playback", PlaybackBench.Run),
    ("explosion", ExplosionBench.Run),
    ("characters", CharacterBench.Run),
    ("scenery", SceneryBench.Run),
    ("adverts", AdsBench.Run),
    ("sound", SoundBench.Run),
    ("random-play", RandomPlayBench.Run),
    ("transition", TransitionBench.Run),
};

string[] filters = args;
foreach ((string name, Action run) in all)
{
    // Case is ignored and one match is enough: "play" selects window-play, playback and
    // random-play. Without arguments nothing is skipped.
    if (filters.Length > 0 && Array.FindIndex(filters, f => name.Contains(f, StringComparison.OrdinalIgnoreCase)) < 0)
    {
        continue;
    }

    Console.WriteLine($"== {name}");
    run();
    Console.WriteLine();
}

// Reached even if the filters left out every window benchmark, so Close must cope with none having
// run.
WindowBench.Close();
