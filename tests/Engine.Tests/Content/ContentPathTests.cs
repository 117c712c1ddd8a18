/*
 * Tests that asset paths cannot lead out of the content folder. The first test checks the path
 * rule alone; the second puts a real file beside the folder and tries to reach it from scene files
 * and from code. Content that tries this raises a ContentException, while a load from code returns
 * null and logs an error.
 */
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.Content;

public sealed class ContentPathTests
{
    /// <summary>
    /// A ".." is refused even where the path would end inside the folder, as in "a/b/..". Outer
    /// slashes and backslashes are allowed.
    /// </summary>
    [Theory]
    [InlineData("Templates/Cube", true)]
    [InlineData("/Templates/Cube/", true)]
    [InlineData("Sprites\\Icons\\Red", true)]
    [InlineData("Templates/../Secret", false)]
    [InlineData("../outside", false)]
    [InlineData("..\\outside", false)]
    [InlineData("Templates/./Cube", false)]
    [InlineData("a/b/..", false)]
    [InlineData("C:/Windows/win.ini", false)]
    [InlineData("Templates/Cube\n", false)]
    [InlineData("Templates/Cu\0be", false)]
    public void Paths_that_could_leave_the_content_folder_are_refused(string path, bool inside)
    {
        Assert.Equal(inside, AssetDatabase.IsInsideContent(path));
    }

    [Fact]
    public void Content_and_code_cannot_read_a_file_beside_the_content_folder()
    {
        var files = new Dictionary<string, string>
        {
            ["Scenes/Sneaky.json"] = """{ "objects": [ { "name": "A", "components": [ { "type": "FxProbe", "device": "../Secret" } ] } ] }""",
            ["Scenes/Copy.json"] = """{ "objects": [ { "name": "B", "template": "Templates/../../Secret" } ] }""",
        };
        using var content = new TempContent(files);
        // The file must really exist, so that a refusal cannot be confused with a missing asset.
        // From Root, "../Secret" leads to it, as does "../../Secret" from Resources.
        string secret = Path.Combine(Path.GetDirectoryName(content.Root)!, "Secret.fxdev");
        File.WriteAllText(secret, "stolen");
        try
        {
            // With the importer registered, .fxdev is a loadable kind of file, so the path is what
            // stops the load.
            ContentFixture.Register();
            using HeadlessHost host = HeadlessHost.Create(contentDirectory: content.Root);

            ContentException field = Assert.Throws<ContentException>(() => host.LoadScene("Sneaky"));
            Assert.Equal("content/Scenes/Sneaky.json: object \"A\", field \"device\": the path \"../Secret\" leads outside the content folder (paths may not hold \"..\", \".\", \":\" or control characters)", field.Message);
            ContentException copy = Assert.Throws<ContentException>(() => host.LoadScene("Copy"));
            Assert.Contains("object \"B\", field \"template\": the path \"Templates/../../Secret\" leads outside", copy.Message, System.StringComparison.Ordinal);

            Assert.Null(host.Assets.Load<FxDevice>("../Secret"));
            Assert.Null(Resources.Load<FxDevice>("../../Secret"));
            Assert.Contains(host.Runtime.Log.Recent, e => e.Level == LogLevel.Error && e.Message.StartsWith("AssetDatabase: refused to load: the path \"../Secret\"", System.StringComparison.Ordinal));
        }
        finally
        {
            // The file lies outside Root, so disposing the temporary content would not remove it.
            File.Delete(secret);
        }
    }
}
