using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Base of every scene-object singleton: the environment it is registered in, and the shutdown flag.</summary>
public abstract class MonoSingletonBase : Behaviour
{
    public const string DEFAULT_ENV_VALUE = "NOENV";

    /// <summary>The environment this object is registered in; <see cref="DEFAULT_ENV_VALUE"/> while unregistered.</summary>
    public string env = DEFAULT_ENV_VALUE;

    /// <summary>Set once the application is quitting: lookups then stop creating services.</summary>
    public static bool quit;

    /// <summary>True when some environment has registered this object.</summary>
    public bool IsManaged
    {
        get
        {
            string current = ManagedEnvironment.CurrentEnvironment;
            return env == current || (env != current && env != DEFAULT_ENV_VALUE);
        }
    }

    internal static void ResetForNewRuntime() => quit = false;
}
