using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>An authored reference to one animation of an animation state machine, by name and index.</summary>
[Serializable]
public class AnimationSelector
{
    public Animator? animator;

    public string name = string.Empty;

    public int index;
}
