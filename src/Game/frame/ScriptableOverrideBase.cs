using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Base of the library's data assets: every asset of a type is loaded once, from the resource folder named after the type, and initialised.</summary>
public abstract class ScriptableOverrideBase : DataAsset
{
    private static Dictionary<Type, Array>? _scriptables;

    /// <summary>Called once on each asset when its type is first loaded.</summary>
    public abstract void Init();

    /// <summary>
    /// All stored assets of T, from <c>Resources/&lt;T's short name&gt;</c> and its subfolders in path order. The first
    /// call for T loads them and initialises each in that order; later calls return the same array.
    /// </summary>
    public static T[] GetDatas<T>()
        where T : ScriptableOverrideBase
    {
        _scriptables ??= new Dictionary<Type, Array>();
        if (_scriptables.TryGetValue(typeof(T), out Array? cached))
        {
            return (T[])cached;
        }

        T[] loaded = Resources.LoadAll<T>(typeof(T).Name);
        _scriptables[typeof(T)] = loaded;
        foreach (T asset in loaded)
        {
            asset.Init();
        }

        return loaded;
    }

    internal static void ResetForNewRuntime() => _scriptables = null;
}
