using System;

namespace Tindermoss.Tools.Attribute;

/// <summary>Authoring hint: show an <c>EnumMask</c> field as a set of members of <see cref="type"/>. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumMaskDisplayAttribute : System.Attribute
{
    public Type type;

    public EnumMaskDisplayAttribute(Type type)
    {
        this.type = type;
    }
}
