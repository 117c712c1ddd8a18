using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Connects the components producing a 3-axis input (<see cref="InputGiver"/>) with those consuming it
/// (<see cref="InputReceiver"/>), matched by name. A receiver that registers before its giver waits for it and
/// reaches it as soon as it registers. One per environment.
/// </summary>
public class InputManager : Singleton<InputManager>
{
    public Dictionary<string, InputGiver> givers = new(StringComparer.Ordinal);

    // Receivers waiting for their giver, with their handler of onNewRegister: registering one again while it waits
    // adds no second wait, and unregistering it ends the wait.
    private readonly Dictionary<InputReceiver, Action<string>> _waiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called with a giver's key each time a giver registers; receivers waiting for their giver listen here.</summary>
    public event Action<string>? onNewRegister;

    /// <summary>Whether a component (a giver or a receiver) is gone; plain objects never are.</summary>
    public static bool IsGone(object? o) => o is null || (o is EngineObject e && e == null);

    /// <summary>Records <paramref name="giver"/> under its key, unless a live giver has that key already, and tells the waiting receivers.</summary>
    public void Register(InputGiver giver)
    {
        ArgumentNullException.ThrowIfNull(giver);
        string key = Key(giver.GiverType);
        if (givers.TryGetValue(key, out InputGiver? known))
        {
            if (!IsGone(known))
            {
                return;
            }

            givers.Remove(key);
        }

        givers.Add(key, giver);
        onNewRegister?.Invoke(key);
    }

    /// <summary>
    /// Hands <paramref name="receiver"/> to the giver of its key; when no giver has the key yet, the receiver waits
    /// and is handed over when one registers. A giver that is gone is forgotten, and the receiver with it.
    /// </summary>
    public void Register(InputReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        string key = Key(receiver.Target);
        if (givers.TryGetValue(key, out InputGiver? giver))
        {
            if (IsGone(giver))
            {
                givers.Remove(key);
                return;
            }

            giver.Register(receiver);
            return;
        }

        if (_waiting.ContainsKey(receiver))
        {
            return;
        }

        Action<string>? waiting = null;
        waiting = registered =>
        {
            if (!string.Equals(registered, key, StringComparison.Ordinal))
            {
                return;
            }

            onNewRegister -= waiting;
            _waiting.Remove(receiver);
            if (!IsGone(receiver))
            {
                Register(receiver);
            }
        };
        _waiting.Add(receiver, waiting);
        onNewRegister += waiting;
    }

    public void Unregister(InputReceiver receiver)
    {
        ArgumentNullException.ThrowIfNull(receiver);
        if (_waiting.Remove(receiver, out Action<string>? waiting))
        {
            onNewRegister -= waiting;
        }

        string key = Key(receiver.Target);
        if (givers.TryGetValue(key, out InputGiver? giver))
        {
            if (IsGone(giver))
            {
                givers.Remove(key);
            }
            else
            {
                giver.Unregister(receiver);
            }
        }
    }

    /// <summary>Forgets whatever giver is recorded under <paramref name="giver"/>'s key.</summary>
    public void Unregister(InputGiver giver)
    {
        ArgumentNullException.ThrowIfNull(giver);
        givers.Remove(Key(giver.GiverType));
    }

    private static string Key(GUIDSelect? select) => select?.Name ?? string.Empty;
}

/// <summary>Shorthands for registering with <see cref="InputManager.Instance"/>.</summary>
public static class InputExtensions
{
    public static void Initialize(this InputGiver giver) => InputManager.Instance.Register(giver);

    public static void Remove(this InputGiver giver) => InputManager.Instance.Unregister(giver);

    public static void Initialize(this InputReceiver receiver) => InputManager.Instance.Register(receiver);

    public static void Remove(this InputReceiver receiver) => InputManager.Instance.Unregister(receiver);
}
