using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;

namespace Brickyard.Game.Ads;

/// <summary>
/// Requests a banner and an interstitial at start and loads a rewarded ad on demand, with no
/// status reporting and no event listening. Each ad shows only if it is already loaded at the
/// moment it is asked for.
/// </summary>
public sealed class QuickAdsScript : Component
{
    /// <summary>Master switch for the start-up step.</summary>
    public bool ADS;

    public string bannerUnitId = AdsSettings.QuickBannerUnitId;
    public string interstitialUnitId = AdsSettings.QuickInterstitialUnitId;
    public string rewardedUnitId = AdsSettings.QuickRewardedUnitId;

    private BannerView? bannerView;
    private InterstitialAd? interstitial;
    private RewardedAd? rewardedAd;

    protected override void OnStart()
    {
        if (!ADS) return;
        MobileAds.Initialize(_ => { });
        RequestBanner();
        RequestInterstitial();
        if (interstitial!.IsLoaded()) interstitial.Show();
    }

    public void AddRevard()
    {
        rewardedAd = new RewardedAd(rewardedUnitId);
        rewardedAd.LoadAd(new AdRequest.Builder().Build());
        if (rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    private void RequestBanner()
    {
        bannerView = new BannerView(bannerUnitId, AdSize.Banner, AdPosition.Top);
        bannerView.LoadAd(new AdRequest.Builder().Build());
    }

    private void RequestInterstitial()
    {
        interstitial = new InterstitialAd(interstitialUnitId);
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }
}
