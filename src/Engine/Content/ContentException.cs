using System;
using System.Text;

namespace Blamzo.Engine;

/// <summary>
/// A content file that cannot be loaded: which file, which object in it, which field and what was wrong.
/// The message reads like <c>content/Scenes/Play.json: object "Tray/Button 3", field "delay": expected a number, got text "x"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string reason, Exception? innerException = null)
        : base(Compose(file, objectPath, field, reason), innerException)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Reason = reason;
    }

    public ContentException()
        : this("content", null, null, "content error")
    {
    }

    public ContentException(string message)
        : this("content", null, null, message)
    {
    }

    public ContentException(string message, Exception innerException)
        : this("content", null, null, message, innerException)
    {
    }

    /// <summary>The file, relative to the content folder and prefixed with "content/" (for example "content/Scenes/Play.json").</summary>
    public string File { get; }

    /// <summary>The object's path by names from the file's root object ("Tray/Button 3"), or null for errors outside objects.</summary>
    public string? ObjectPath { get; }

    /// <summary>The field, with indices and record fields below it ("items[2].name"), or null.</summary>
    public string? Field { get; }

    /// <summary>What was wrong, without the location.</summary>
    public string Reason { get; }

    private static string Compose(string file, string? objectPath, string? field, string reason)
    {
        var sb = new StringBuilder(file);
        if (objectPath is not null)
        {
            sb.Append(": object \"").Append(objectPath).Append('"');
        }

        if (field is not null)
        {
            sb.Append(objectPath is null ? ": field \"" : ", field \"").Append(field).Append('"');
        }

        sb.Append(": ").Append(reason);
        return sb.ToString();
    }
}
