using System;

namespace Tindermoss.Tools;

/// <summary>
/// Marks a scene-object singleton that lives in "Root Environment" whatever environment is current: it is looked up,
/// made and registered there, so it is shared by every environment and outlives the ones that close. The routine
/// host and the transition controller are such services: a transition that closes the environment it started from
/// must keep its routine and its curtain.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RootServiceAttribute : System.Attribute
{
    /// <summary>Whether <paramref name="type"/> (or a base of it) carries the mark.</summary>
    public static bool IsOn(Type type) => type.IsDefined(typeof(RootServiceAttribute), inherit: true);
}
