using System;

namespace Tindermoss.Tools.Attribute;

/// <summary>Authoring hint: show an <c>EnumFlags</c> field as a set of members of <see cref="enumType"/>. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsDisplayAttribute : System.Attribute
{
    public Type enumType;

    public EnumFlagsDisplayAttribute(Type enumType)
    {
        this.enumType = enumType;
    }
}
