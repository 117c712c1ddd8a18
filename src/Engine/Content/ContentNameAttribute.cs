using System;

namespace Blamzo.Engine;

/// <summary>
/// Lets a text field (or each text of an array or list of texts) be written in content by a name that stands for
/// the text the code keeps, a trigger's id by the trigger's name for instance. The loader hands each written text
/// to <see cref="Resolve"/> and stores what it returns; a text it refuses fails loading with the file, the object,
/// the field and the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public abstract class ContentNameAttribute : Attribute
{
    /// <summary>
    /// The text to keep for <paramref name="written"/>; null, with <paramref name="reason"/> saying why, when it
    /// stands for nothing. Called on the loading thread, once per text, while the file loads.
    /// </summary>
    public abstract string? Resolve(string written, out string reason);
}
