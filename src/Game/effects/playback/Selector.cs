using System;
using System.Collections.Generic;

namespace Tindermoss.Tools;

/// <summary>
/// Tells a <see cref="Tools.Controller"/> to play, pause, resume or abort a list of container ids when fired: at once,
/// after a fixed or a random delay, or with a probability. With <see cref="useGlobal"/> it addresses every live copy
/// of the template interaction controller named by <see cref="controller"/>. Delayed firings count scaled game time
/// in one per-frame poll of the routine host, which the selector can pause and resume.
/// </summary>
[Serializable]
public sealed partial class Selector
{
    public Conditions typeCondition;

    /// <summary>Delay in seconds for <see cref="Conditions.Timed"/>; lower delay bound for <see cref="Conditions.RangeTimed"/>; probability from 0 to 1 for <see cref="Conditions.Percentage"/>.</summary>
    public float min;

    /// <summary>Upper delay bound for <see cref="Conditions.RangeTimed"/>.</summary>
    public float max;

    /// <summary>The target; with <see cref="useGlobal"/>, the template whose live copies are addressed.</summary>
    public Controller? controller;

    public bool useGlobal;

    /// <summary>The ids to address and what to do with each, in firing order.</summary>
    public SelectionPlayType[] selectedValues = Array.Empty<SelectionPlayType>();

    /// <summary>The pending delayed firings; made at the first one.</summary>
    [NonSerialized]
    public List<TimerObject>? delayed;

    /// <summary>True while the timer poll is registered and has work.</summary>
    [NonSerialized]
    public bool running;

    [NonSerialized]
    public bool paused;

    [NonSerialized]
    private RoutineHolder.Poolable? _timer;

    public enum PlayType
    {
        Play = 0,
        Pause = 1,
        Resume = 2,
        Abort = 3,
    }

    public enum Conditions
    {
        /// <summary>At once.</summary>
        Default = 0,

        /// <summary>After <see cref="min"/> seconds.</summary>
        Timed = 1,

        /// <summary>After a random delay between <see cref="min"/> and <see cref="max"/> seconds.</summary>
        RangeTimed = 2,

        /// <summary>At once with the probability <see cref="min"/>.</summary>
        Percentage = 3,
    }

    public Controller? Controller => controller;

    /// <summary>The seconds left of the longest pending delayed firing; 0 when none is pending.</summary>
    public float GetDelay()
    {
        float longest = 0f;
        if (delayed is not null)
        {
            for (int i = 0; i < delayed.Count; i++)
            {
                longest = Math.Max(longest, delayed[i].lifetime);
            }
        }

        return longest;
    }

    /// <summary>The longest lifetime among the target's players of the selected ids: -1 as soon as one is endless; 0 without a target.</summary>
    public float GetLifetime()
    {
        if (controller == null)
        {
            return 0f;
        }

        float longest = 0f;
        SelectionPlayType[] values = selectedValues ?? Array.Empty<SelectionPlayType>();
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] is null)
            {
                continue;
            }

            float l = controller.GetLifetime(values[i].selectedValue);
            if (l == -1f)
            {
                return -1f;
            }

            longest = Math.Max(longest, l);
        }

        return longest;
    }

    /// <summary>One addressed id and what to do with it.</summary>
    [Serializable]
    public sealed class SelectionPlayType
    {
        /// <summary>A container id; empty entries are skipped.</summary>
        public string selectedValue = string.Empty;

        public PlayType playType;
    }

    /// <summary>A pending delayed firing.</summary>
    public sealed class TimerObject
    {
        /// <summary>Seconds left.</summary>
        public float lifetime;

        public Action? toDo;
    }
}
