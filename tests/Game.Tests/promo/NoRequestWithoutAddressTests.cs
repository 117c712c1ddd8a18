using Blamzo.Engine;
using Tindermoss.Ads;
using Xunit;

namespace Blamzo.Game.Tests.promo;

public sealed class NoRequestWithoutAddressTests
{
    [Fact]
    public void Every_scene_of_the_game_runs_without_a_single_network_request_while_no_advert_address_is_set()
    {
        using HeadlessHost host = HeadlessHost.Create();
        Assert.Equal(string.Empty, AdsSettings.ServerAddress);

        foreach (string scene in host.Assets.BuildScenes)
        {
            host.LoadScene(scene);
            host.Step(180);
        }

        Assert.NotEmpty(host.Assets.BuildScenes);
        Assert.Equal(0, host.Runtime.Network.RequestsSent);
        Assert.False(host.Runtime.Network.ClientCreated);
    }
}
