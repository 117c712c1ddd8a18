using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

public sealed partial class Selector
{
    /// <summary>Fires every selected id with its own operation, subject to the condition; clears <see cref="paused"/> first.</summary>
    public void Fire()
    {
        paused = false;
        if (controller == null)
        {
            return;
        }

        float delay;
        switch (typeCondition)
        {
            case Conditions.Default:
                delay = 0f;
                break;
            case Conditions.Timed:
                delay = min;
                break;
            case Conditions.RangeTimed:
                delay = Rng.Range(min, max);
                break;
            case Conditions.Percentage:
                if (Rng.value > min)
                {
                    return;
                }

                delay = 0f;
                break;
            default:
                return;
        }

        FireAll(delay);
    }

    /// <summary>Holds the pending delays, then pauses the selected ids at once (when a percentage draw lets it).</summary>
    public void Pause()
    {
        paused = true;
        Fire_ForceType(PlayType.Pause);
    }

    /// <summary>Lets the pending delays run again, then resumes the selected ids at once (when a percentage draw lets it).</summary>
    public void Resume()
    {
        paused = false;
        Fire_ForceType(PlayType.Resume);
    }

    /// <summary>Drops the pending delays, then aborts the selected ids at once (when a percentage draw lets it).</summary>
    public void Abort()
    {
        delayed?.Clear();
        Fire_ForceType(PlayType.Abort);
    }

    private void FireAll(float delay)
    {
        SelectionPlayType[] values = selectedValues ?? Array.Empty<SelectionPlayType>();
        for (int i = 0; i < values.Length; i++)
        {
            SelectionPlayType? value = values[i];
            if (value is null || string.IsNullOrEmpty(value.selectedValue))
            {
                continue;
            }

            if (!useGlobal)
            {
                FireItem(controller!, value.playType, value.selectedValue, delay);
                continue;
            }

            List<InteractionController>? targets = GlobalFire();
            if (targets is not null)
            {
                // By index, re-reading the count: a reaction may add or remove copies of the template.
                for (int t = 0; t < targets.Count; t++)
                {
                    FireItem(targets[t], value.playType, value.selectedValue, delay);
                }
            }
        }
    }

    /// <summary>A forced operation: every selected id gets <paramref name="type"/> at once, whatever its own operation.</summary>
    private void Fire_ForceType(PlayType type)
    {
        if (controller == null)
        {
            return;
        }

        if (typeCondition == Conditions.Percentage && Rng.value > min)
        {
            return;
        }

        FireAll_ForceType(type, 0f);
    }

    private void FireAll_ForceType(PlayType type, float delay)
    {
        SelectionPlayType[] values = selectedValues ?? Array.Empty<SelectionPlayType>();
        List<InteractionController>? targets = useGlobal ? GlobalFire() : null;
        for (int i = 0; i < values.Length; i++)
        {
            SelectionPlayType? value = values[i];
            if (value is null || string.IsNullOrEmpty(value.selectedValue))
            {
                continue;
            }

            if (!useGlobal)
            {
                FireItem(controller!, type, value.selectedValue, delay);
            }
            else if (targets is not null)
            {
                for (int t = 0; t < targets.Count; t++)
                {
                    FireItem(targets[t], type, value.selectedValue, delay);
                }
            }
        }
    }

    private void FireItem(Controller fireController, PlayType type, string selection, float delay)
    {
        if (delay == 0f)
        {
            Run(fireController, type, selection);
            return;
        }

        Action<string> operation = GetPlayType(fireController, type);
        delayed ??= new List<TimerObject>();
        delayed.Add(new TimerObject { lifetime = delay, toDo = () => operation(selection) });
        if (!running)
        {
            RoutineHolder.HoldPoolable(_timer ??= Timer);
            running = true;
        }
    }

    /// <summary>The operation of <paramref name="selectedController"/> that <paramref name="type"/> names; an unknown type plays on this selector's own controller.</summary>
    private Action<string> GetPlayType(Controller selectedController, PlayType type) => type switch
    {
        PlayType.Play => selectedController.Play,
        PlayType.Pause => selectedController.Pause,
        PlayType.Resume => selectedController.Resume,
        PlayType.Abort => selectedController.Abort,
        _ => controller!.Play,
    };

    // GetPlayType without the delegate, for the firings that happen at once.
    private void Run(Controller selectedController, PlayType type, string id)
    {
        switch (type)
        {
            case PlayType.Play:
                selectedController.Play(id);
                break;
            case PlayType.Pause:
                selectedController.Pause(id);
                break;
            case PlayType.Resume:
                selectedController.Resume(id);
                break;
            case PlayType.Abort:
                selectedController.Abort(id);
                break;
            default:
                controller!.Play(id);
                break;
        }
    }

    /// <summary>The live copies of the template interaction controller named by <see cref="controller"/>, pruned of destroyed ones; null when it is not a registered template.</summary>
    private List<InteractionController>? GlobalFire()
    {
        InteractablePrefab? registry = InteractablePrefab.GetDefaultData();
        if (registry == null)
        {
            return null;
        }

        string name = registry.GetName(controller as InteractionController);
        return name.Length == 0 ? null : registry.GetTriggerInteraction(name);
    }
}
