/*
 * Walks one headless host without an advert address through each build scene and checks afterwards
 * that no request was sent; as the host is shared, its counters cover all the scenes together.
 */
using Blamzo.Engine;
using Tindermoss.Ads;
using Tindermoss.BixelPub;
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
            if (scene == "1-Start")
            {
                // The home screen holds the advert pieces: the stamp and the archive loader have removed themselves.
                Assert.NotEmpty(EngineObject.FindObjectsOfType<AdsDownloader>(includeInactive: true));
                Assert.NotEmpty(EngineObject.FindObjectsOfType<AssetsDownloader>(includeInactive: true));
                Assert.Empty(EngineObject.FindObjectsOfType<AdsStamp>(includeInactive: true));
                Assert.Empty(EngineObject.FindObjectsOfType<AdsAssetsLoader>(includeInactive: true));
            }
        }

        // An empty scene list would skip the loop and leave the counters at zero, so the list
        // itself must hold something.
        Assert.NotEmpty(host.Assets.BuildScenes);
        Assert.Equal(0, host.Runtime.Network.RequestsSent);
        // Stricter than the zero count: not even an idle network client may have been made.
        Assert.False(host.Runtime.Network.ClientCreated);
    }
}
