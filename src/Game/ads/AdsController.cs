using System.Globalization;
using Brickyard.Platform.Ads;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Ads;

/// <summary>
/// The scene's way to the ad service: it initializes it, shows a banner once that is done and
/// offers buttons to request and show an interstitial, a rewarded and a rewarded-interstitial ad.
/// Progress goes to a status line, ad events to six scene event lists, and a smoothed frame-rate
/// meter runs on real time whether ads are on or not. The service calls back on a worker thread,
/// so everything that touches a label, requests another ad or raises a scene event goes through
/// its main-thread queue. The controller's ads leave with its scene: when it is destroyed its
/// banner and interstitial are destroyed (also while still loading) and whatever it still had
/// queued is dropped, so nothing of it reaches the next scene.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>Master switch: when false the service is never initialized and no banner is shown.</summary>
    public bool ADS;

    public bool showFpsMeter = true;
    public Label fpsMeter = null!;
    public Label statusText = null!;

    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;
    private RewardedInterstitialAd? rewardedInterstitialAd;
    private float deltaTime;
    private volatile bool gone;

    /// <summary>Hears every status write (tests follow the order of texts through it).</summary>
    internal Action<string>? statusWritten;

    public event Action? OnAdLoadedEvent;
    public event Action? OnAdFailedToLoadEvent;
    public event Action? OnAdOpeningEvent;
    public event Action? OnAdFailedToShowEvent;
    public event Action? OnUserEarnedRewardEvent;
    public event Action? OnAdClosedEvent;

    /// <summary>How a reward amount is written: general format, up to 15 significant digits (10, 2.5).</summary>
    public static string FormatAmount(double amount) => amount.ToString("G15", CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        if (!ADS) return;
        MobileAds.Initialize(_ => { });
        MobileAds.Initialize(HandleInitCompleteAction);
    }

    protected override void OnDestroy()
    {
        gone = true;
        bannerView?.Destroy();
        interstitialAd?.Destroy();
    }

    protected override void OnUpdate()
    {
        if (!showFpsMeter)
        {
            fpsMeter.GameObject.SetActive(false);
            return;
        }
        fpsMeter.GameObject.SetActive(true);
        // Real time: with the game clock stopped, scaled frame time is 0 and the rate would read "Infinity".
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        fpsMeter.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", 1f / deltaTime);
    }

    private void HandleInitCompleteAction(InitializationStatus status)
    {
        OnMain(() =>
        {
            SetStatus("Initialization complete");
            RequestBannerAd();
        });
    }

    /// <summary>Queues <paramref name="action"/> for the main thread; it is dropped if the controller is gone by then.</summary>
    private void OnMain(Action action) => MobileAds.RunOnMainThread(() =>
    {
        if (!gone) action();
    });

    private void SetStatus(string text)
    {
        statusText.Text = text;
        statusWritten?.Invoke(text);
    }

    private static AdRequest CreateAdRequest() => new AdRequest.Builder().AddKeyword(AdsSettings.RequestKeyword).Build();

    // The service calls back on a worker: the scene's listeners hear of it on the main thread.
    private Action Relay(Func<Action?> list) => () => OnMain(() => list()?.Invoke());

    private Action<T> Relay<T>(Func<Action?> list) => _ => OnMain(() => list()?.Invoke());

    public void RequestBannerAd()
    {
        SetStatus("Requesting Banner Ad.");
        bannerView?.Destroy();
        bannerView = new BannerView(AdsSettings.BannerUnitId, AdSize.SmartBanner, AdPosition.Top);
        bannerView.OnAdLoaded += Relay(() => OnAdLoadedEvent);
        bannerView.OnAdFailedToLoad += Relay<string>(() => OnAdFailedToLoadEvent);
        bannerView.OnAdOpening += Relay(() => OnAdOpeningEvent);
        bannerView.OnAdClosed += Relay(() => OnAdClosedEvent);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void DestroyBannerAd() => bannerView?.Destroy();

    public void RequestAndLoadInterstitialAd()
    {
        SetStatus("Requesting Interstitial Ad.");
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(AdsSettings.InterstitialUnitId);
        interstitialAd.OnAdLoaded += Relay(() => OnAdLoadedEvent);
        interstitialAd.OnAdFailedToLoad += Relay<string>(() => OnAdFailedToLoadEvent);
        interstitialAd.OnAdOpening += Relay(() => OnAdOpeningEvent);
        interstitialAd.OnAdClosed += Relay(() => OnAdClosedEvent);
        interstitialAd.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.IsLoaded()) interstitialAd.Show();
        else SetStatus("Interstitial ad is not ready yet");
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    public void RequestAndLoadRewardedAd()
    {
        SetStatus("Requesting Rewarded Ad.");
        rewardedAd = new RewardedAd(AdsSettings.RewardedUnitId);
        rewardedAd.OnAdLoaded += Relay(() => OnAdLoadedEvent);
        rewardedAd.OnAdFailedToLoad += Relay<string>(() => OnAdFailedToLoadEvent);
        rewardedAd.OnAdOpening += Relay(() => OnAdOpeningEvent);
        rewardedAd.OnAdFailedToShow += Relay<string>(() => OnAdFailedToShowEvent);
        rewardedAd.OnAdClosed += Relay(() => OnAdClosedEvent);
        rewardedAd.OnUserEarnedReward += Relay<Reward>(() => OnUserEarnedRewardEvent);
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd is not null) rewardedAd.Show();
        else SetStatus("Rewarded ad is not ready yet.");
    }

    public void RequestAndLoadRewardedInterstitialAd()
    {
        SetStatus("Requesting Rewarded Interstitial Ad.");
        RewardedInterstitialAd.LoadAd(AdsSettings.RewardedUnitId, CreateAdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                OnMain(() => SetStatus("RewardedInterstitialAd load failed, error: " + error));
                return;
            }
            Volatile.Write(ref rewardedInterstitialAd, ad);
            OnMain(() => SetStatus("RewardedInterstitialAd loaded"));
            ad.OnAdDidPresentFullScreenContent += () =>
                OnMain(() => SetStatus("Rewarded Interstitial presented."));
            ad.OnAdDidDismissFullScreenContent += () =>
            {
                OnMain(() => SetStatus("Rewarded Interstitial dismissed."));
                Volatile.Write(ref rewardedInterstitialAd, null);
            };
            ad.OnAdFailedToPresentFullScreenContent += _ =>
            {
                OnMain(() => SetStatus("Rewarded Interstitial failed to present."));
                Volatile.Write(ref rewardedInterstitialAd, null);
            };
        });
    }

    public void ShowRewardedInterstitialAd()
    {
        var ad = Volatile.Read(ref rewardedInterstitialAd);
        if (ad is not null)
            ad.Show(reward => OnMain(() => SetStatus("User Rewarded: " + FormatAmount(reward.Amount))));
        else SetStatus("Rewarded ad is not ready yet.");
    }
}
