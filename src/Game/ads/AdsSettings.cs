namespace Brickyard.Game.Ads;

/// <summary>
/// The ad unit ids and the request keyword the game hands to the ad service. These are test ids
/// of the simulated network, not secrets; a release build would put its own here.
/// </summary>
public static class AdsSettings
{
    public const string BannerUnitId = "test-banner-brickyard";
    public const string InterstitialUnitId = "test-interstitial-brickyard";

    /// <summary>Serves both the rewarded and the rewarded-interstitial requests of the ad controller.</summary>
    public const string RewardedUnitId = "test-rewarded-brickyard";

    /// <summary>The one keyword every request of the ad controller carries.</summary>
    public const string RequestKeyword = "casual-puzzle-game";

    /// <summary>Ids of the quick ad script.</summary>
    public const string QuickBannerUnitId = "test-banner-quick";
    public const string QuickInterstitialUnitId = "test-interstitial-quick";
    public const string QuickRewardedUnitId = "test-rewarded-quick";

    /// <summary>Ids of the rewarded demo script.</summary>
    public const string DemoBannerUnitId = "test-banner-demo";
    public const string DemoRewardedUnitId = "test-rewarded-demo";

    /// <summary>Game ids of a video-ad service, held but not used.</summary>
    public const string VideoAppleGameId = "test-video-apple";
    public const string VideoAndroidGameId = "test-video-android";
    public const string VideoOtherGameId = "test-video-other";
}
