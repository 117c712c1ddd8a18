using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// Turns a duration into a progress from 0 to 1, frame by frame, on the routine host: <see cref="Start"/> calls its
/// update with the progress every frame of game time and its end once the time is up. Starting it again while it
/// runs restarts the countdown with the new duration and callbacks.
/// </summary>
public sealed class Fade
{
    private bool _started;
    private float _timer;
    private float _maxTime;
    private Action<float>? _update;
    private Action? _end;

    /// <summary>Whether a countdown runs.</summary>
    public bool IsRunning => _started;

    public void Start(float time, Action<float>? update, Action? end)
    {
        _update = update;
        _end = end;
        _timer = time;
        _maxTime = time;
        if (!_started)
        {
            _started = true;
            RoutineHolder.HoldPoolable(Transition);
        }
    }

    private bool Transition()
    {
        _timer -= Time.deltaTime;
        _update?.Invoke(_maxTime > 0f ? Math.Clamp(1f - (_timer / _maxTime), 0f, 1f) : 1f);
        _started = _timer > 0f;
        if (_timer > 0f)
        {
            return true;
        }

        _update = null;
        Action? end = _end;
        _end = null;
        end?.Invoke();

        // An end that started the fade again keeps this step running.
        return _started;
    }
}
