using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A service that is a component on a scene object, one per environment. It is registered either when first looked
/// up through <see cref="GetInstance{U}"/> or at its own first frame, whichever comes first; a second object of the
/// same type that reaches its first frame while another is registered gets <see cref="Deinit"/> and stays unregistered.
/// A service marked <see cref="RootServiceAttribute"/> does all of this in "Root Environment", whichever is current.
/// Subclasses that override <c>Start</c>, <c>OnDestroy</c> or <c>OnApplicationQuit</c> must call the base step.
/// </summary>
public abstract class MonoSingleton<T> : MonoSingletonBase, IEnvironmentObject
    where T : MonoSingleton<T>
{
    private static readonly object _lock = new();

    /// <summary><see cref="GetInstance{U}"/> with T: null only once the application is quitting.</summary>
    public static T? Instance => GetInstance<T>();

    /// <summary>
    /// The T registered in the current environment while it still exists, else null; unlike <see cref="Instance"/>
    /// it never makes one, for code that runs while objects are being destroyed.
    /// </summary>
    public static T? Existing
    {
        get
        {
            IEnvironmentObject? registered = ManagedEnvironment.Instance[typeof(T)];
            return ManagedEnvironment.IsMissing(registered) ? null : registered as T;
        }
    }

    /// <summary>
    /// The U registered in the current environment. When none is (or it was destroyed) and the application is not
    /// quitting, an unregistered U of the scene is taken, else a copy of its <see cref="AutoLoad"/> template, else a
    /// new object with a U; it is registered, told its environment and initialised. Never returns another
    /// environment's object, except that a root service is always the root's.
    /// </summary>
    public static U? GetInstance<U>()
        where U : T
    {
        lock (_lock)
        {
            ManagedEnvironment registry = ManagedEnvironment.Instance;
            string? away = RootTypes<U>.IsRoot ? registry.EnterRoot() : null;
            try
            {
                return FindOrMake<U>(registry);
            }
            finally
            {
                if (away is not null)
                {
                    registry.SwitchEnvironment(away);
                }
            }
        }
    }

    /// <summary>A copy of the first <see cref="AutoLoad"/> template for U, registered in the current environment; null when none lists a U.</summary>
    public static U? AutoLoader<U>()
        where U : T => AutoLoad.GetItem<U>();

    /// <summary>Closing destroys this component; its scene object stays.</summary>
    public void OnClose() => Destroy(this);

    /// <summary>The type this object registers under at its first frame: its own run-time type unless a service says otherwise.</summary>
    protected virtual Type RegistryKey => GetType();

    /// <summary>First-frame registration under <see cref="RegistryKey"/>.</summary>
    protected override void Start()
    {
        Type key = RegistryKey;
        ManagedEnvironment registry = ManagedEnvironment.Instance;
        string? away = RootServiceAttribute.IsOn(key) ? registry.EnterRoot() : null;
        try
        {
            IEnvironmentObject? entry = registry[key];
            if (ManagedEnvironment.IsMissing(entry))
            {
                registry[key] = this;
                env = ManagedEnvironment.CurrentEnvironment;
                Init();
            }
            else if (!ReferenceEquals(entry, this))
            {
                Deinit();
            }
        }
        finally
        {
            if (away is not null)
            {
                registry.SwitchEnvironment(away);
            }
        }
    }

    /// <summary>Set-up of the service, once per registration.</summary>
    protected virtual void Init()
    {
    }

    /// <summary>Tear-down of the service: when it is destroyed, or at once for a duplicate that was not registered.</summary>
    protected virtual void Deinit()
    {
    }

    protected override void OnDestroy() => Deinit();

    protected override void OnApplicationQuit() => quit = true;

    private static U? FindOrMake<U>(ManagedEnvironment registry)
        where U : T
    {
        if (ManagedEnvironment.IsMissing(registry[typeof(U)]) && !quit)
        {
            U? made = FindUnmanaged<U>();
            if (made is not null)
            {
                registry[typeof(U)] = made;
            }
            else
            {
                made = AutoLoader<U>();
                if (made is null)
                {
                    made = (U)new GameObject(typeof(U).Name).AddComponent(typeof(U));
                    registry[typeof(U)] = made;
                }
            }

            made.env = ManagedEnvironment.CurrentEnvironment;
            made.Init();
        }

        return registry[typeof(U)] as U;
    }

    private static U? FindUnmanaged<U>()
        where U : T
    {
        foreach (U candidate in FindObjectsOfType<U>())
        {
            if (!candidate.IsManaged)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Whether U is a root service, read once per type.</summary>
    private static class RootTypes<U>
    {
        public static readonly bool IsRoot = RootServiceAttribute.IsOn(typeof(U));
    }
}
