/*
 * Builds an AdsController in a simulated engine, calls its request, show and destroy methods, and
 * compares what it wrote and raised with the ad network's own record. The Controller helper hooks
 * the status and event callbacks to two lists, which note the thread of each entry and, for
 * statuses, the frame. Tests of single operations switch start-up ads off, so these lists hold
 * only what the test caused. Time moves only when a test runs frames, so an answer due after half
 * a second needs a longer run before its effect can be asserted.
 */
using Brickyard.Game.Ads;
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Ads;

/// <summary>The ad controller: start-up, status texts, refused shows, relayed events and the frame-rate meter.</summary>
public sealed class AdsControllerTests : IDisposable
{
    private readonly AdsFixture fx;
    private readonly List<(string text, long frame, int thread)> statuses = [];
    private readonly List<(string name, int thread)> events = [];

    /// <summary>
    /// xUnit makes a new instance for each test method or theory row through this constructor, so
    /// the engine and both lists start fresh each time.
    /// </summary>
    public AdsControllerTests() : this(new AdsFixture()) { }

    private AdsControllerTests(AdsFixture fixture) => fx = fixture;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Wires the labels and hooks before the caller runs a frame, so start-up output lands in the
    /// lists too. The optional fixture places the controller in another engine, while the recording
    /// lists stay the same.
    /// </summary>
    private AdsController Controller(bool ads, AdsFixture? fixture = null)
    {
        var f = fixture ?? fx;
        var ui = new GameObject(f.Engine, "Canvas", ui: true);
        var c = new GameObject(f.Engine, "AdsController").AddComponent<AdsController>();
        c.ADS = ads;
        c.statusText = new GameObject("Status", ui, ui: true).AddComponent<Label>();
        c.fpsMeter = new GameObject("Fps", ui, ui: true).AddComponent<Label>();
        c.statusWritten = text => statuses.Add((text, f.Engine.Clock.FrameCount, Environment.CurrentManagedThreadId));
        void On(string name) => events.Add((name, Environment.CurrentManagedThreadId));
        c.OnAdLoadedEvent += () => On("loaded");
        c.OnAdFailedToLoadEvent += () => On("failed to load");
        c.OnAdOpeningEvent += () => On("opening");
        c.OnAdFailedToShowEvent += () => On("failed to show");
        c.OnUserEarnedRewardEvent += () => On("reward");
        c.OnAdClosedEvent += () => On("closed");
        return c;
    }

    private string[] Texts() => [.. statuses.Select(s => s.text)];

    private string[] Events() => [.. events.Select(e => e.name)];

    [Fact]
    public void WithAdsOnStartUpInitializesTwiceThenShowsOneSmartBannerAtTheTop()
    {
        var c = Controller(ads: true);
        fx.Run(1f);

        Assert.Equal(["Initialization complete", "Requesting Banner Ad."], Texts());
        Assert.Equal("Requesting Banner Ad.", c.statusText.Text);
        // Both initialize calls appear in the network's record, although only one completion text
        // was written.
        Assert.Equal(["initialize", "initialize", $"banner {AdsSettings.BannerUnitId} [{AdsSettings.RequestKeyword}]"], fx.Network!.Requests);
        var banner = Assert.Single(fx.Network.Banners);
        Assert.Equal((AdPosition.Top, AdSize.SmartBanner), (banner.Position, banner.Size));
        Assert.Equal(["loaded"], Events());
    }

    [Fact]
    public void WithAdsOffNoAdCallIsMadeAndNoStatusWrittenButTheMeterRuns()
    {
        using var bare = new AdsFixture();
        var c = Controller(ads: false, bare);
        bare.Run(1f);

        Assert.Empty(bare.Network.Requests);
        Assert.Empty(statuses);
        Assert.Equal("", c.statusText.Text);
        Assert.EndsWith(" fps", c.fpsMeter.Text);
    }

    [Fact]
    public void CallbacksFromTheWorkerReachTheStatusOnlyOnTheMainThreadInALaterFrame()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadRewardedInterstitialAd();
        // The count is read after the request, so RunUntil stops in the frame in which the worker
        // answers this load. Reaching 100 frames would mean that no answer came.
        long dispatches = fx.Network!.CallbackDispatches;
        int frames = fx.Engine.RunUntil(() => fx.Network.CallbackDispatches > dispatches, 100, AdsFixture.Step);
        Assert.True(frames < 100);
        long callbackFrame = fx.Engine.Clock.FrameCount;
        Assert.NotEqual(fx.MainThread, fx.Network.LastCallbackThreadId);
        // The worker has already answered here, yet the label still holds the request text: the
        // result waits for the next frame on the main thread.
        Assert.Equal("Requesting Rewarded Interstitial Ad.", c.statusText.Text);

        fx.Frames(1);
        Assert.Equal("RewardedInterstitialAd loaded", c.statusText.Text);
        var loaded = statuses[^1];
        Assert.Equal(fx.MainThread, loaded.thread);
        Assert.True(loaded.frame > callbackFrame);
    }

    public static TheoryData<string, string> RefusedShows => new()
    {
        { nameof(AdsController.ShowInterstitialAd), "Interstitial ad is not ready yet" },
        { nameof(AdsController.ShowRewardedAd), "Rewarded ad is not ready yet." },
        { nameof(AdsController.ShowRewardedInterstitialAd), "Rewarded ad is not ready yet." },
    };

    [Theory]
    [MemberData(nameof(RefusedShows))]
    public void AShowBeforeAnyRequestIsRefusedWithItsText(string operation, string text)
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        // The theory passes a method name, so the call goes through reflection. Nothing has been
        // requested, so the show must end in one text without reaching the network.
        typeof(AdsController).GetMethod(operation)!.Invoke(c, null);
        fx.Run(1f);

        Assert.Equal([text], Texts());
        Assert.Empty(fx.Network!.Requests);
        Assert.Null(fx.Network.FullScreenAd);
        Assert.Empty(events);
    }

    [Fact]
    public void AnInterstitialShowsOnlyOnceLoadedAndRelaysEachEventOnceOnTheMainThread()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadInterstitialAd();
        // Called in the same frame as the request, this show finds the ad still loading and only
        // writes the refusal. The second show comes after 1 s, past the 0.5 s load delay.
        c.ShowInterstitialAd();
        fx.Run(1f);
        c.ShowInterstitialAd();
        fx.Frames(3);
        Assert.Equal("Interstitial", fx.Network!.FullScreenAd);
        fx.Network.PressClose();
        fx.Run(2f);

        // Neither the load nor the successful show writes a status for this kind of ad; they are
        // visible only as events.
        Assert.Equal(["Requesting Interstitial Ad.", "Interstitial ad is not ready yet"], Texts());
        Assert.Equal(["loaded", "opening", "closed"], Events());
        Assert.All(events, e => Assert.Equal(fx.MainThread, e.thread));
    }

    [Fact]
    public void ADestroyedInterstitialIsNotShownAndANewRequestReplacesIt()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadInterstitialAd();
        fx.Run(1f);
        // Destroying drops an ad that had already loaded, so the show below is refused with the
        // same text as when nothing was loaded.
        c.DestroyInterstitialAd();
        c.ShowInterstitialAd();
        fx.Frames(2);
        Assert.Null(fx.Network!.FullScreenAd);

        c.RequestAndLoadInterstitialAd();
        fx.Run(1f);
        c.ShowInterstitialAd();
        fx.Frames(2);
        Assert.Equal("Interstitial", fx.Network.FullScreenAd);
        Assert.Equal(["Requesting Interstitial Ad.", "Interstitial ad is not ready yet", "Requesting Interstitial Ad."], Texts());
    }

    [Fact]
    public void ARewardedShowGoesToTheServiceEvenBeforeTheLoadFinished()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadRewardedAd();
        // Unlike the interstitial, this show is not refused by the controller while the load is
        // pending. It fails at the network, which raises the failure event before the load event
        // and adds no status.
        c.ShowRewardedAd();
        fx.Run(1f);
        Assert.Equal(["failed to show", "loaded"], Events());
        Assert.Equal(["Requesting Rewarded Ad."], Texts());

        c.ShowRewardedAd();
        // 1.5 s outlasts the fixture's 1 s reward countdown, so the reward is raised before the
        // close is pressed.
        fx.Run(1.5f);
        fx.Network!.PressClose();
        fx.Run(0.5f);
        Assert.Equal(["failed to show", "loaded", "opening", "reward", "closed"], Events());
    }

    [Fact]
    public void TwoBannerRequestsLeaveOneBannerAndLoadFailuresKeepTheStatus()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestBannerAd();
        fx.Run(1f);
        c.RequestBannerAd();
        // The second request has removed the first banner by this frame, and one 0.1 s step is
        // shorter than the load delay, so no banner exists in between.
        fx.Frames(1);
        Assert.Empty(fx.Network!.Banners);
        fx.Run(1f);
        Assert.Single(fx.Network.Banners);

        // A fill rate of zero makes the next load fail, which raises an event but leaves the
        // request text in place.
        fx.Network.FillRate = 0;
        c.RequestAndLoadInterstitialAd();
        fx.Run(1f);
        Assert.Equal("Requesting Interstitial Ad.", c.statusText.Text);
        Assert.Equal(["loaded", "loaded", "failed to load"], Events());

        c.DestroyBannerAd();
        fx.Frames(1);
        Assert.Empty(fx.Network.Banners);
    }

    [Fact]
    public void TheRewardedInterstitialReportsItsWholeLifeInTheStatus()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadRewardedInterstitialAd();
        fx.Run(1f);
        c.ShowRewardedInterstitialAd();
        fx.Run(1.5f);
        fx.Network!.PressClose();
        fx.Run(0.5f);
        c.ShowRewardedInterstitialAd();

        // The 10 is the fixture's default reward amount. The last text comes from the second show:
        // a dismissed ad cannot be shown again without a new load.
        Assert.Equal([
            "Requesting Rewarded Interstitial Ad.", "RewardedInterstitialAd loaded", "Rewarded Interstitial presented.",
            "User Rewarded: 10", "Rewarded Interstitial dismissed.", "Rewarded ad is not ready yet.",
        ], Texts());
        Assert.All(statuses, s => Assert.Equal(fx.MainThread, s.thread));
        // This kind of ad reports through the status alone, so the relayed events stay empty.
        Assert.Empty(events);
    }

    [Fact]
    public void AFailedRewardedInterstitialLoadShowsTheErrorAndKeepsTheEarlierAd()
    {
        var c = Controller(ads: false);
        fx.Frames(1);
        c.RequestAndLoadRewardedInterstitialAd();
        fx.Run(1f);
        // The second load fails after the first has succeeded; the show below then proves that the
        // failure left the loaded ad in place.
        fx.Network!.FillRate = 0;
        c.RequestAndLoadRewardedInterstitialAd();
        fx.Run(1f);
        Assert.Equal("RewardedInterstitialAd load failed, error: No fill.", c.statusText.Text);

        c.ShowRewardedInterstitialAd();
        fx.Frames(3);
        Assert.Equal("Rewarded interstitial", fx.Network.FullScreenAd);
        Assert.Equal("Rewarded Interstitial presented.", c.statusText.Text);
    }

    /// <summary>
    /// As a double, 0.1 + 0.2 is 0.30000000000000004, so the row expecting 0.3 holds the format to
    /// fewer digits than an exact round trip needs.
    /// </summary>
    [Theory]
    [InlineData(10.0, "10")]
    [InlineData(2.5, "2.5")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1e20, "1E+20")]
    public void RewardAmountsAreWrittenInTheGeneralFormat(double amount, string text) =>
        Assert.Equal(text, AdsController.FormatAmount(amount));

    [Fact]
    public void TheMeterShows600OnTheFirstSteadyFrameThenApproachesTheRate()
    {
        var c = Controller(ads: false);
        // The figures fit a frame time that starts at zero and moves a tenth of the difference
        // each frame. First frame: 0.1 × 1/60 s = 1/600 s, so 600 fps. Second: 0.00167 + 0.1 ×
        // (0.01667 − 0.00167) = 0.00317 s, so 316 fps. After 200 more frames the starting value no
        // longer shows.
        fx.Engine.RunFrames(1, 1f / 60f);
        Assert.Equal("600 fps", c.fpsMeter.Text);
        fx.Engine.RunFrames(1, 1f / 60f);
        Assert.Equal("316 fps", c.fpsMeter.Text);
        fx.Engine.RunFrames(200, 1f / 60f);
        Assert.Equal("60 fps", c.fpsMeter.Text);
        Assert.True(c.fpsMeter.GameObject.ActiveSelf);

        c.showFpsMeter = false;
        fx.Engine.RunFrames(1);
        Assert.False(c.fpsMeter.GameObject.ActiveSelf);
    }

    [Fact]
    public void WhileGameTimeStandsStillTheMeterShowsTheRealRate()
    {
        var c = Controller(ads: false);
        // With the time scale at zero, scaled frame time is zero, so a reading of 10 fps (1 / 0.1
        // s) has to come from unscaled time. The 200 frames let the smoothing settle.
        fx.Engine.Clock.TimeScale = 0f;
        fx.Engine.RunFrames(200, 0.1f);
        Assert.Equal("10 fps", c.fpsMeter.Text);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void RelaysQueuedForAControllerThatIsDestroyedAreDropped(string kind)
    {
        var c = Controller(ads: false);
        if (kind == "interstitial") c.RequestAndLoadInterstitialAd();
        else c.RequestAndLoadRewardedAd();
        // The load is answered in the frame the controller goes: its relay is queued for the next frame.
        fx.Frames(4);
        // Four steps of 0.1 s leave the load 0.1 s short of its delay, so the answer comes in the
        // first frame after this call. The further frames would deliver the relay if it were not
        // dropped.
        c.GameObject.Destroy();
        fx.Frames(3);
        Assert.Empty(Events());

        // The same, kept alive, does hear it.
        var kept = Controller(ads: false);
        if (kind == "interstitial") kept.RequestAndLoadInterstitialAd();
        else kept.RequestAndLoadRewardedAd();
        // Seven frames match the four plus three above, so too short a run cannot explain the
        // empty list there.
        fx.Frames(7);
        Assert.Equal(["loaded"], Events());
    }
}
