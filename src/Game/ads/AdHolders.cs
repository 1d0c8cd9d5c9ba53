using Brickyard.Platform.Core;

namespace Brickyard.Game.Ads;

/// <summary>
/// A button target that shows no ad. It keeps the pacing values a future ad break would use: the
/// interval between breaks and the moment of the last one, which nothing reads or writes yet.
/// </summary>
public sealed class ShowAds : Component
{
    public float interval = 30f;

    public static float lastAdsTime;

    /// <summary>Deliberately does nothing: no ad break is wired to this button.</summary>
    public void Show() { }
}

/// <summary>Holds the game ids of a video-ad service; no such service is called.</summary>
public sealed class VideoAdsController : Component
{
    public string appleGameId = AdsSettings.VideoAppleGameId;
    public string androidGameId = AdsSettings.VideoAndroidGameId;
    public string otherGameId = AdsSettings.VideoOtherGameId;

    /// <summary>The id for this platform: Android's on Android, Apple's on iOS, the other one elsewhere.</summary>
    private string GameId => OperatingSystem.IsAndroid() ? androidGameId : OperatingSystem.IsIOS() ? appleGameId : otherGameId;

    /// <summary>The id a video-ad service would be started with on this platform.</summary>
    internal string CurrentGameId => GameId;
}

/// <summary>Placement names of a video-ad service.</summary>
public static class PlacementId
{
    public const string Video = "video";
    public const string RewardedVideo = "rewardedVideo";
    public const string Banner = "banner";
}
