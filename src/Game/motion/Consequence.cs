using System;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>A small authored action: fire an animation trigger, play a state, set a flag, or switch objects on or off.</summary>
[Serializable]
public class Consequence
{
    public Etype _type;

    public GameObject?[] _gameObjects = Array.Empty<GameObject?>();

    /// <summary>The trigger, state or flag named by the action.</summary>
    public string _name = string.Empty;

    public Animator? _animator;

    public bool _boolValue;

    public enum Etype
    {
        AnimatorTrigger = 0,
        AnimatorToPlay = 1,
        AnimatorBoolean = 2,
        GameobjectToEnable = 3,
        GameobjectToDisable = 4,
    }

    /// <summary>Runs the action; an action on a missing animator or on objects that are gone does nothing.</summary>
    public void Resolve()
    {
        switch (_type)
        {
            case Etype.AnimatorTrigger when _animator != null:
                _animator.SetTrigger(_name);
                break;
            case Etype.AnimatorToPlay when _animator != null:
                _animator.Play(_name);
                break;
            case Etype.AnimatorBoolean when _animator != null:
                _animator.SetBool(_name, _boolValue);
                break;
            case Etype.GameobjectToEnable:
            case Etype.GameobjectToDisable:
                bool active = _type == Etype.GameobjectToEnable;
                foreach (GameObject? go in _gameObjects ?? Array.Empty<GameObject?>())
                {
                    if (go != null)
                    {
                        go.SetActive(active);
                    }
                }

                break;
        }
    }
}
