using System;
using System.Reflection;

namespace Blamzo.Engine;

/// <summary>
/// One authored call of an event list: a method of a target (an object or a component) and the argument it gets.
/// Content sets it; copies of a tree point at the copied target and bind the same method again.
/// </summary>
[Serializable]
public sealed class EventCall : ISerializationCallbacks
{
    [SerializeField]
    private EngineObject? target;

    [SerializeField]
    private string method = string.Empty;

    [SerializeField]
    private string parameterType = string.Empty;

    [SerializeField]
    private EventArgumentMode mode;

    [SerializeField]
    private bool boolArgument;

    [SerializeField]
    private int intArgument;

    [SerializeField]
    private float floatArgument;

    [SerializeField]
    private string stringArgument = string.Empty;

    [SerializeField]
    private EngineObject? objectArgument;

    [NonSerialized]
    private MethodInfo? bound;

    [NonSerialized]
    private object?[]? arguments;

    public EventCall()
    {
    }

    /// <summary>Where the call's argument comes from.</summary>
    public enum EventArgumentMode
    {
        /// <summary>The method takes no argument.</summary>
        None,

        /// <summary>The method takes the value the list is invoked with.</summary>
        Dynamic,
        Bool,
        Int,
        Float,
        String,
        Object,

        /// <summary>An enumeration member, kept in the integer argument.</summary>
        Enum,
    }

    public EngineObject? Target => target;

    public string MethodName => method;

    public EventArgumentMode Mode => mode;

    /// <summary>True once the method is found on the target.</summary>
    public bool IsBound => bound is not null;

    /// <summary>Sets the call up and binds it; false when the target has no such public method.</summary>
    internal bool Set(EngineObject callTarget, MethodInfo info, EventArgumentMode argumentMode, object? argument)
    {
        target = callTarget;
        method = info.Name;
        ParameterInfo[] ps = info.GetParameters();
        parameterType = ps.Length == 0 ? string.Empty : ps[0].ParameterType.AssemblyQualifiedName ?? string.Empty;
        mode = argumentMode;
        switch (argumentMode)
        {
            case EventArgumentMode.Bool:
                boolArgument = (bool)argument!;
                break;
            case EventArgumentMode.Int:
                intArgument = (int)argument!;
                break;
            case EventArgumentMode.Enum:
                intArgument = Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture);
                break;
            case EventArgumentMode.Float:
                floatArgument = (float)argument!;
                break;
            case EventArgumentMode.String:
                stringArgument = (string?)argument ?? string.Empty;
                break;
            case EventArgumentMode.Object:
                objectArgument = (EngineObject?)argument;
                break;
        }

        return Bind();
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        if (!Bind() && target is not null)
        {
            Debug.LogError($"EventCall: {target.GetType().Name} on {target.name} has no public method {method} for this call; it is skipped");
        }
    }

    /// <summary>Calls the method; a destroyed target is skipped. Exceptions reach the caller.</summary>
    internal void Invoke(object? dynamicArgument)
    {
        if (bound is null || !EngineObject.IsAlive(target))
        {
            return;
        }

        object?[]? args = arguments;
        if (mode == EventArgumentMode.Dynamic)
        {
            args![0] = dynamicArgument;
        }
        else if (mode == EventArgumentMode.Object)
        {
            args![0] = EngineObject.IsAlive(objectArgument) ? objectArgument : null;
        }

        try
        {
            bound.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private bool Bind()
    {
        bound = null;
        arguments = null;
        if (target is null)
        {
            return false;
        }

        Type? param = parameterType.Length == 0 ? null : EventMethods.ParameterType(parameterType);
        if (parameterType.Length > 0 && param is null)
        {
            return false;
        }

        bound = EventMethods.Find(target.GetType(), method, param);
        if (bound is null)
        {
            return false;
        }

        arguments = mode switch
        {
            EventArgumentMode.None => Array.Empty<object?>(),
            EventArgumentMode.Bool => new object?[] { boolArgument },
            EventArgumentMode.Int => new object?[] { intArgument },
            EventArgumentMode.Enum => new object?[] { Enum.ToObject(param!, intArgument) },
            EventArgumentMode.Float => new object?[] { floatArgument },
            EventArgumentMode.String => new object?[] { stringArgument },
            _ => new object?[1],
        };
        return true;
    }
}
