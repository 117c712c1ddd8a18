using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;

namespace Blamzo.Engine;

/// <summary>
/// Compiles the methods of the game's assemblies on a background thread of low priority, so that the first
/// explosion, the first particles or the first level a child opens do not wait for the compiler in the middle of a
/// frame. Methods that are already compiled ahead of time (a shipped build) cost almost nothing; a method the game
/// calls while it is being compiled waits for that one compilation, as it would have anyway.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>Starts compiling every non-generic method of <paramref name="assemblies"/>; the task ends with the number compiled.</summary>
    public static Task<int> Start(IReadOnlyList<Assembly> assemblies, EngineLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var done = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            int count = 0;
            foreach (Assembly assembly in assemblies)
            {
                count += Prepare(assembly);
            }

            log?.Write(LogLevel.Info, $"CodeWarmUp: {count:N0} methods of {assemblies.Count} assemblies compiled ahead of their first use");
            done.SetResult(count);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warm-up",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The loaded assemblies whose code the game runs: the engine's and the game's own, and the physics library.</summary>
    public static List<Assembly> GameAssemblies()
    {
        var list = new List<Assembly>();
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            string name = a.GetName().Name ?? string.Empty;
            if (!a.IsDynamic && (name.StartsWith("Blamzo", StringComparison.Ordinal) || name == "Jitter2") && !name.EndsWith("Tests", StringComparison.Ordinal))
            {
                list.Add(a);
            }
        }

        return list;
    }

    private static int Prepare(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t is not null)!;
        }

        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int count = 0;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (MethodInfo m in type.GetMethods(All))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0
                    || (m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0)
                {
                    continue;
                }

                count += TryPrepare(m.MethodHandle);
            }

            foreach (ConstructorInfo c in type.GetConstructors(All))
            {
                if (!c.IsStatic)
                {
                    count += TryPrepare(c.MethodHandle);
                }
            }
        }

        return count;
    }

    private static int TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return 1;
        }
        catch (Exception)
        {
            // A method the compiler cannot prepare alone (it needs its caller's context) is compiled when first called.
            return 0;
        }
    }
}
