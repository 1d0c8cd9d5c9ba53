/*
 * Requests a bottom banner and one rewarded ad when the component starts, then leaves showing the
 * rewarded ad to a call of showAds. The rewarded ad's events go to the handlers below, which only
 * write log lines and change no state.
 */
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Ads;

/// <summary>
/// Shows a banner at the bottom and keeps one rewarded ad, loaded once at start, whose events it
/// writes to the log (in whatever thread the ad service calls them on; the log is thread-safe).
/// </summary>
public sealed class RewardedAdsDemoScript : Component
{
    private readonly string adUnitIdBaner = AdsSettings.DemoBannerUnitId;
    private readonly string adUnitIdRevard = AdsSettings.DemoRewardedUnitId;
    private BannerView? bannerView;
    /// <summary>
    /// Null until OnStart has run, which is why showAds checks it before use.
    /// </summary>
    private RewardedAd? rewardedAd;

    protected override void OnStart()
    {
        // The callback is empty: the requests below follow at once and do not wait for
        // initialization to report back.
        MobileAds.Initialize(_ => { });
        RequestBanner();
        rewardedAd = new RewardedAd(adUnitIdRevard);
        // The handlers are attached before LoadAd, so that an outcome reported early still finds
        // them listening.
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
    }

    /// <summary>
    /// Does nothing, and logs nothing, when the ad is missing or not loaded yet. It requests no
    /// replacement, since the only load is in OnStart.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The given name of the button's operation.")]
    public void showAds()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    private void RequestBanner()
    {
        // No handlers are attached to the banner, so its loading or failure leaves no line in the
        // log from here.
        bannerView = new BannerView(adUnitIdBaner, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    public void HandleRewardedAdLoaded() => Engine.Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message) =>
        Engine.Log.Info("HandleRewardedAdFailedToLoad event received with message: " + message);

    public void HandleRewardedAdOpening() => Engine.Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) =>
        Engine.Log.Info("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleRewardedAdClosed() => Engine.Log.Info("HandleRewardedAdClosed event received");

    /// <summary>
    /// The line says "HandleRewardedAdRewarded", unlike the method's name, which matters when
    /// searching the log. FormatAmount uses the invariant culture, so 2.5 keeps its point in every
    /// locale.
    /// </summary>
    public void HandleUserEarnedReward(Reward reward) =>
        Engine.Log.Info("HandleRewardedAdRewarded event received for " + AdsController.FormatAmount(reward.Amount) + " " + reward.Type);
}
