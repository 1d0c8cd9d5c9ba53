using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Smash;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>The lane game's screens keep every text as tall, whole and clear as <see cref="TextSizeTests"/> asks of the merge game's, in the same windows and themes.</summary>
public sealed class LaneTextSizeTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(TextSizeTests.Windows), MemberType = typeof(TextSizeTests))]
    public void EveryTextOfTheStartScreenHudPauseAndEndScreensIsTallEnoughWholeAndClear(int width, int height, float floor, string theme)
    {
        var engine = fixture.Engine;
        engine.Screen.Resize(width, height);
        TextSizeTests.UseTheme(engine, theme);
        var small = new List<string>();
        void Check(string where, bool crowding = true) =>
            small.AddRange(TextSizeTests.OnEveryDevice(engine, e => TextSizeTests.TooSmall(e, floor).Concat(crowding ? TextSizeTests.Crowded(e) : [])).Select(s => $"{where}: {s}"));

        // Past the screens' intro animations, which grow them from a smaller scale.
        engine.Scenes.LoadNow(StageMenuScene.Name);
        engine.RunFrames(90);
        Check("start screen");
        engine.Keys("Right");
        engine.RunFrames(60);
        Check("locked stage");

        // "READY" and "GO!" fly in over the HUD for a moment; the round's texts are checked for crowding after them.
        var game = fixture.OpenQuiet();
        engine.RunFrames(90);
        Check("playing", crowding: false);
        engine.RunFrames(120);
        Check("playing on");
        game.Pause(true);
        engine.RunFrames(40);
        Check("paused");
        game.Unpause();
        game.GameOver(0f);
        engine.RunFrames(90);
        Check("game over");

        game = fixture.OpenQuiet();
        game.Victory(0f);
        engine.RunFrames(90);
        Check("victory");
        Assert.True(small.Count == 0, string.Join("\n", small));
    }
}
