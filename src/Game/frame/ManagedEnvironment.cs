using System;
using System.Collections.Generic;
using System.Text;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The process-wide owner of the environments: named registries that map a type to the one service object of
/// that type. One environment is current; services are looked up in, and register into, the current one.
/// "Root Environment" exists from the start and is never closed. Main thread only.
/// </summary>
public sealed partial class ManagedEnvironment
{
    public const string ROOT_NAME = "Root Environment";

    private static readonly object _lock = new();
    private static ManagedEnvironment? _instance;

    private OrderedDictionary<string, OrderedDictionary<Type, IEnvironmentObject?>> _environments = new();
    private string _currentEnv = ROOT_NAME;
    private string _transitionEnv = string.Empty;

    private ManagedEnvironment()
    {
    }

    /// <summary>The registry, made with its root environment on first access.</summary>
    public static ManagedEnvironment Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is null)
                {
                    var made = new ManagedEnvironment();
                    made._environments = new OrderedDictionary<string, OrderedDictionary<Type, IEnvironmentObject?>>();
                    made.SwitchEnvironment(made.CreateNewEnvironment(ROOT_NAME));
                    _instance = made;
                }

                return _instance;
            }
        }
    }

    /// <summary>The name of the current environment.</summary>
    public static string CurrentEnvironment => Instance._currentEnv;

    /// <summary>The object registered under <paramref name="key"/> in the named environment, or null when the environment or the key is absent. A destroyed object is still returned.</summary>
    public IEnvironmentObject? this[Type key, string envName] =>
        _environments.TryGetValue(envName, out OrderedDictionary<Type, IEnvironmentObject?>? registry)
        && registry.TryGetValue(key, out IEnvironmentObject? value)
            ? value
            : null;

    /// <summary>
    /// Reads the current environment's entry for <paramref name="key"/>; assigning registers a value there,
    /// closing the object it replaces first.
    /// </summary>
    public IEnvironmentObject? this[Type key]
    {
        get => this[key, _currentEnv];
        set => Register(key, value);
    }

    /// <summary>Adds an empty environment under a free name derived from <paramref name="envName"/> and returns that name; does not switch.</summary>
    public string CreateNewEnvironment(string envName)
    {
        string candidate = envName;
        for (int counter = 1; _environments.ContainsKey(candidate); counter++)
        {
            candidate = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1:D3}", envName, counter);
        }

        _environments.Add(candidate, new OrderedDictionary<Type, IEnvironmentObject?>());
        return candidate;
    }

    /// <summary>Makes an existing environment current; false, with nothing changed, when no environment has that name.</summary>
    public bool SwitchEnvironment(string envName)
    {
        if (!_environments.ContainsKey(envName))
        {
            return false;
        }

        _currentEnv = envName;
        return true;
    }

    /// <summary>
    /// Closes an environment: every registered object gets <see cref="IEnvironmentObject.OnClose"/> in registration
    /// order, then the environment is removed. If it was current, <paramref name="toEnv"/> becomes current (the root
    /// when <paramref name="toEnv"/> does not exist either). False for the root or an unknown name.
    /// </summary>
    public bool CloseEnvironment(string envName, string toEnv)
    {
        if (envName == ROOT_NAME || !_environments.TryGetValue(envName, out OrderedDictionary<Type, IEnvironmentObject?>? registry))
        {
            return false;
        }

        var closing = new List<IEnvironmentObject?>(registry.Values);
        foreach (IEnvironmentObject? obj in closing)
        {
            obj?.OnClose();
        }

        registry.Clear();
        _environments.Remove(envName);
        if (_currentEnv == envName && !SwitchEnvironment(toEnv))
        {
            SwitchEnvironment(ROOT_NAME);
        }

        return true;
    }

    /// <summary>
    /// Makes the root current for the lookup of a root service and returns the name to switch back to afterwards,
    /// or null when the root already is current.
    /// </summary>
    internal string? EnterRoot()
    {
        if (_currentEnv == ROOT_NAME)
        {
            return null;
        }

        string away = _currentEnv;
        _currentEnv = ROOT_NAME;
        return away;
    }

    /// <summary>A dump of every environment and what is registered in it, for diagnostics.</summary>
    public override string ToString()
    {
        var text = new StringBuilder();
        text.Append("Active Environment : ").Append(_currentEnv).Append("\n\n");
        foreach (KeyValuePair<string, OrderedDictionary<Type, IEnvironmentObject?>> env in _environments)
        {
            text.Append("Environment : ").Append(env.Key).Append(',');
            foreach (KeyValuePair<Type, IEnvironmentObject?> pair in env.Value)
            {
                text.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, "\n\t- {0} = {1}", pair.Key, pair.Value);
            }

            text.Append("\n\n");
        }

        return text.ToString();
    }

    /// <summary>True for an empty entry or one whose object has been destroyed.</summary>
    internal static bool IsMissing(IEnvironmentObject? obj) => obj is null || (obj is EngineObject engineObject && engineObject == null);

    /// <summary>Forgets every environment: the next access makes a fresh registry (new engine runtime, test fixtures).</summary>
    internal static void ResetForNewRuntime()
    {
        lock (_lock)
        {
            _instance = null;
        }
    }

    private void Register(Type key, IEnvironmentObject? value)
    {
        OrderedDictionary<Type, IEnvironmentObject?> registry = _environments[_currentEnv];
        if (!registry.TryGetValue(key, out IEnvironmentObject? old))
        {
            registry.Add(key, value);
            return;
        }

        // Registering the object that is already there must not close (destroy) it.
        if (!ReferenceEquals(old, value) && !IsMissing(old))
        {
            old!.OnClose();
        }

        registry[key] = value;
    }
}
