using System.Collections.Generic;
using System.Numerics;

namespace Tindermoss.Tools;

/// <summary>A component that produces a 3-axis input and hands it to the receivers registered under its name.</summary>
public interface InputGiver
{
    /// <summary>The giver's key is this selection's <see cref="GUIDSelect.Name"/>.</summary>
    GUIDSelect GiverType { get; }

    IReadOnlyList<InputReceiver> Receivers { get; }

    /// <summary>Adds <paramref name="receiver"/> unless it is there already.</summary>
    void Register(InputReceiver receiver);

    void Unregister(InputReceiver receiver);

    /// <summary>Sends <paramref name="input"/> to every receiver's <see cref="InputReceiver.InputAxis"/>, in order, dropping those that no longer exist.</summary>
    void UpdateReceivers(Vector3 input);
}

/// <summary>A component that consumes the 3-axis input of the giver named by <see cref="Target"/>.</summary>
public interface InputReceiver
{
    /// <summary>The giver it wants: the key is this selection's <see cref="GUIDSelect.Name"/>.</summary>
    GUIDSelect Target { get; }

    void InputAxis(Vector3 axis);
}
