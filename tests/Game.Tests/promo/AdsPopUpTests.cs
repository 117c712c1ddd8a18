/*
 * Drives the advert pop-up and its stamp in a headless game against a loopback advert server. Each
 * test starts a host over the fixture's data folder, lets Home place the parental gate, the pop-up
 * and the stamp, and then steps frames while it clicks and checks. Both tests read
 * AdsDownloader.Instance, which holds what was fetched. A host ends with its test method, before
 * Dispose deletes the folder it uses.
 */
using System;
using System.Linq;
using Blamzo.Engine;
using Blamzo.Game.Tests.parents;
using Blamzo.Tests.Shared;
using Tindermoss.Ads;
using Tindermoss.Tools;
using Xunit;

namespace Blamzo.Game.Tests.promo;

public sealed class AdsPopUpTests : IDisposable
{
    private static readonly DateTime Today = new(2026, 12, 25, 10, 0, 0);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no server, manifest or cache
    /// passes from one test to the other.
    /// </summary>
    private readonly AdsServerFixture ads = new();

    public void Dispose() => ads.Dispose();

    /// <summary>
    /// The gate gets Today as its date, so the years typed later are judged against 2026 and not
    /// against the machine's clock. The search for the stamp includes inactive objects.
    /// </summary>
    private static (ParentalCheckManager Gate, AdsStamp? Stamp) Home(HeadlessHost host)
    {
        ParentalCheckManager gate = GateFixture.Gate(host, Today);
        EngineObject.Instantiate(host.Assets.Load<GameObject>("Templates/Ads/AdsPopUp")!);
        GameObject stamp = EngineObject.Instantiate(host.Assets.Load<GameObject>("Templates/Ads/AdsStamp")!);
        host.Step(2);
        return (gate, stamp.GetComponentInChildren<AdsStamp>(includeInactive: true));
    }

    [Fact]
    public void Without_an_address_the_stamp_goes_away_and_nothing_is_fetched()
    {
        using HeadlessHost host = ads.Start(address: string.Empty);
        (_, AdsStamp? stamp) = Home(host);
        // More frames give a request time to start, so the zero below is not merely read too
        // early.
        host.Step(30);

        Assert.True(stamp == null);
        Assert.False(AdsDownloader.Instance!.isReady);
        Assert.Equal(0, host.Runtime.Network.RequestsSent);
    }

    [Fact]
    public void With_an_address_the_stamp_shows_once_ready_and_opens_the_pop_up_only_behind_the_gate()
    {
        using HeadlessHost host = ads.Start();
        (ParentalCheckManager gate, AdsStamp? stamp) = Home(host);
        Image picture = stamp!._stampImage!;
        Assert.False(picture.enabled);

        // The manifest and pictures come over a real connection, so the wait ends on a condition
        // and not after a fixed number of frames.
        host.StepUntilReal("the stamp shows", () => picture.enabled);
        AdsDownloader popUp = AdsDownloader.Instance!;
        Assert.Same(popUp.stampSprite, picture.sprite);
        Assert.Equal(32767 - 9, popUp.GetComponent<Canvas>()!.sortingOrder);

        // Closing the gate without the answer keeps the adverts shut.
        stamp.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Assert.True(gate.panel!.activeSelf);
        gate.StartCoroutine(gate.DelayedHide());
        host.StepSeconds(1f);
        Assert.False(popUp.IsDisplayed);

        stamp.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        // Types 2026 - 35 = 1991, which the gate accepts; the invariant culture keeps the digits
        // plain on any machine.
        GateFixture.Type(host, gate, (Today.Year - 35).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.StepSeconds(1f);
        Assert.True(popUp.IsDisplayed);
        Assert.True(popUp.panel!.activeSelf);

        // Six icons: the other apps (this one is in group 1), each with its picture and its store page.
        int[] shown = { 0, 2, 3, 4, 5, 6 };
        // The order counts too: index 1 is skipped, so app_Icons[1] links to Store(2), which the
        // click further down relies on.
        Assert.Equal(shown.Select(AdsServerFixture.Store), popUp.app_Icons.Select(i => i.GetComponent<LaunchLink>()!.link));
        Assert.All(popUp.app_Icons, i => Assert.Same(i.transform.GetChild(0).GetComponent<Image>()!.sprite!.texture, popUp.ButtonsTextures[popUp.app_Icons.IndexOf(i)]));
        Assert.Equal(AdsServerFixture.Store(0), popUp.videoAdLink!.link);

        host.StepUntilReal("the video plays", () => popUp.adsVideoPlayer!.isPlaying);
        Assert.Same(popUp.adsVideoPlayer!.texture, popUp.videoScreen!.texture);

        // An icon's store page opens only after the gate is passed again.
        var opened = ((RecordingUrlOpener)host.Runtime.Application.UrlOpener).Opened;
        popUp.app_Icons[1].GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Assert.Empty(opened);
        GateFixture.Type(host, gate, (Today.Year - 40).ToString(System.Globalization.CultureInfo.InvariantCulture));
        host.StepSeconds(1f);
        Assert.Equal(new[] { AdsServerFixture.Store(2) }, opened);

        // Closing the pop-up stops its video.
        popUp.buttonsQuit[0].onClick.Invoke();
        host.StepSeconds(1f);
        Assert.False(popUp.IsDisplayed);
        Assert.False(popUp.adsVideoPlayer.isPlaying);
    }
}
