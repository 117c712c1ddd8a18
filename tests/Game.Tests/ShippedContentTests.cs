/*
 * Reads every file of the shipped content through a headless host and reports all failures
 * together; finding one known scene among the files read keeps an empty scan from passing.
 */
using System.Collections.Generic;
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
}
