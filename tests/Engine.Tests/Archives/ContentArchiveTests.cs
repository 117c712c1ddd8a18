/*
 * Exercises content archives from both sides: a well-formed bundle is written, read back and
 * instantiated, while malformed ones must be refused. Most tests follow the same path: entries are
 * packed into a bundle under the persistent data folder, ContentArchive.Read opens it, and
 * LoadTemplate builds a template from one JSON entry. Structural faults are expected from Read,
 * whereas forbidden components and foreign templates surface only at LoadTemplate. Every test runs
 * on a fresh headless host, which is disposed afterwards.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.Compression;
using System.Linq;
using System.Text;
using Blamzo.Engine.Tests.Rendering;
using Xunit;

namespace Blamzo.Engine.Tests.Archives;

public sealed class ContentArchiveTests : IDisposable
{
    /// <summary>
    /// Refers to its picture and child template without file extensions, although the archive
    /// entries carry .png and .json.
    /// </summary>
    private const string Row = """
        { "objects": [ {
            "name": "Row",
            "rectTransform": { "sizeDelta": [200, 100] },
            "components": [ { "type": "RawImage", "texture": "Pictures/Icon" } ],
            "children": [ { "template": "Templates/Badge" } ]
        } ] }
        """;

    private const string Badge = """{ "objects": [ { "rectTransform": {}, "components": [ { "type": "Image", "sprite": "Pictures/Icon" } ] } ] }""";

    /// <summary>
    /// The allow-list handed to LoadTemplate. RawImage and Image cover what Row and Badge use, so
    /// any other component type, such as AudioSource, must be refused.
    /// </summary>
    private static readonly HashSet<Type> UiOnly = new() { typeof(RawImage), typeof(Image) };

    /// <summary>
    /// As a field initializer this runs before the constructor body, so the host exists by the time
    /// Application.persistentDataPath is read there.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Create();
    private readonly string folder;

    public ContentArchiveTests()
    {
        folder = Path.Combine(Application.persistentDataPath, "Assets");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One row of two equal pixels, so reading either one gives the same colour.
    /// </summary>
    private static byte[] Icon => TinyPng.Encode(new[] { new (byte, byte, byte, byte)[] { (10, 200, 30, 255), (10, 200, 30, 255) } });

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void An_archive_written_and_read_back_places_its_templates_with_their_pictures()
    {
        string file = Path.Combine(folder, "row.bundle");
        // Row is listed before the Badge it refers to, so child templates must resolve whatever
        // the entry order. The notes entry is neither template nor picture and is read back as raw
        // bytes.
        ContentArchive.Write(file, new[] { ("Templates/Row.json", Text(Row)), ("Templates/Badge.json", Text(Badge)), ("Pictures/Icon.png", Icon), ("notes.txt", Text("hi")) });

        ContentArchive archive = ContentArchive.Read(file);

        Assert.Equal("row", archive.name);
        Assert.Equal(new[] { "Templates/Row.json", "Templates/Badge.json", "Pictures/Icon.png", "notes.txt" }, archive.GetAllAssetNames());
        Assert.Equal("hi", Encoding.UTF8.GetString(archive.LoadBytes("notes.txt")!));
        GameObject template = archive.LoadTemplate("Templates/Row.json", UiOnly);
        // A second load of the same entry must return the cached template, not build another.
        Assert.Same(template, archive.LoadTemplate("Templates/Row.json", UiOnly));

        GameObject placed = EngineObject.Instantiate(template);
        Texture2D picture = placed.GetComponent<RawImage>()!.texture!;
        Assert.Equal(new Color(10 / 255f, 200 / 255f, 30 / 255f, 1f), picture.GetPixel(1, 0));
        // The Image comes from the nested Badge template. Its sprite must wrap the very texture
        // the RawImage shows, so one picture entry yields one shared texture across both
        // templates.
        Assert.Same(picture, placed.GetComponentInChildren<Image>()!.sprite!.texture);

        archive.Unload(unloadAllLoadedObjects: true);
        Assert.False(archive.isLoaded);
        // This template was loaded successfully earlier, so the throw shows that unloading also
        // ends access to cached templates.
        Assert.Throws<ContentArchiveException>(() => archive.LoadTemplate("Templates/Row.json", UiOnly));
    }

    [Theory]
    [InlineData("AudioSource", "archives may not make components of type AudioSource")]
    [InlineData("copy", "an archive may copy only its own templates")]
    public void Templates_may_make_only_allowed_components_and_copy_only_their_own_templates(string what, string reason)
    {
        // The copy case points at a template the archive does not contain, which must fail even if
        // such a template exists elsewhere. Both rows are valid JSON in a valid bundle, so Read
        // succeeds and the refusal comes from LoadTemplate.
        string row = what == "copy"
            ? """{ "objects": [ { "children": [ { "template": "Templates/Blocks/Cube" } ] } ] }"""
            : """{ "objects": [ { "components": [ { "type": "AudioSource" } ] } ] }""";
        string file = Path.Combine(folder, "bad.bundle");
        ContentArchive.Write(file, new[] { ("Templates/Row.json", Text(row)) });

        ContentArchive archive = ContentArchive.Read(file);
        ContentArchiveException e = Assert.Throws<ContentArchiveException>(() => archive.LoadTemplate("Templates/Row.json", UiOnly));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        // The message must lead to the culprit: the archive name, taken from bad.bundle without
        // its extension, followed by the entry path.
        Assert.Contains("archive bad/Templates/Row.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Pairs a case with a fragment of the expected message. MakeHostile either recognises the
    /// first string as a named case or uses it verbatim as an entry name, so a new bad path needs
    /// only a row here.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "../escape.txt", "climbs out" },
        { "a/../../escape.txt", "climbs out" },
        { "/etc/cron.d/x", "absolute path" },
        { "C:/Windows/x", "drive" },
        { "a\\..\\x", "backslash" },
        { "link", "is a link" },
        { "twice", "appears twice" },
        { "bomb", "expands to more than 1048576 bytes" },
        { "many", "entries; at most 256" },
        { "not a zip", "is not a content archive" },
        { "no contents", "has no bundle.json" },
        { "false contents", "which the archive does not hold" },
        { "fake picture", "is not a PNG or JPEG" },
        { "giant picture", "100000 × 100000" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_archives_are_refused_whole_and_write_nothing(string what, string reason)
    {
        string file = Path.Combine(folder, "hostile.bundle");
        MakeHostile(file, what);
        string[] before = Snapshot();

        // Lowering the entry limit to 1 << 20 = 1048576 bytes gives the figure the bomb case
        // expects and keeps its test data small.
        ContentArchiveException e = Assert.Throws<ContentArchiveException>(() => ContentArchive.Read(file, new ContentArchiveLimits { MaxEntryBytes = 1 << 20 }));

        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        // The snapshot covers only the persistent data folder, so this looks one level above it,
        // where ../escape.txt would land if names were resolved against that folder.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Application.persistentDataPath)!, "escape.txt")));
    }

    /// <summary>
    /// Sorted because the file system promises no enumeration order. Only paths are compared, not
    /// file contents.
    /// </summary>
    private static string[] Snapshot() =>
        Directory.GetFileSystemEntries(Application.persistentDataPath, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    private static void MakeHostile(string file, string what)
    {
        if (what == "not a zip")
        {
            File.WriteAllText(file, "<html>404</html>");
            return;
        }

        // Disposal writes the zip's central directory and closes the stream. It happens on every
        // exit from here on, including the early return, so the bundle is complete before the
        // caller takes its snapshot.
        using var zip = new ZipArchive(new FileStream(file, FileMode.Create), ZipArchiveMode.Create);
        void Add(string name, byte[] bytes, int? mode = null)
        {
            ZipArchiveEntry e = zip.CreateEntry(name, CompressionLevel.Optimal);
            if (mode is { } m)
            {
                // Zip keeps Unix file modes in the upper 16 bits of this field. The mode 0xA1FF is
                // octal 120777, a symbolic link, and the entry's bytes are then the link target.
                e.ExternalAttributes = m << 16;
            }

            using Stream s = e.Open();
            s.Write(bytes);
        }

        var assets = new List<string>();
        switch (what)
        {
            case "link":
                Add("link", Text("/etc/passwd"), 0xA1FF);
                break;
            case "twice":
                Add("a.txt", Text("one"));
                Add("a.txt", Text("two"));
                break;
            case "bomb":
                // 20 << 20 is 20971520 zero bytes, twenty times the limit set by the test, yet
                // they compress to a small file.
                Add("zeros.bin", new byte[20 << 20]);
                break;
            case "many":
                // 300 entries plus the table of contents make 301, above the 256 allowed.
                for (int i = 0; i < 300; i++)
                {
                    Add($"f{i}.txt", Text("x"));
                }

                break;
            case "no contents":
                Add("a.txt", Text("a"));
                // Returns instead of breaking, to skip the table of contents added after the
                // switch.
                return;
            case "false contents":
                assets.Add("Templates/Missing.json");
                break;
            case "fake picture":
                Add("Pictures/Icon.png", Text("<svg/>"));
                assets.Add("Pictures/Icon.png");
                break;
            case "giant picture":
                byte[] png = Icon;
                // Bytes 16 to 23 of a PNG hold width and height, big-endian. 0x000186A0 is 100000,
                // so the header claims a huge picture while the pixel data stays tiny.
                png[16] = 0; png[17] = 1; png[18] = 0x86; png[19] = 0xA0;
                png[20] = 0; png[21] = 1; png[22] = 0x86; png[23] = 0xA0;
                Add("Pictures/Icon.png", png);
                assets.Add("Pictures/Icon.png");
                break;
            default:
                Add(what, Text("escaped"));
                break;
        }

        // Added to every zip that reaches this point, so that a missing table of contents is not
        // what gets the other cases refused. With one asset it reads { "format": 1, "assets":
        // ["Pictures/Icon.png"] }.
        Add(ContentArchive.TableOfContents, Text("{ \"format\": 1, \"assets\": [" + string.Join(", ", assets.Select(a => "\"" + a + "\"")) + "] }"));
    }
}
