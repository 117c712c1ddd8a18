using System.Collections.Generic;
using System.IO;
using System.Text.RegularExpressions;
using Blamzo.Engine;
using Xunit;

namespace Blamzo.Game.Tests;

public sealed class ShippedContentTests
{
    [Fact]
    public void Every_file_of_the_game_content_loads()
    {
        using HeadlessHost host = HeadlessHost.Create();

        List<string> failures = host.Assets.CheckEveryFile(out List<string> read);

        Assert.True(failures.Count == 0, "broken content:\n" + string.Join("\n", failures));
        Assert.Contains("Scenes/4-InGame.json", read);
    }

    [Fact]
    public void Content_files_keep_each_vector_on_one_line()
    {
        // A line that holds a lone number is a vector (or list of numbers) spread over several lines.
        var lone = new Regex(@"^\s*-?[0-9][0-9.eE+-]*,?\s*$");
        var spread = new List<string>();
        foreach (string file in Directory.EnumerateFiles(DataPaths.DefaultContentDirectory(), "*.json", SearchOption.AllDirectories))
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lone.IsMatch(lines[i]))
                {
                    spread.Add($"{Path.GetRelativePath(DataPaths.DefaultContentDirectory(), file)}:{i + 1}");
                    break;
                }
            }
        }

        Assert.True(spread.Count == 0, "numbers on lines of their own:\n" + string.Join("\n", spread));
    }
}
