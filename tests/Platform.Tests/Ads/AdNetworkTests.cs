/*
 * Drives the simulated ad network through banner, interstitial, rewarded and rewarded interstitial
 * ads. Time passes only as the tests run frames, so load delays and the reward countdown are
 * crossed by choosing how many seconds to run. Ad events may arrive on a worker thread, so
 * handlers made by Hear record them under a lock and Heard copies the names out under the same
 * lock. Tests then compare that ordered list with what the network says is on screen.
 */
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Xunit;

namespace Brickyard.Platform.Tests.Ads;

/// <summary>The simulated ad network: timed, seeded answers on a worker, test ads on screen, the main-thread queue.</summary>
public sealed class AdNetworkTests : IDisposable
{
    /// <summary>
    /// Five steps make up the load delay of 0.5 seconds, so four frames stop just short of an
    /// answer.
    /// </summary>
    private const float Step = 0.1f;
    /// <summary>
    /// A fill rate of 1 lets loads succeed whatever the seed. The tests about failed loads set
    /// their own rate.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Ads = new AdNetworkOptions { LoadDelay = 0.5f, FillRate = 1, Seed = 7, RewardCountdown = 1f, RewardAmount = 2.5 } });
    private readonly AdNetwork network;
    /// <summary>
    /// Taken while the test object is built, on the thread that then runs the test and its frames.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    public AdNetworkTests() => network = engine.Ads;

    public void Dispose() => engine.Dispose();

    private readonly List<(string what, long frame, int thread)> heard = [];

    /// <summary>
    /// Frame and thread are read when the event fires, not when Hear is called, so the entry tells
    /// where the callback ran.
    /// </summary>
    private Action Hear(string what) => () => { lock (heard) heard.Add((what, engine.Clock.FrameCount, Environment.CurrentManagedThreadId)); };

    private string[] Heard() { lock (heard) return [.. heard.Select(h => h.what)]; }

    private void Run(float seconds) => engine.RunSeconds(seconds, Step);

    [Fact]
    public void ABannerLoadsAfterTheDelayOnAWorkerAndShowsUntilDestroyed()
    {
        var banner = new BannerView("unit", AdSize.SmartBanner, AdPosition.Bottom);
        banner.OnAdLoaded += Hear("loaded");
        banner.LoadAd(new AdRequest.Builder().AddKeyword("k").Build());

        engine.RunFrames(4, Step);
        Assert.Empty(Heard());
        Assert.False(banner.IsShowing);

        // Brings the total from 0.4 to 0.6 seconds, past the delay of 0.5.
        Run(0.2f);
        Assert.Equal(["loaded"], Heard());
        Assert.NotEqual(mainThread, heard[0].thread);
        Assert.True(banner.IsShowing);
        Assert.Equal([banner], network.Banners);
        Assert.Equal(["banner unit [k]"], network.Requests);

        // A further two seconds must not bring a second loaded event for the one request.
        Run(2f);
        Assert.Single(Heard());

        banner.Destroy();
        // The banner leaves the network's list by the next frame after Destroy.
        engine.RunFrames(1);
        Assert.Empty(network.Banners);
    }

    // Seeded by the network's own options, or else by the engine's seed (the command line's --seed).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFillIsSeededAndAnUnfilledLoadReportsItsError(bool byTheEngine)
    {
        // Gives the results of twenty loads on a new engine, so two calls with one seed start from
        // the same random state. With no load delay, one frame per ad is enough to get its answer.
        List<bool> Outcomes(int seed)
        {
            using var e = byTheEngine
                ? new Engine(new EngineOptions { Seed = seed, Ads = new AdNetworkOptions { LoadDelay = 0, FillRate = 0.5 } })
                : new Engine(new EngineOptions { Ads = new AdNetworkOptions { LoadDelay = 0, FillRate = 0.5, Seed = seed } });
            var outcomes = new List<bool>();
            for (int i = 0; i < 20; i++)
            {
                var ad = new InterstitialAd("unit");
                ad.OnAdLoaded += () => { lock (outcomes) outcomes.Add(true); };
                ad.OnAdFailedToLoad += message => { lock (outcomes) outcomes.Add(false); Assert.Equal("No fill.", message); };
                ad.LoadAd(new AdRequest.Builder().Build());
                e.RunFrames(1);
            }
            return outcomes;
        }

        var first = Outcomes(3);
        Assert.Equal(20, first.Count);
        Assert.Equal(first, Outcomes(3));
        // Both results have to occur, or two lists of nothing but successes would match without
        // proving that the seed matters.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void QueuedActionsRunOnceOnTheMainThreadInALaterFrame()
    {
        long callbackFrame = 0;
        var ran = new List<(long frame, int thread)>();
        MobileAds.Initialize(_ =>
        {
            callbackFrame = engine.Clock.FrameCount;
            // Queued from the worker during frame 1, the action must wait for the main thread in
            // frame 2 rather than run inside the callback.
            MobileAds.RunOnMainThread(() => ran.Add((engine.Clock.FrameCount, Environment.CurrentManagedThreadId)));
        });

        engine.RunFrames(1);
        Assert.Equal(1, callbackFrame);
        Assert.Empty(ran);
        Assert.NotEqual(mainThread, network.LastCallbackThreadId);

        // Five more frames give a repeated action time to show itself, yet the list holds one
        // entry, from frame 2.
        engine.RunFrames(5);
        Assert.Equal([(2L, mainThread)], ran);
    }

    [Fact]
    public void AnInterstitialIsLoadedUntilShownAndReportsEachEventOnce()
    {
        var ad = new InterstitialAd("unit");
        ad.OnAdLoaded += Hear("loaded");
        ad.OnAdOpening += Hear("opening");
        ad.OnAdClosed += Hear("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        Assert.False(ad.IsLoaded());
        // Showing before the load is done has no effect and is not remembered: after the load the
        // screen is still empty and the ad still ready.
        ad.Show();
        Run(1f);
        Assert.Null(network.FullScreenAd);
        Assert.True(ad.IsLoaded());

        ad.Show();
        engine.RunFrames(2);
        Assert.Equal("Interstitial", network.FullScreenAd);
        Assert.False(ad.IsLoaded());
        // Showing uses the ad up, so this second call while the card is open must not add another
        // opening event.
        ad.Show();
        network.PressClose();
        Run(1f);

        Assert.Equal(["loaded", "opening", "closed"], Heard());
        Assert.Null(network.FullScreenAd);
    }

    [Fact]
    public void EscapeClosesTheCardOnScreenAsItsCloseButtonDoes()
    {
        var ad = new InterstitialAd("unit");
        ad.OnAdClosed += Hear("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(1f);
        ad.Show();
        engine.RunFrames(2);
        Assert.Equal("Interstitial", network.FullScreenAd);

        // The key is held for one frame and then released, which makes a single press.
        engine.Input.SetKey(Key.Escape, true);
        engine.RunFrames(1);
        engine.Input.SetKey(Key.Escape, false);
        Run(0.5f);
        Assert.Null(network.FullScreenAd);
        Assert.Equal(["closed"], Heard());
    }

    [Fact]
    public void ADestroyedInterstitialIsNeverLoadedNorShown()
    {
        var ad = new InterstitialAd("unit");
        ad.OnAdLoaded += Hear("loaded");
        ad.LoadAd(new AdRequest.Builder().Build());
        // Destroyed while its load is still pending, so the answer due after 0.5 seconds must not
        // raise the loaded event.
        ad.Destroy();
        Run(1f);
        ad.Show();
        engine.RunFrames(2);
        Assert.False(ad.IsLoaded());
        Assert.Empty(Heard());
        Assert.Null(network.FullScreenAd);
    }

    [Fact]
    public void ARewardedAdEarnsItsRewardOnlyAfterTheCountdown()
    {
        var ad = new RewardedAd("unit");
        Reward? earned = null;
        ad.OnAdFailedToShow += message => Hear("failed to show: " + message)();
        ad.OnAdOpening += Hear("opening");
        ad.OnUserEarnedReward += reward => { earned = reward; Hear("reward")(); };
        ad.OnAdClosed += Hear("closed");

        // Unlike a plain interstitial, a rewarded ad reports an early Show through its failure
        // event.
        ad.Show();
        engine.RunFrames(1);
        Assert.Equal(["failed to show: Ad is not ready."], Heard());

        ad.LoadAd(new AdRequest.Builder().Build());
        Run(1f);
        ad.Show();
        Run(0.5f);
        Assert.Equal("Rewarded", network.FullScreenAd);
        Assert.DoesNotContain("reward", Heard());
        // The card has now been open for about 1.2 seconds, past the countdown of 1, so the reward
        // comes before the close.
        Run(0.7f);
        network.PressClose();
        Run(0.5f);

        Assert.Equal(["failed to show: Ad is not ready.", "opening", "reward", "closed"], Heard());
        Assert.Equal(new Reward("coins", 2.5), earned);
    }

    [Fact]
    public void ClosingARewardedAdBeforeTheCountdownEarnsNothing()
    {
        var ad = new RewardedAd("unit");
        ad.OnUserEarnedReward += _ => Hear("reward")();
        ad.OnAdClosed += Hear("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(1f);
        ad.Show();
        Run(0.3f);
        network.PressClose();
        // Runs well past the countdown, so a reward timer left running after the close would be
        // heard.
        Run(2f);
        Assert.Equal(["closed"], Heard());
    }

    [Fact]
    public void ARewardedInterstitialComesLoadedAndPresentsOnlyOnce()
    {
        RewardedInterstitialAd? loaded = null;
        // Starts as a text, so that finding null later proves the callback ran and reported no
        // error.
        string? error = "unset";
        RewardedInterstitialAd.LoadAd("unit", new AdRequest.Builder().Build(), (ad, e) => { loaded = ad; error = e; });
        Run(1f);
        Assert.NotNull(loaded);
        Assert.Null(error);

        // Handlers can be attached only now, because the ad object first appears in the load
        // callback.
        loaded.OnAdDidPresentFullScreenContent += Hear("presented");
        loaded.OnAdDidDismissFullScreenContent += Hear("dismissed");
        loaded.OnAdFailedToPresentFullScreenContent += message => Hear("failed: " + message)();
        loaded.Show(reward => Hear("reward " + reward.Amount)());
        Run(1.5f);
        network.PressClose();
        Run(0.2f);
        // An ad of this kind can be shown once. The second call reports a failure, and its own
        // reward callback is not run.
        loaded.Show(_ => Hear("second reward")());
        Run(2f);

        Assert.Equal(["presented", "reward 2.5", "dismissed", "failed: The ad has already been shown."], Heard());

        // The rate is changed on the running network and applies to the next load. The variable
        // still holds the first ad, so null below shows that the callback passed no ad.
        network.FillRate = 0;
        RewardedInterstitialAd.LoadAd("unit", new AdRequest.Builder().Build(), (ad, e) => { loaded = ad; error = e; });
        Run(1f);
        Assert.Null(loaded);
        Assert.Equal("No fill.", error);
    }

    [Fact]
    public void ASceneLoadTakesTheAdsOffTheScreenAndCountsAnOpenCardAsClosed()
    {
        engine.Scenes.Register("Next", _ => { });
        var banner = new BannerView("unit", AdSize.Banner, AdPosition.Top);
        var ad = new InterstitialAd("unit");
        ad.OnAdClosed += Hear("closed");
        banner.LoadAd(new AdRequest.Builder().Build());
        ad.LoadAd(new AdRequest.Builder().Build());
        Run(1f);
        ad.Show();
        engine.RunFrames(1);
        Assert.Equal("Interstitial", network.FullScreenAd);

        // The scene changes while the card is open. The closed event must still come once, so that
        // game code waiting for it can go on.
        engine.Scenes.Load("Next");
        engine.RunFrames(2);
        Assert.Empty(network.Banners);
        Assert.Null(network.FullScreenAd);
        Assert.Equal(["closed"], Heard());

        // A card can open again after the scene change, which shows that the old one no longer
        // holds the screen.
        var next = new InterstitialAd("unit");
        next.LoadAd(new AdRequest.Builder().Build());
        Run(1f);
        next.Show();
        engine.RunFrames(1);
        Assert.Equal("Interstitial", network.FullScreenAd);
    }
}
