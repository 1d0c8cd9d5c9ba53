using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

/// <summary>
/// The lanes by keyboard and pad: every lane button attacks exactly as a tap on the lane's
/// front-most object (or on its ground) does; the buttons follow the lanes as the camera shows
/// them; while the game plays the pad's face buttons are lanes, not Submit and Cancel.
/// </summary>
public sealed class LaneButtonTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private Engine Engine => fixture.Engine;

    /// <summary>The lanes from the left of the window, worked out from where the camera shows their ends.</summary>
    private List<int> LanesFromTheLeft(VNKGameController game) => LanesFromTheLeft(fixture, game);

    private static List<int> LanesFromTheLeft(SmashFixture f, VNKGameController game) =>
        [.. Enumerable.Range(0, game.laneCount).OrderBy(l => f.PixelOf(new Vector3(game.laneGap * l, 0f, game.laneLength)).X)];

    private void Pad(PadButton button)
    {
        var pad = Engine.Input.Pad(0);
        pad.Connected = true;
        pad.SetButton(button, true);
        Engine.Frame(1f / 60f);
        pad.SetButton(button, false);
        Engine.Frame(1f / 60f);
    }

    private void Press(string how)
    {
        if (how.StartsWith("pad ", StringComparison.Ordinal)) Pad(Enum.Parse<PadButton>(how[4..]));
        else fixture.PressKey(Enum.Parse<Key>(how));
    }

    /// <summary>What a round shows after one attack: score, lives, and every object in the scene by name.</summary>
    private static string Outcome(SmashFixture f, VNKGameController game) =>
        $"{game.score} {game.lives} | " + string.Join(' ', f.Engine.Roots.Where(r => !r.IsDestroyed && r.ActiveSelf).Select(r => r.Name).Order());

    /// <summary>Two objects in the second lane from the left (the front one a bomb or not), one in the first; returns the front one.</summary>
    private static VNKSmashObject Lay(SmashFixture f, List<int> lanes, bool bombInFront)
    {
        f.Place(SmashFixture.Object(bonus: 2), lanes[1], 2f);
        var front = f.Place(SmashFixture.Object(bonus: 3, hurtTarget: bombInFront), lanes[1], 6f);
        f.Place(SmashFixture.Object(bonus: 5), lanes[0], 7f);
        return front;
    }

    [Theory]
    [InlineData("Down", false)]
    [InlineData("Digit2", false)]
    [InlineData("pad A", false)]
    [InlineData("pad Down", false)]
    [InlineData("Down", true)]
    [InlineData("pad A", true)]
    public void ALaneButtonSmashesTheFrontMostObjectOfItsLaneExactlyAsATapOnItWould(string how, bool bombInFront)
    {
        // Each lane button of the four lanes: Left, Down, Up, Right; the second from the left is Down (A).
        using var tapped = new SmashFixture();
        var tapGame = tapped.OpenQuiet();
        var tapFront = Lay(tapped, LanesFromTheLeft(tapped, tapGame), bombInFront);
        tapped.ClickObject(tapFront);

        var game = fixture.OpenQuiet();
        var front = Lay(fixture, LanesFromTheLeft(game), bombInFront);
        Press(how);

        Assert.True(front.GameObject.IsDestroyed);
        // A bomb smashed still gives its bonus, and costs a life, as a tap on it does.
        Assert.Equal(bombInFront ? "3 2" : "3 3", $"{game.score} {game.lives}");
        Assert.Equal(Outcome(tapped, tapGame), Outcome(fixture, game));
    }

    /// <summary>Held, a lane's key or pad button smashes once: its directions do not repeat on the lanes.</summary>
    [Theory]
    [InlineData("Down")]
    [InlineData("pad Down")]
    public void AHeldLaneButtonSmashesOnce(string how)
    {
        var game = fixture.OpenQuiet();
        var lanes = LanesFromTheLeft(game);
        var lane = Enumerable.Range(0, 4).Select(i => fixture.Place(SmashFixture.Object(), lanes[1], 6f - i)).ToList();
        var pad = Engine.Input.Pad(0);
        pad.Connected = true;
        if (how == "Down") Engine.Input.SetKey(Key.Down, true);
        else pad.SetButton(PadButton.Down, true);
        Engine.RunSeconds(1f);
        Assert.Equal(1, lane.Count(o => o.GameObject.IsDestroyed));
        Assert.Equal((1, 3), (game.score, game.lives));
    }

    [Theory]
    [InlineData("Left", 0)]
    [InlineData("pad X", 0)]
    [InlineData("pad Y", 2)]
    [InlineData("Right", 3)]
    [InlineData("Digit4", 3)]
    public void AnEmptyLaneIsATapOnItsGroundAndCostsALife(string how, int slot)
    {
        var game = fixture.OpenQuiet();
        var lanes = LanesFromTheLeft(game);
        var others = lanes.Where((_, i) => i != slot).Select(l => fixture.Place(SmashFixture.Object(), l, 6f)).ToList();
        Press(how);
        Assert.Equal(2, game.lives);
        Assert.Equal(0, game.score);
        Assert.All(others, o => Assert.False(o.GameObject.IsDestroyed));
    }

    [Theory]
    [InlineData(3, "Left Down Right")]
    [InlineData(2, "Left Right")]
    [InlineData(1, "Down")]
    public void OtherLaneCountsTakeTheButtonsFromTheLeft(int lanes, string buttons)
    {
        var game = fixture.Open();
        game.laneCount = lanes;
        game.startDelay = 0f;
        game.goodObject = game.badObject = null;
        fixture.Start();
        var order = LanesFromTheLeft(game);
        var keys = buttons.Split(' ');
        for (int slot = 0; slot < keys.Length; slot++)
        {
            var target = fixture.Place(SmashFixture.Object(), order[slot], 6f);
            fixture.PressKey(Enum.Parse<Key>(keys[slot]));
            Assert.True(target.GameObject.IsDestroyed, $"{keys[slot]} smashes lane {order[slot]} of {lanes}");
        }
        Assert.Equal(keys.Length, game.score);
        Assert.Equal(3, game.lives);
    }

    [Fact]
    public void WhileThePadPlaysItsFaceButtonsAreLanesStartPausesAndBOrStartResumesWithoutASmash()
    {
        var game = fixture.OpenQuiet();
        var lanes = LanesFromTheLeft(game);
        Engine.RunFrames(2);
        var right = fixture.Place(SmashFixture.Object(), lanes[3], 6f);
        Pad(PadButton.B);
        Assert.False(game.isPaused, "B is a lane while the game plays, not Cancel");
        Assert.True(right.GameObject.IsDestroyed);

        Pad(PadButton.Start);
        Assert.True(game.isPaused);
        var left = fixture.Place(SmashFixture.Object(), lanes[0], 6f);
        Pad(PadButton.B);
        Assert.False(game.isPaused, "B backs out of the pause");
        Assert.False(left.GameObject.IsDestroyed, "the press that resumed is not a lane");
        Pad(PadButton.Start);
        Pad(PadButton.Start);
        Assert.False(game.isPaused, "Start resumes too");
        Pad(PadButton.X);
        Assert.True(left.GameObject.IsDestroyed);
        Assert.Equal(3, game.lives);
    }

    [Fact]
    public void TheRingLeftByTheMenusHidesInPlayAndAResumesThePause()
    {
        var game = fixture.Open();
        game.startDelay = 0f;
        game.goodObject = game.badObject = null;
        // The menus left the ring showing: the first frame of the scene still has it.
        fixture.PressKey(Key.Tab);
        Assert.False(Engine.Ui!.FocusVisible, "no ring on the pause button while A is a lane");
        Pad(PadButton.Start);
        Assert.True(game.isPaused);
        Pad(PadButton.A);
        Assert.False(game.isPaused, "A presses the pause's main action, Resume");
    }

    [Theory]
    [InlineData("key", true)]
    [InlineData("pad", true)]
    [InlineData("mouse", false)]
    public void TheTeachingSpeaksOfLanesToAKeyOrPadPlayerAndOfTapsToAMousePlayer(string device, bool lanes)
    {
        // The device the stage was started with.
        if (device == "key") Engine.Input.SetKey(Key.Enter, true);
        else if (device == "pad") { Engine.Input.Pad(0).Connected = true; Engine.Input.Pad(0).SetButton(PadButton.A, true); }
        else Engine.Input.SetMouseButton(true);
        Engine.Frame(1f / 60f);
        var game = fixture.Open();
        game.startDelay = 0f;
        game.goodObject = game.badObject = null;
        fixture.Start();
        var hint = Engine.Roots.Single(r => r.Name == "ReadyGo").Find("Hint")!;
        Assert.Equal(lanes ? Brickyard.Game.Smash.LaneHintWords.EmptyLaneCostsALife : Brickyard.Game.Smash.SmashEffects.RoadCostsALife, hint.Find("Road")!.RequireComponent<Brickyard.Platform.UI.Label>().Text);
        Assert.Equal(lanes ? Brickyard.Game.Smash.LaneHintWords.SmashThem : "Tap them", hint.Find("Tap")!.RequireComponent<Brickyard.Platform.UI.Label>().Text);
        if (!lanes) return;
        // The first empty lane pressed shows the tip, in the same words.
        fixture.PressKey(Key.Left);
        var tip = Engine.Roots.First(r => r.Name == "GroundTip" && r.ActiveInHierarchy);
        Assert.Equal(Brickyard.Game.Smash.LaneHintWords.EmptyLaneCostsALife, tip.Find("Callout/Why")!.RequireComponent<Brickyard.Platform.UI.Label>().Text);
    }

    [Fact]
    public void PullingThePadOutPausesTheGame()
    {
        var game = fixture.OpenQuiet();
        Engine.Input.Pad(2).Connected = true;
        Engine.RunFrames(3);
        Assert.False(game.isPaused);
        Engine.Input.Pad(2).Connected = false;
        Engine.RunFrames(1);
        Assert.True(game.isPaused);
        Assert.True(SmashFixture.Shown(game.pauseCanvas));
    }

    [Fact]
    public void TheLaneGlyphsShowAfterAKeyOrPadPressAtTheFootOfTheirLanesAndHideAfterAClick()
    {
        var game = fixture.OpenQuiet();
        var lanes = LanesFromTheLeft(game);
        var buttons = Engine.FindObjectOfType<LaneButtons>()!;
        Engine.RunFrames(2);
        Assert.All(buttons.glyphs, g => Assert.False(g.GameObject.ActiveSelf));

        fixture.PressKey(Key.Tab);
        Assert.All(buttons.glyphs, g => Assert.True(g.GameObject.ActiveSelf));
        Assert.Equal("glyph-key-left", buttons.glyphs[lanes[0]].Sprite!.Id);
        Assert.Equal("glyph-key-right", buttons.glyphs[lanes[3]].Sprite!.Id);
        for (int slot = 0; slot < lanes.Count; slot++)
        {
            var glyph = buttons.glyphs[lanes[slot]];
            var foot = Engine.Screen.ScreenToReference(fixture.PixelOf(new Vector3(game.laneGap * lanes[slot], 0f, game.laneLength)));
            Assert.InRange(glyph.Rect.AnchoredPosition.X, foot.X - 60f, foot.X + 60f);
            Assert.True(glyph.Rect.AnchoredPosition.Y < foot.Y, "the glyph stands below the lane's end");
        }

        Pad(PadButton.Back);
        Assert.Equal("glyph-pad-x", buttons.glyphs[lanes[0]].Sprite!.Id);
        Assert.Equal("glyph-pad-a", buttons.glyphs[lanes[1]].Sprite!.Id);

        fixture.ClickPixel(new Vector2(5, 5));
        Assert.All(buttons.glyphs, g => Assert.False(g.GameObject.ActiveSelf));
    }
}
