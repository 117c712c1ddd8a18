using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tindermoss.Ads;

/// <summary>
/// The advert server's list of material: the stamp picture, one button per advertised app (its icon and store
/// pages) and the advert videos (video i advertises the app of button i). Read from JSON by field name; other keys
/// are ignored. Everything in it comes from the network: <see cref="Parse"/> refuses what cannot be used safely.
/// </summary>
public sealed partial class AdsManifest
{
    /// <summary>The largest manifest text accepted, in bytes.</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxButtons = 32;
    public const int MaxVideos = 4;

    public string stamp = string.Empty;
    public AdsButton[] buttons = Array.Empty<AdsButton>();
    public string[] videos = Array.Empty<string>();

    /// <summary>
    /// Reads a manifest. Throws <see cref="FormatException"/> with the reason when the text is not a JSON object of the
    /// expected shape, lists more than <see cref="MaxButtons"/> buttons or <see cref="MaxVideos"/> videos, or gives a
    /// picture or video address that is not an absolute http(s) address ending in a plain extension. Store links that
    /// are not http(s) are dropped (left empty) rather than refusing the manifest.
    /// </summary>
    public static AdsManifest Parse(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            throw new FormatException("the manifest is empty");
        }

        if (text.Length > MaxBytes)
        {
            throw new FormatException($"the manifest is longer than {MaxBytes} characters");
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the manifest is not a JSON object");
            }

            var m = new AdsManifest { stamp = Address(root, "stamp", "stamp") };
            if (root.TryGetProperty("buttons", out JsonElement b))
            {
                var list = new List<AdsButton>();
                foreach (JsonElement e in Entries(b, "buttons", MaxButtons))
                {
                    string where = $"buttons[{list.Count}]";
                    if (e.ValueKind != JsonValueKind.Object)
                    {
                        throw new FormatException($"{where} is not an object");
                    }

                    list.Add(new AdsButton
                    {
                        image = Address(e, "image", where + ".image"),
                        googleLink = Link(e, "googleLink"),
                        appleLink = Link(e, "appleLink"),
                        amazonLink = Link(e, "amazonLink"),
                    });
                }

                m.buttons = list.ToArray();
            }

            if (root.TryGetProperty("videos", out JsonElement v))
            {
                var list = new List<string>();
                foreach (JsonElement e in Entries(v, "videos", MaxVideos))
                {
                    list.Add(CheckAddress(e.ValueKind == JsonValueKind.String ? e.GetString()! : null, $"videos[{list.Count}]"));
                }

                m.videos = list.ToArray();
            }

            return m;
        }
        catch (JsonException e)
        {
            throw new FormatException("the manifest is not valid JSON: " + e.Message, e);
        }
    }

    /// <summary>The extension of an address's file ("http://…/icon.png" gives ".png"), leading dot included; empty when it has none.</summary>
    public static string ExtensionOf(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
        {
            return string.Empty;
        }

        string path = uri.AbsolutePath;
        string last = path[(path.LastIndexOf('/') + 1)..];
        int dot = last.LastIndexOf('.');
        return dot < 0 ? string.Empty : last[dot..];
    }

    private static JsonElement.ArrayEnumerator Entries(JsonElement e, string key, int max)
    {
        if (e.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"\"{key}\" is not an array");
        }

        if (e.GetArrayLength() > max)
        {
            throw new FormatException($"\"{key}\" lists {e.GetArrayLength()} entries; at most {max} are accepted");
        }

        return e.EnumerateArray();
    }

    private static string Address(JsonElement o, string key, string where) =>
        CheckAddress(o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null, where);

    private static string CheckAddress(string? address, string where)
    {
        if (address is null)
        {
            throw new FormatException($"{where}: expected an address");
        }

        if (!IsWebAddress(address))
        {
            throw new FormatException($"{where}: \"{Shorten(address)}\" is not an http or https address");
        }

        if (!PlainExtension().IsMatch(ExtensionOf(address)))
        {
            throw new FormatException($"{where}: \"{Shorten(address)}\" does not end in a file extension");
        }

        return address;
    }

    private static string Link(JsonElement o, string key) =>
        o.TryGetProperty(key, out JsonElement v) && v.ValueKind == JsonValueKind.String && IsWebAddress(v.GetString()!) ? v.GetString()! : string.Empty;

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.UserInfo.Length == 0;

    private static string Shorten(string s) => s.Length <= 80 ? s : s[..80] + "…";

    [GeneratedRegex("^\\.[A-Za-z0-9]{1,5}$")]
    private static partial Regex PlainExtension();

    /// <summary>One advertised app: its icon and its store pages (only <see cref="googleLink"/> is opened).</summary>
    public sealed class AdsButton
    {
        public string image = string.Empty;
        public string googleLink = string.Empty;
        public string appleLink = string.Empty;
        public string amazonLink = string.Empty;
    }
}
