/*
 * Copies the shipped content to a temporary folder, points one merge recipe at a template that
 * does not exist, and expects the play scene to fail with an error naming the file, field and
 * path.
 */
using System.IO;
using Blamzo.Engine;
using Xunit;

namespace Blamzo.Game.Tests.levels;

public sealed class LevelStarterTests
{
    [Fact]
    public void A_recipe_naming_a_missing_template_stops_the_level_instead_of_leaving_an_empty_tray()
    {
        string root = Path.Combine(Path.GetTempPath(), "blamzo-recipe-" + System.Guid.NewGuid().ToString("N"));
        foreach (string f in Directory.EnumerateFiles(DataPaths.DefaultContentDirectory(), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(DataPaths.DefaultContentDirectory(), f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }

        string recipes = Path.Combine(root, "Resources", "MergeData", "MergeData.json");
        // Replace changes nothing if the text is not found; the level would then open and the test
        // fail for want of an exception.
        File.WriteAllText(recipes, File.ReadAllText(recipes).Replace("\"Templates/Merged/Domino\"", "\"Templates/Merged/Nowhere\"", System.StringComparison.Ordinal));
        try
        {
            using HeadlessHost host = HeadlessHost.Create(contentDirectory: root);

            ContentException e = Assert.Throws<ContentException>(() =>
            {
                host.LoadScene("4-InGame");
                // Stepping is inside the check as well, so the error may come from the load or
                // from a later frame.
                host.Step(30);
            });

            Assert.StartsWith("content/Resources/MergeData/MergeData.json: field \"data[0].toCreate\": no template at \"Templates/Merged/Nowhere\"", e.Message, System.StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
