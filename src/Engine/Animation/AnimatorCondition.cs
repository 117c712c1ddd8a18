using System;

namespace Blamzo.Engine;

/// <summary>One test of a transition: <c>{ "parameter": "Speed", "mode": "Greater", "threshold": 0.1 }</c> (no threshold for If and IfNot).</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string parameter = string.Empty;

    public AnimatorConditionMode mode = AnimatorConditionMode.If;

    public float threshold;
}
