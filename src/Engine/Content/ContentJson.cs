using System;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Blamzo.Engine;

/// <summary>Reading content files as JSON documents, and describing JSON values in error messages.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>Parses a file; a file that cannot be read or is not JSON fails with the file and, for JSON errors, the line.</summary>
    public static JsonDocument Parse(string fullPath, string displayFile)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(displayFile, null, null, e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot read the file: " + e.Message, e);
        }

        return Parse(bytes, displayFile);
    }

    public static JsonDocument Parse(ReadOnlyMemory<byte> bytes, string displayFile)
    {
        try
        {
            return JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            string detail = e.Message;
            int cut = detail.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                detail = detail[..cut];
            }

            throw new ContentException(displayFile, null, null, $"invalid JSON at line {line}, column {column}: {detail}", e);
        }
    }

    /// <summary>A short description of a value for messages: text "x", number 1.5, true, an array, an object, null.</summary>
    public static string Describe(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                string s = e.GetString() ?? string.Empty;
                return "text \"" + (s.Length > 60 ? s[..57] + "..." : s) + "\"";
            case JsonValueKind.Number:
                return "number " + e.GetRawText();
            case JsonValueKind.True:
                return "true";
            case JsonValueKind.False:
                return "false";
            case JsonValueKind.Array:
                return "an array of " + e.GetArrayLength().ToString(CultureInfo.InvariantCulture);
            case JsonValueKind.Object:
                return "an object";
            default:
                return "null";
        }
    }
}
