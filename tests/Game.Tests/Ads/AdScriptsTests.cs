/*
 * Drives two ad components inside a simulated engine and checks what they ask of a simulated ad
 * network. Each test builds its own AdsFixture, adds one component to a GameObject on its engine,
 * and advances time by frames or seconds. Results are then read from the network's recorded
 * requests, banners and full-screen ad, or from the engine's log.
 */
using Brickyard.Game.Ads;
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Ads;

/// <summary>The quick ad script and the rewarded demo script.</summary>
public sealed class AdScriptsTests
{
    /// <summary>
    /// Builds the text the network records for a request, ending in empty brackets; the lists below
    /// are compared whole, so order and repeats count.
    /// </summary>
    private static string Plain(string kind, string unit) => $"{kind} {unit} []";

    [Fact]
    public void TheQuickScriptWithAdsOffMakesNoAdCall()
    {
        using var fx = new AdsFixture();
        // ADS is left at its default here; the next test sets it before time advances.
        new GameObject(fx.Engine, "Ads").AddComponent<QuickAdsScript>();
        fx.Run(1f);
        Assert.Empty(fx.Network.Requests);
    }

    [Fact]
    public void TheQuickScriptShowsAStandardTopBannerAndNeverTheInterstitialThatLoadedLater()
    {
        using var fx = new AdsFixture();
        new GameObject(fx.Engine, "Ads").AddComponent<QuickAdsScript>().ADS = true;
        fx.Run(2f);

        Assert.Equal(["initialize", Plain("banner", AdsSettings.QuickBannerUnitId), Plain("interstitial", AdsSettings.QuickInterstitialUnitId)],
            fx.Network!.Requests);
        var banner = Assert.Single(fx.Network.Banners);
        Assert.Equal((AdPosition.Top, AdSize.Banner), (banner.Position, banner.Size));
        Assert.Null(fx.Network.FullScreenAd);
    }

    [Fact]
    public void EachRewardPressCreatesAndLoadsItsOwnAdButShowsNoneThatIsStillLoading()
    {
        using var fx = new AdsFixture();
        var script = new GameObject(fx.Engine, "Ads").AddComponent<QuickAdsScript>();
        fx.Frames(1);
        script.AddRevard();
        fx.Run(1f);
        script.AddRevard();
        fx.Run(1f);

        var rewarded = Plain("rewarded", AdsSettings.QuickRewardedUnitId);
        // Two presses give two requests, with no "initialize" before them because ADS was not set.
        Assert.Equal([rewarded, rewarded], fx.Network!.Requests);
        Assert.Null(fx.Network.FullScreenAd);
    }

    [Fact]
    public void TheDemoScriptShowsABottomBannerAndLogsTheRewardedAdsEvents()
    {
        using var fx = new AdsFixture(rewardAmount: 5);
        var script = new GameObject(fx.Engine, "Ads").AddComponent<RewardedAdsDemoScript>();
        fx.Frames(1);
        // Pressed after a single frame, before the ad has loaded: nothing opens and no event is
        // logged yet.
        script.showAds();
        fx.Frames(2);
        Assert.Null(fx.Network!.FullScreenAd);
        Assert.DoesNotContain(fx.Engine.Log.Lines, l => l.StartsWith("Handle", StringComparison.Ordinal));

        fx.Run(1f);
        script.showAds();
        fx.Run(1.5f);
        fx.Network.PressClose();
        fx.Run(0.5f);
        // This press after closing adds no second opening event and no second rewarded request to
        // the lists below.
        script.showAds();
        fx.Run(1f);

        Assert.Equal([
            "HandleRewardedAdLoaded event received", "HandleRewardedAdOpening event received",
            "HandleRewardedAdRewarded event received for 5 coins", "HandleRewardedAdClosed event received",
        ], fx.Engine.Log.Lines.Where(l => l.StartsWith("Handle", StringComparison.Ordinal)));
        Assert.Equal(["initialize", Plain("banner", AdsSettings.DemoBannerUnitId), Plain("rewarded", AdsSettings.DemoRewardedUnitId)], fx.Network.Requests);
        Assert.Equal(AdPosition.Bottom, Assert.Single(fx.Network.Banners).Position);
    }

    [Fact]
    public void TheDemoScriptLogsAFailedLoadWithItsMessage()
    {
        // With a fill rate of 0 the loads fail, so the log carries "No fill." and no banner
        // exists.
        using var fx = new AdsFixture(fillRate: 0);
        new GameObject(fx.Engine, "Ads").AddComponent<RewardedAdsDemoScript>();
        fx.Run(1f);
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill.", fx.Engine.Log.Lines);
        Assert.Empty(fx.Network!.Banners);
    }
}
