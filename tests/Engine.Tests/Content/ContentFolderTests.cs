/*
 * Tests CheckEveryFile, which goes through a whole content folder and returns its failures as
 * messages instead of stopping at the first. The fixture folder must pass and show that each kind
 * of file is read; a temporary folder with broken files must give exactly the expected messages.
 */
using System.Collections.Generic;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ContentFolderTests
{
    [Fact]
    public void The_check_reads_every_kind_of_file_and_names_each_broken_one()
    {
        using (HeadlessHost host = ContentFixture.Host())
        {
            List<string> failures = host.Assets.CheckEveryFile(out List<string> read);

            Assert.Empty(failures);
            Assert.Contains("Scenes/Main.json", read);
            Assert.Contains("Scenes/build.json", read);
            Assert.Contains("Settings/Layers.json", read);
            Assert.Contains("Templates/Ui/Panel.json", read);
            Assert.Contains("Resources/FxData/sub/c.json", read);
            Assert.Contains("Devices/Gear.fxdev", read);
            // A file that is not content is left out of the list, not reported as a failure.
            Assert.DoesNotContain("notes.md", read);
        }

        // Odd.json ends its last field with a comma, which the reader accepts, so it must not
        // appear among the failures.
        var files = new Dictionary<string, string>
        {
            ["Scenes/Good.json"] = """{ "objects": [ { "name": "A" } ] }""",
            ["Scenes/Bad.json"] = """{ "objects": [ { "name": "A", "template": "Templates/Broken" } ] }""",
            ["Templates/Broken.json"] = """{ "objects": [ { "name": "B", "components": [ { "type": "FxProbe", "count": "many" } ] } ] }""",
            ["Resources/Odd.json"] = """{ "$type": "FxData", "rank": 1, }""",
        };
        using var content = new TempContent(files);
        using HeadlessHost broken = HeadlessHost.Create(contentDirectory: content.Root);

        List<string> found = broken.Assets.CheckEveryFile(out _);

        // One bad field gives two entries: Bad.json fails through the template it copies, and its
        // message names both files.
        Assert.Equal(
            new[]
            {
                "content/Scenes/Bad.json: in content/Templates/Broken.json: object \"B\", field \"count\": expected an integer, got text \"many\"",
                "content/Templates/Broken.json: object \"B\", field \"count\": expected an integer, got text \"many\"",
            },
            found);
    }
}
