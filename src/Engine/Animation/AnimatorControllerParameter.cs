using System;

namespace Blamzo.Engine;

/// <summary>A named value of a controller that transitions test and code sets: <c>{ "name": "Speed", "type": "Float", "defaultFloat": 0 }</c>.</summary>
[Serializable]
public sealed class AnimatorControllerParameter
{
    public string name = string.Empty;

    public AnimatorControllerParameterType type = AnimatorControllerParameterType.Float;

    public float defaultFloat;

    public int defaultInt;

    public bool defaultBool;

    /// <summary><see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public int nameHash => Animator.StringToHash(name);

    public override string ToString() => $"{name} ({type})";
}
