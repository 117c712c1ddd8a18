/*
 * Tests the loader that turns a published list of archives into a framed column of rows and a
 * stamp. Each test publishes a list and its archives on the bundle server, creates the loader
 * through Loader, and steps the host until the loader or the log shows the result. In the list,
 * mainframe is the frame, timbre is the stamp, and the row archives carry a number that gives them
 * their name and place. The retry pause is static state, so it is changed and put back around each
 * test.
 */
using System;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Tests.Shared;
using Tindermoss.BixelPub;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.promo.bixel;

public sealed class AdsAssetsLoaderTests : IDisposable
{
    /// <summary>
    /// The loader puts the rows under Column and sets the root of the ReturnHome on Back; the
    /// placement test reads both.
    /// </summary>
    private const string Frame = """
        { "objects": [ { "name": "Frame", "rectTransform": {}, "children": [
            { "name": "Column", "rectTransform": {}, "components": [ { "type": "VerticalLayoutGroup" }, { "type": "Tindermoss.Tools.VerticalLayoutExpand" } ] },
            { "name": "Back", "rectTransform": {}, "components": [ { "type": "Tindermoss.Tools.ReturnHome" } ] } ] } ] }
        """;

    private const string Stamp = """{ "objects": [ { "name": "Stamp", "rectTransform": {}, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] }""";

    private readonly BundleServerFixture pub = new();
    private readonly HeadlessHost host = HeadlessHost.Create();
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the pause as it was
    /// before the constructor shortens it, and Dispose can restore it for other tests.
    /// </summary>
    private readonly float delay = AssetsDownloader.delayTries;

    public AdsAssetsLoaderTests()
    {
        AssetsDownloader.delayTries = 0.1f;
    }

    public void Dispose()
    {
        AssetsDownloader.delayTries = delay;
        host.Dispose();
        pub.Dispose();
    }

    /// <summary>
    /// The object is inactive while the component is added and its fields are set. Activating it
    /// last lets the loader start with its link and keepAtCreation already in place; otherwise it
    /// could act on their defaults.
    /// </summary>
    private AdsAssetsLoader Loader(bool keep = true)
    {
        var go = new GameObject("loader", typeof(RectTransform));
        go.SetActive(false);
        AdsAssetsLoader loader = go.AddComponent<AdsAssetsLoader>();
        loader.keepAtCreation = keep;
        loader.link = pub.Link;
        go.SetActive(true);
        return loader;
    }

    [Fact]
    public void The_shipped_loader_removes_itself_and_fetches_nothing()
    {
        AdsAssetsLoader loader = Loader(keep: false);
        host.Step(10);

        // The variable still refers to the C# object; the comparison is true because the engine's
        // equality treats a destroyed object as null.
        Assert.True(loader == null);
        Assert.Equal(0, host.Runtime.Network.RequestsSent);
    }

    [Fact]
    public void The_frame_the_stamp_and_the_rows_are_placed_with_rows_in_the_order_of_their_numbers()
    {
        // The list is out of order on purpose: 30, 10, 20 must end up as 10, 20, 30, so neither
        // list order nor arrival order can pass for sorting.
        pub.PublishList(1, ("row_30", 30), ("row_10", 10), ("timbre", 0), ("row_20", 20), ("mainframe", 0));
        pub.PublishArchive("row_30", 1, "Thirty");
        pub.PublishArchive("row_10", 1, "Ten");
        pub.PublishArchive("row_20", 1, "Twenty");
        pub.PublishArchive("timbre", 1, "Stamp", Stamp);
        pub.PublishArchive("mainframe", 1, "Frame", Frame);

        // The frame comes last, so the rows wait for it in the queue.
        pub.Server.Handlers["/pub/mainframe"] = async ctx =>
        {
            await System.Threading.Tasks.Task.Delay(400);
            // A handler answers in place of the stored file, so it has to write the published
            // bytes itself.
            await ctx.Response.Body.WriteAsync(pub.Server.Files["/pub/mainframe"]);
        };
        AdsAssetsLoader loader = Loader();
        // Five archives are listed but only three count as content: the frame and the stamp are
        // kept apart from the rows.
        host.StepUntilReal("everything placed", () => loader.IsReady && loader.content.Count == 3);

        Assert.Equal(new[] { "10", "20", "30" }, loader.content.Select(r => r.name));
        Transform column = loader.comp!.transform;
        Assert.Equal(new[] { "10", "20", "30" }, Enumerable.Range(0, column.childCount).Select(i => column.GetChild(i).name));
        Assert.False(loader.main!.activeSelf);
        Assert.Same(loader.main, loader.main.GetComponentInChildren<ReturnHome>(includeInactive: true)!.root);
        Assert.Same(loader.main, loader.stamp!.mainFrame);
        Assert.True(loader.stamp.gameObject.activeSelf);
    }

    [Fact]
    public void A_failing_archive_is_tried_again_after_a_pause_until_it_arrives()
    {
        pub.PublishList(1, ("mainframe", 0), ("row_a", 5));
        pub.PublishArchive("mainframe", 1, "Frame", Frame);
        pub.PublishArchive("row_a", 1, "A");
        int refusals = 0;
        byte[] archive = pub.Server.Files["/pub/row_a"];
        pub.Server.Handlers["/pub/row_a"] = async ctx =>
        {
            // The counter rises on each request: 1 and 2 get a 503, 3 gets the archive. That makes
            // three hits on the server and three tries on the entry.
            if (++refusals <= 2)
            {
                ctx.Response.StatusCode = 503;
                return;
            }

            await ctx.Response.Body.WriteAsync(archive);
        };
        AdsAssetsLoader loader = Loader();
        host.StepUntilReal("the row", () => loader.content.Count == 1);

        Assert.Equal(3, pub.Server.HitCount("/pub/row_a"));
        Assert.Equal("5", loader.content[0].name);
        Assert.Equal(3, loader.downDatas.datas.Single(d => d.name == "row_a").tries);
    }

    [Fact]
    public void An_archive_that_makes_components_outside_the_allowed_ones_places_nothing()
    {
        pub.PublishList(1, ("mainframe", 0), ("row_a", 5));
        pub.PublishArchive("mainframe", 1, "Frame", Frame);
        pub.PublishArchive("row_a", 1, "A", """{ "objects": [ { "name": "A", "components": [ { "type": "Tindermoss.Blamzo.GameMaster" } ] } ] }""");
        AdsAssetsLoader loader = Loader();
        // The wait is for the logged refusal, because content is also empty before anything has
        // arrived and would prove nothing then.
        host.StepUntilReal("the refusal", () => host.Runtime.Log.Recent.Any(e => e.Message.StartsWith("AdsAssetsLoader: the archive row_a is refused", StringComparison.Ordinal)));

        Assert.Empty(loader.content);
        // The refusal concerns the row alone; the frame from the same list is still ready.
        Assert.True(loader.mainReady);
        Assert.Empty(EngineObject.FindObjectsOfType<Tindermoss.Blamzo.GameMaster>());
    }
}
