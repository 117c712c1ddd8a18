using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>Invokes an authored event list a fixed number of seconds of game time after each call of <see cref="Action"/>.</summary>
public class ActionAfterDelay : Behaviour
{
    /// <summary>Seconds of game time between a call and the invocation; read once, at creation.</summary>
    public float delay;

    public EventList ActionToDoAfterDelay = new();

    private WaitForSeconds? _wait;

    /// <summary>Starts one independent wait; bound to controls and animation events in scenes.</summary>
    public void Action() => StartCoroutine(WaitThenAct());

    protected override void Awake() => _wait = new WaitForSeconds(delay);

    private IEnumerator WaitThenAct()
    {
        yield return _wait;
        ActionToDoAfterDelay?.Invoke();
    }
}
