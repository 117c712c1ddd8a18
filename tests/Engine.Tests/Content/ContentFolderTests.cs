using System;
using System.Collections.Generic;
using System.Reflection;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ContentFolderTests
{
    [Fact]
    public void Every_file_of_the_game_content_loads()
    {
        // Scenes name the game's components; make sure its assembly is there to be searched.
        Assembly.Load("Blamzo.Game");
        using HeadlessHost host = HeadlessHost.Create();

        List<string> failures = CheckAll(host.Assets, out _);

        Assert.True(failures.Count == 0, "broken content:\n" + string.Join("\n", failures));
    }

    [Fact]
    public void The_check_reads_every_kind_of_file_and_names_each_broken_one()
    {
        using (HeadlessHost host = ContentFixture.Host())
        {
            List<string> failures = CheckAll(host.Assets, out List<string> read);

            Assert.Empty(failures);
            Assert.Contains("Scenes/Main.json", read);
            Assert.Contains("Scenes/build.json", read);
            Assert.Contains("Settings/Layers.json", read);
            Assert.Contains("Templates/Ui/Panel.json", read);
            Assert.Contains("Resources/FxData/sub/c.json", read);
            Assert.Contains("Devices/Gear.fxdev", read);
            Assert.DoesNotContain("notes.md", read);
        }

        var files = new Dictionary<string, string>
        {
            ["Scenes/Good.json"] = """{ "objects": [ { "name": "A" } ] }""",
            ["Scenes/Bad.json"] = """{ "objects": [ { "name": "A", "template": "Templates/Broken" } ] }""",
            ["Templates/Broken.json"] = """{ "objects": [ { "name": "B", "components": [ { "type": "FxProbe", "count": "many" } ] } ] }""",
            ["Resources/Odd.json"] = """{ "$type": "FxData", "rank": 1, }""",
        };
        using var content = new TempContent(files);
        using HeadlessHost broken = HeadlessHost.Create(contentDirectory: content.Root);

        List<string> found = CheckAll(broken.Assets, out _);

        Assert.Equal(
            new[]
            {
                "content/Scenes/Bad.json: in content/Templates/Broken.json: object \"B\", field \"count\": expected an integer, got text \"many\"",
                "content/Templates/Broken.json: object \"B\", field \"count\": expected an integer, got text \"many\"",
            },
            found);
    }

    /// <summary>Loads each content file; returns one line per broken file and lists those it read.</summary>
    private static List<string> CheckAll(AssetDatabase db, out List<string> read)
    {
        var failures = new List<string>();
        read = new List<string>();
        foreach (string file in db.ContentFiles())
        {
            try
            {
                if (db.CheckFile(file))
                {
                    read.Add(file);
                }
            }
            catch (ContentException e)
            {
                // A scene that fails in a template it copies names both.
                failures.Add(e.File == "content/" + file ? e.Message : $"content/{file}: in {e.Message}");
            }
            catch (Exception e)
            {
                failures.Add($"content/{file}: {e.GetType().Name}: {e.Message}");
            }
        }

        return failures;
    }
}
