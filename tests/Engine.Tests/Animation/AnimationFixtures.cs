using System.Collections.Generic;
using System.Numerics;

namespace Blamzo.Engine.Tests.Animation;

// Types the animation tests animate; the names are distinctive so that short type names stay unique.

/// <summary>A picture-like asset that faces swap.</summary>
public sealed class AnimSprite : Asset
{
}

public enum AnimMood
{
    Calm,
    Happy,
    Grumpy,
}

/// <summary>A renderer-like component: a sprite, a colour, a mood and a nested material-like record.</summary>
public sealed class AnimFace : Behaviour
{
    public AnimSprite? sprite;
    public Color color = Color.white;
    public AnimMood mood;
    public float blink;
    public AnimTint tint = new();

    public Vector2 offset { get; set; }
}

/// <summary>A class member reached through a property, like a renderer's material.</summary>
[System.Serializable]
public sealed class AnimTint
{
    public Color color = Color.black;
}

/// <summary>Records the animation events it receives.</summary>
public sealed class AnimProbe : Behaviour
{
    public List<string> Calls { get; } = new();

    public void Blink() => Calls.Add("Blink");

    public void Say(string text) => Calls.Add("Say " + text);

    public void Count(int n) => Calls.Add("Count " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Pick(AnimMood mood) => Calls.Add("Pick " + mood);
}

/// <summary>Builds small controllers in code.</summary>
internal static class Controllers
{
    public static AnimatorController Make(AnimatorControllerParameter[] parameters, params AnimatorControllerLayer[] layers) =>
        new() { name = "Test", parameters = parameters, layers = layers };

    public static AnimatorControllerLayer Layer(string defaultState, AnimatorState[] states, params AnimatorStateTransition[] transitions) =>
        new() { defaultState = defaultState, states = states, transitions = transitions };

    public static AnimatorState State(string name, AnimationClip? clip = null, float speed = 1f, string tag = "") =>
        new() { name = name, clip = clip, speed = speed, tag = tag };

    public static AnimatorControllerParameter Param(string name, AnimatorControllerParameterType type) => new() { name = name, type = type };

    public static AnimatorStateTransition Go(string from, string to, float duration = 0f, params AnimatorCondition[] conditions) =>
        new() { from = from, to = to, duration = duration, conditions = conditions };

    public static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>A clip moving the root's y from 0 to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Rise(string name, float to, float length = 1f, bool loop = false)
    {
        var clip = new AnimationClip { name = name, length = length, loop = loop };
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.y", AnimationCurve.Linear(0f, 0f, length, to));
        return clip;
    }

    /// <summary>A clip holding the root's x at <paramref name="x"/>.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = true)
    {
        var clip = new AnimationClip { name = name, length = length, loop = loop };
        clip.SetCurve(string.Empty, typeof(Transform), "localPosition.x", AnimationCurve.Constant(0f, length, x));
        return clip;
    }

    /// <summary>A live object with an animator running <paramref name="controller"/>.</summary>
    public static Animator Run(RuntimeAnimatorController controller, string name = "Hero")
    {
        var go = new GameObject(name);
        Animator a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        return a;
    }
}
