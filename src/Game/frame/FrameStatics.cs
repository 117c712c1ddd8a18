using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The process-wide state of the frame (the environment registry, the quitting flag, the routine host's lists, the
/// caches of loaded data assets) belongs to one engine runtime. <see cref="Reset"/> starts it clean; it runs by
/// itself whenever a new runtime is made.
/// </summary>
public static class FrameStatics
{
    private static readonly object Gate = new();
    private static readonly List<Action> GenericResets = new();

    /// <summary>Forgets every environment and service, every cached data asset and the routine host's callbacks.</summary>
    public static void Reset()
    {
        ManagedEnvironment.ResetForNewRuntime();
        MonoSingletonBase.ResetForNewRuntime();
        RoutineHolder.ResetForNewRuntime();
        ScriptableOverrideBase.ResetForNewRuntime();
        LayerMaskShared.ResetForNewRuntime();
        Tindermoss.Blamzo.BackgroundLoader.ResetForNewRuntime();
        Tindermoss.Blamzo.LevelSelector.ResetForNewRuntime();
        Tindermoss.Blamzo.GalleryDisplay.ResetForNewRuntime();
        Action[] resets;
        lock (Gate)
        {
            resets = GenericResets.ToArray();
        }

        foreach (Action reset in resets)
        {
            reset();
        }
    }

    /// <summary>Adds the reset of a generic type's statics; each closed type registers once, from its static constructor.</summary>
    internal static void RegisterReset(Action reset)
    {
        lock (Gate)
        {
            GenericResets.Add(reset);
        }
    }

#pragma warning disable CA2255 // The game assembly must hear of every new runtime, whichever of its types is used first.
    [ModuleInitializer]
    internal static void HookRuntimeCreation() => Runtime.Created += _ => Reset();
#pragma warning restore CA2255
}
