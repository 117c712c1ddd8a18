using System;

namespace Tindermoss.Tools.Attribute;

/// <summary>Authoring hint: the field takes only positive values. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveOnlyAttribute : System.Attribute
{
}
