namespace Brickyard.Platform.Ads;

/// <summary>A banner strip at the top or bottom of the screen.</summary>
public sealed class BannerView
{
    private readonly AdNetwork network;
    private volatile bool destroyed;
    private int loads;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // Taken once, so the banner stays with the network that was current when it was created.
        network = MobileAds.Network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShowing => network.Overlay.HasBanner(this);

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Record(AdNetwork.Describe("banner", AdUnitId, request));
        // The request has already been recorded here, so a load on a destroyed banner still shows
        // up in the record but draws no fill and raises no event.
        if (destroyed) { network.Engine.Log.Warning("Banner load ignored: the banner has been destroyed."); return; }
        int load = Interlocked.Increment(ref loads);
        bool filled = network.DrawFill();
        // Evaluated when an answer arrives, not now. If load 2 starts before load 1 has answered,
        // load 1 finds 2 in the counter and neither shows a strip nor raises an event.
        bool Current() => !destroyed && Volatile.Read(ref loads) == load;
        // The strip goes up in the first delegate and the event is raised in the second; both
        // check again, as the banner may be destroyed or reloaded in between. Without a fill the
        // overlay is left alone, so a strip from an earlier load stays up.
        if (filled)
            network.Answer(network.Options.LoadDelay,
                () => { if (Current()) network.Overlay.ShowBanner(this); },
                () => { if (Current()) OnAdLoaded?.Invoke(); });
        else
            network.Answer(network.Options.LoadDelay, null, () => { if (Current()) OnAdFailedToLoad?.Invoke("No fill."); });
    }

    public void Destroy()
    {
        // Set before the removal is requested, so an answer still on its way fails its check and
        // cannot put the strip back.
        destroyed = true;
        network.Main(() => network.Overlay.RemoveBanner(this));
    }

    /// <summary>The player tapped the strip: a test landing page opens until it is closed.</summary>
    internal void Clicked()
    {
        network.Callback(() => OnAdOpening?.Invoke());
        // Called directly because a tap already runs on the main thread. There is no countdown and
        // no reward, and the closed event follows however the card goes: button, Escape or scene
        // load.
        network.Overlay.ShowCard("Banner", null, () => network.Callback(() => OnAdClosed?.Invoke()), null);
    }
}

/// <summary>
/// What the interstitial and the rewarded ad share: a load draws a fill and answers after the
/// network's delay, and only the latest load of an ad not destroyed counts; the ad is loaded from
/// a successful load until it is shown (or destroyed).
/// </summary>
public abstract class FullScreenAd
{
    private readonly string kind;
    private readonly string title;
    private protected readonly AdNetwork network;
    private protected volatile bool destroyed;
    private protected volatile bool loaded;
    private int loads;

    private protected FullScreenAd(string adUnitId, string kind, string title)
    {
        network = MobileAds.Network;
        AdUnitId = adUnitId;
        this.kind = kind;
        this.title = title;
    }

    public string AdUnitId { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        network.Record(AdNetwork.Describe(kind, AdUnitId, request));
        if (destroyed) { network.Engine.Log.Warning($"{title} load ignored: the ad has been destroyed."); return; }
        int load = Interlocked.Increment(ref loads);
        loaded = false;
        bool filled = network.DrawFill();
        bool Current() => !destroyed && Volatile.Read(ref loads) == load;
        if (filled)
            network.Answer(network.Options.LoadDelay, () => { if (Current()) loaded = true; }, () => { if (Current()) OnAdLoaded?.Invoke(); });
        else
            network.Answer(network.Options.LoadDelay, null, () => { if (Current()) OnAdFailedToLoad?.Invoke("No fill."); });
    }

    /// <summary>The card is on screen: the opening event now, the closing one when it is closed.</summary>
    private protected void Opened(string card, float? countdown, Action? onReward)
    {
        network.Main(() => network.Overlay.ShowCard(card, countdown, () => network.Callback(() => OnAdClosed?.Invoke()), onReward));
        network.Callback(() => OnAdOpening?.Invoke());
    }
}

/// <summary>A full-screen ad shown between moments of play.</summary>
public sealed class InterstitialAd(string adUnitId) : FullScreenAd(adUnitId, "interstitial", "Interstitial")
{
    /// <summary>True once a load has succeeded and until the ad is shown or destroyed.</summary>
    public bool IsLoaded() => loaded && !destroyed;

    public void Show()
    {
        if (destroyed) { network.Engine.Log.Warning("Interstitial not shown: the ad has been destroyed."); return; }
        if (!loaded) { network.Engine.Log.Warning("Interstitial not shown: the ad has not loaded."); return; }
        loaded = false;
        Opened("Interstitial", null, null);
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
    }
}

/// <summary>A full-screen ad that rewards the player for watching it to the end.</summary>
public sealed class RewardedAd(string adUnitId) : FullScreenAd(adUnitId, "rewarded", "Rewarded ad")
{
    public event Action<string>? OnAdFailedToShow;
    public event Action<Reward>? OnUserEarnedReward;

    public bool IsLoaded() => loaded;

    /// <summary>Shows the ad; one that has not loaded answers with a failed-to-show event.</summary>
    public void Show()
    {
        if (!loaded) { network.Callback(() => OnAdFailedToShow?.Invoke("Ad is not ready.")); return; }
        loaded = false;
        var reward = new Reward(network.Options.RewardType, network.Options.RewardAmount);
        Opened("Rewarded", network.Options.RewardCountdown, () => network.Callback(() => OnUserEarnedReward?.Invoke(reward)));
    }
}

/// <summary>A rewarded ad shown without the player opting in first; it is handed over loaded.</summary>
public sealed class RewardedInterstitialAd
{
    private readonly AdNetwork network;
    private int shown;

    /// <summary>
    /// Private, so instances come from a filled LoadAd; that is why Show checks for no loaded flag.
    /// </summary>
    private RewardedInterstitialAd(AdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? OnAdDidPresentFullScreenContent;
    public event Action? OnAdDidDismissFullScreenContent;
    public event Action<string>? OnAdFailedToPresentFullScreenContent;

    /// <summary>Loads an ad; the callback receives the ad (and no error) or no ad and an error text, on a worker.</summary>
    public static void LoadAd(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var network = MobileAds.Network;
        network.Record(AdNetwork.Describe("rewarded-interstitial", adUnitId, request));
        bool filled = network.DrawFill();
        // No load number is kept here: overlapping loads each get their own answer and, if filled,
        // their own ad.
        network.Callback(() =>
        {
            if (filled) onLoaded(new RewardedInterstitialAd(network, adUnitId), null);
            else onLoaded(null, "No fill.");
        }, network.Options.LoadDelay);
    }

    /// <summary>Shows the ad once; <paramref name="onReward"/> hears the reward when the player has earned it.</summary>
    public void Show(Action<Reward> onReward)
    {
        ArgumentNullException.ThrowIfNull(onReward);
        // The exchange sets the flag and returns its old value in one step, so of two simultaneous
        // calls one sees 0 and shows the ad while the other sees 1 and reports the failure. A null
        // callback throws earlier and does not use up the showing.
        if (Interlocked.Exchange(ref shown, 1) == 1)
        {
            network.Callback(() => OnAdFailedToPresentFullScreenContent?.Invoke("The ad has already been shown."));
            return;
        }
        var reward = new Reward(network.Options.RewardType, network.Options.RewardAmount);
        network.Main(() => network.Overlay.ShowCard("Rewarded interstitial", network.Options.RewardCountdown,
            () => network.Callback(() => OnAdDidDismissFullScreenContent?.Invoke()),
            () => network.Callback(() => onReward(reward))));
        network.Callback(() => OnAdDidPresentFullScreenContent?.Invoke());
    }
}
