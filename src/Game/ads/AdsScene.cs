/*
 * Builds a screen of labels and buttons around one AdsController, which does the ad work. A button
 * calls a controller method directly; the outcome comes back later, either as text the controller
 * writes to the status label or as one of its events, which the local Count function tallies. The
 * labels must exist before the controller is given them, and the controller before its events and
 * methods are wired to the screen. The tally lives in Build's local variables, so each build of
 * the scene starts from zero.
 */
using System.Numerics;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Ads;

/// <summary>
/// "Ads": a test bench for the ad controller. A button for each of its operations, the status
/// line, the frame-rate meter and a counter of the scene events it relays; the ads themselves are
/// the simulated network's marked test ads. The status line also shows each relayed event as it
/// comes, so it always tells the last thing that happened. The scene follows the theme.
/// </summary>
public static class AdsScene
{
    /// <summary>
    /// GameSetup registers Build under this name, so loading the scene means passing the same text.
    /// </summary>
    public const string Name = "Ads";

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Palette.Shade(Palette.SkyBottom, 0.55f);

        var screen = UiKit.Screen(engine, "Canvas");
        UiKit.Image(screen, "Background", UiArt.Background, Tone.ArtTint, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        UiKit.Text(screen, "Title", "Ads", new TextStyle(110f, Tone.Ink), Anchor.Top.At(new Vector2(0, -230), new Vector2(1000, 140)));

        var status = UiKit.Text(screen, "Status", "", new TextStyle(44f, Tone.Ink), Anchor.Top.At(new Vector2(0, -360), new Vector2(1000, 80)));
        var fps = UiKit.Text(screen, "Fps", "", new TextStyle(36f, Tone.Muted, TextAlign.Left), Anchor.TopLeft.At(new Vector2(40, -210), new Vector2(240, 60)));
        var events = UiKit.Text(screen, "Events", "", new TextStyle(34f, Tone.Muted), Anchor.Top.At(new Vector2(0, -420), new Vector2(1000, 60)));

        AdsController ads;
        using (engine.Build())
        {
            // OnStart returns early unless ADS is true, and the controller uses both labels
            // without a null check, so all three are set here within the build scope.
            ads = new GameObject(engine, "AdsController").AddComponent<AdsController>();
            ads.ADS = true;
            ads.statusText = status;
            ads.fpsMeter = fps;
        }

        var counts = new Dictionary<string, int>();
        // Runs on the main thread, because the controller relays its events through its queue;
        // that is why the plain dictionary needs no lock. Two loads and one close read "loaded 2
        // closed 1". It writes the status label directly, so the controller's statusWritten hook
        // does not hear these texts.
        void Count(string name, string said)
        {
            counts[name] = counts.GetValueOrDefault(name) + 1;
            events.Text = string.Join("  ", counts.Select(c => $"{c.Key} {c.Value}"));
            status.Text = said;
        }
        // Banner, interstitial and rewarded ads share these events, so one count mixes the kinds.
        // The rewarded interstitial raises none of them and shows up only in the status line.
        ads.OnAdLoadedEvent += () => Count("loaded", "Ad loaded.");
        ads.OnAdFailedToLoadEvent += () => Count("failed", "Ad failed to load.");
        ads.OnAdOpeningEvent += () => Count("opening", "Ad opening.");
        ads.OnAdFailedToShowEvent += () => Count("not shown", "Ad failed to show.");
        ads.OnUserEarnedRewardEvent += () => Count("reward", "Reward earned.");
        ads.OnAdClosedEvent += () => Count("closed", "Ad closed.");

        (string caption, Action action, Tone color)[] buttons =
        [
            ("Request banner", ads.RequestBannerAd, Tone.Blue),
            ("Destroy banner", ads.DestroyBannerAd, Tone.Red),
            ("Load interstitial", ads.RequestAndLoadInterstitialAd, Tone.Blue),
            ("Show interstitial", ads.ShowInterstitialAd, Tone.Green),
            ("Destroy interstitial", ads.DestroyInterstitialAd, Tone.Red),
            ("Load rewarded", ads.RequestAndLoadRewardedAd, Tone.Blue),
            ("Show rewarded", ads.ShowRewardedAd, Tone.Green),
            ("Load rewarded interstitial", ads.RequestAndLoadRewardedInterstitialAd, Tone.Purple),
            ("Show rewarded interstitial", ads.ShowRewardedInterstitialAd, Tone.Green),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, action, color) = buttons[i];
            // Rows are 128 apart and 110 high, leaving a gap of 18: the first sits at 440, the
            // ninth at 440 - 8 * 128 = -584. The object's name is the caption without spaces, such
            // as "Requestbanner".
            UiKit.Button(screen, caption.Replace(" ", ""), new ButtonOptions(caption, color) { FontSize = 46f, OnClick = action },
                Anchor.Centre.At(new Vector2(0, 440 - i * 128), new Vector2(820, 110)));
        }
        UiKit.Button(screen, "MenuButton", new ButtonOptions("Menu", Tone.Purple) { FontSize = 50f, OnClick = () => engine.Scenes.Load(SceneNames.MainMenu) },
            Anchor.Bottom.At(new Vector2(0, 110), new Vector2(420, 120)));
        SceneTheme.Cameras(engine);
    }
}
