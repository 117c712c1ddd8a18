using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tindermoss.Tools;

/// <summary>A service that is a plain object, one per environment, made with its parameterless constructor on first access.</summary>
public abstract class Singleton<T> : IEnvironmentObject
    where T : Singleton<T>, new()
{
    private static readonly object _lock = new();

    /// <summary>The T of the current environment, made, registered and initialised when there is none.</summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                ManagedEnvironment registry = ManagedEnvironment.Instance;
                if (registry[typeof(T)] is null)
                {
                    T made = Construct();
                    registry[typeof(T)] = made;
                    made.Init();
                }

                return (T)registry[typeof(T)]!;
            }
        }
    }

    /// <summary>Makes a T; an error raised by its constructor reaches the caller as itself, not wrapped.</summary>
    private static T Construct()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>Closing calls <see cref="Deinit"/>.</summary>
    public void OnClose() => Deinit();

    protected virtual void Init()
    {
    }

    protected virtual void Deinit()
    {
    }
}
