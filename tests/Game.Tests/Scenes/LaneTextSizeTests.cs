using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Smash;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The lane game's screens keep every text at least 11 pixels tall in the smallest window of each shape.</summary>
public sealed class LaneTextSizeTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData(360, 640)] // the smallest window
    [InlineData(1056, 594)] // the smallest landscape layout
    public void NoTextOfTheStartScreenHudPauseOrEndScreenIsBelowElevenPixels(int width, int height)
    {
        var engine = fixture.Engine;
        engine.Screen.Resize(width, height);
        var small = new List<string>();
        void Check(string where) => small.AddRange(TextSizeTests.TooSmall(engine).Select(s => $"{where}: {s}"));

        // Past the screens' intro animations, which grow them from a smaller scale.
        engine.Scenes.LoadNow(StageMenuScene.Name);
        engine.RunFrames(90);
        Check("start screen");

        var game = fixture.OpenQuiet();
        engine.RunFrames(90);
        Check("playing");
        game.Pause(true);
        engine.RunFrames(40);
        Check("paused");
        game.Unpause();
        game.GameOver(0f);
        engine.RunFrames(90);
        Check("game over");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
