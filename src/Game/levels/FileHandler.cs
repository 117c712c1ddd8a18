using System;
using System.IO;
using System.Text;
using System.Text.Json;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Small file helpers. Writes that replace a file go through a temporary file in the same folder and a rename, so a
/// file is either the old one or the new one, never half written. Failures of the file system reach the caller.
/// </summary>
public static class FileHandler
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte-order mark, appended or replacing the content.</summary>
    public static void WriteFile(string file, string text, bool append)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (append)
        {
            File.AppendAllText(file, text, Utf8);
            return;
        }

        WriteFile(file, Utf8.GetBytes(text));
    }

    /// <summary>Replaces the file's content with <paramref name="datas"/>, creating it when needed.</summary>
    public static void WriteFile(string file, byte[] datas)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(datas);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        AtomicFile.WriteAllBytes(file, datas);
    }

    /// <summary>The whole file as text (a byte-order mark is honoured); empty text when the file does not exist.</summary>
    public static string ReadFile(string file) => File.Exists(file) ? File.ReadAllText(file, Utf8) : string.Empty;

    /// <summary>The whole file; an empty array when the file does not exist.</summary>
    public static byte[] ReadBytes(string file) => File.Exists(file) ? File.ReadAllBytes(file) : Array.Empty<byte>();

    /// <summary>The object written as self-describing bytes (its type's name, then its public fields as JSON); null for no object.</summary>
    public static byte[]? Serialize(object? obj)
    {
        if (obj is null)
        {
            return null;
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Utf8, leaveOpen: true))
        {
            writer.Write(obj.GetType().AssemblyQualifiedName ?? obj.GetType().FullName ?? string.Empty);
            writer.Write(JsonSerializer.Serialize(obj, obj.GetType(), Options));
        }

        return stream.ToArray();
    }

    /// <summary>The inverse of <see cref="Serialize"/>; the type's default value for missing or empty input.</summary>
    public static T? Deserialize<T>(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0)
        {
            return default;
        }

        using var reader = new BinaryReader(new MemoryStream(bytes), Utf8);
        _ = reader.ReadString();
        return JsonSerializer.Deserialize<T>(reader.ReadString(), Options);
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };
}
