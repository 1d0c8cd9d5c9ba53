/*
 * Drives the ads bench scene through its buttons and checks the status and event labels against
 * the ads the test network holds. The game's set-up must run before a scene is loaded, and time
 * has to be run forward for ads to load.
 */
using Brickyard.Game.Ads;
using Brickyard.Game.Menu;
using Brickyard.Game.Tests.Ads;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The "Ads" bench scene: its controller starts with ads on and its buttons reach it.</summary>
public sealed class AdsSceneTests
{
    [Fact]
    public void TheSceneShowsABannerAtStartAndItsButtonsDriveTheController()
    {
        using var fx = new AdsFixture();
        new GameSetup().Setup(fx.Engine);
        fx.Engine.Scenes.LoadNow(AdsScene.Name);
        fx.Run(1f);

        var canvas = fx.Engine.Roots.Single(r => r.Name == "Canvas");
        // Finds the label anew on each call, so it gives the text of that moment.
        string Status() => canvas.Find("Status")!.GetComponent<Label>()!.Text;
        void Press(string button) => canvas.Find(button)!.GetComponent<Button>()!.Press();

        Assert.Equal("Ad loaded.", Status()); // the status line follows the last event
        Assert.Equal("loaded 1", canvas.Find("Events")!.GetComponent<Label>()!.Text);
        Assert.Single(fx.Network!.Banners);

        Press("Showinterstitial");
        Assert.Equal("Interstitial ad is not ready yet", Status());
        Press("Loadinterstitial");
        fx.Run(1f);
        Press("Showinterstitial");
        fx.Frames(2);
        Assert.Equal("Interstitial", fx.Network.FullScreenAd);
        Assert.Equal("Ad opening.", Status());
        // The banner at the start and the interstitial each count as one load, hence "loaded 2".
        Assert.Equal("loaded 2  opening 1", canvas.Find("Events")!.GetComponent<Label>()!.Text);

        Press("Destroybanner");
        fx.Frames(1);
        Assert.Empty(fx.Network.Banners);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.25f)]
    public void LeavingTheSceneBeforeItsBannerLoadsLeavesNoAdOverTheNextScene(float stay)
    {
        using var fx = new AdsFixture();
        new GameSetup().Setup(fx.Engine);
        fx.Engine.Scenes.LoadNow(AdsScene.Name);
        fx.Run(stay); // before the start-up finished, or while the banner loads
        fx.Engine.Scenes.LoadNow(StartGameScene.Name);
        // Runs long enough for a load still pending from the left scene to finish and show itself.
        fx.Run(2f);
        Assert.Empty(fx.Network!.Banners);
        // The root may remain, but must have no children.
        Assert.DoesNotContain(fx.Engine.Roots, r => r.Name == "Test ads" && r.Children.Count > 0);
    }
}
