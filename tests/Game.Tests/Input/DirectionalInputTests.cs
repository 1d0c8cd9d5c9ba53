/*
 * Feeds simulated pointer, keyboard and gamepad input to an engine and checks the left, right and
 * down commands that come out. The constructor subscribes handlers to the InputController events,
 * each adding a letter to one shared list, and builds a touch pad and a key reader in the scene.
 * Each test then sends input, runs frames where keys or pad buttons need them, and compares the
 * list.
 */
using System.Numerics;
using Brickyard.Game.Input;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Game.Tests.Input;

public sealed class DirectionalInputTests : IDisposable
{
    private readonly Engine engine = new();
    private readonly List<string> commands = [];
    /// <summary>
    /// Kept in fields because unsubscribing needs the same delegates; fresh lambdas in Dispose
    /// would leave these attached.
    /// </summary>
    private readonly Action left, right, down;
    private static readonly Vector2 Start = new(540, 960);

    public DirectionalInputTests()
    {
        left = () => commands.Add("L");
        right = () => commands.Add("R");
        down = () => commands.Add("D");
        InputController.Left += left;
        InputController.Right += right;
        InputController.Down += down;

        var canvas = new GameObject(engine, "canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var pad = new GameObject("pad", canvas, ui: true);
        pad.Rect.Stretch();
        pad.AddComponent<Image>();
        pad.AddComponent<PointerInputController>();
        new GameObject(engine, "keys").AddComponent<StandaloneInputController>();
        engine.Frame(EngineDriving.DefaultStep);
    }

    public void Dispose()
    {
        InputController.Left -= left;
        InputController.Right -= right;
        InputController.Down -= down;
        engine.Dispose();
    }

    /// <summary>
    /// Up to and including 20 units sideways, a release counts as a tap and commands down; 21
    /// already commands the side. The 300 units of vertical movement make no difference.
    /// </summary>
    [Theory]
    [InlineData(0f, "D")]
    [InlineData(20f, "D")]
    [InlineData(21f, "R")]
    [InlineData(-20f, "D")]
    [InlineData(-21f, "L")]
    public void ATapOrSwipeWithoutDragCommandsAtRelease(float releaseOffset, string expected)
    {
        engine.PointerPress(Start);
        engine.PointerRelease(Start + new Vector2(releaseOffset, 300));
        Assert.Equal([expected], commands);
    }

    // Expected: the commands raised while dragging, then "|", then those raised by the release.
    [Theory]
    [InlineData(new[] { 80f }, "R|")]
    [InlineData(new[] { 79f }, "|R")]
    [InlineData(new[] { 60f }, "|R")]
    [InlineData(new[] { 200f }, "R|")]
    [InlineData(new[] { 100f, 50f, 20f }, "R,L|")]
    [InlineData(new[] { 100f, 0f }, "R,L|")]
    [InlineData(new[] { 100f, 30f }, "R|")]
    [InlineData(new[] { -79f, -80f }, "L|")]
    [InlineData(new[] { 0f, 0f }, "|D")]
    public void DragsCommandEachThresholdFromTheLastCommandAndSilenceTheRelease(float[] path, string expected)
    {
        // A drag command needs 80 units from where the last one was raised. For 100, 50, 20: 100
        // gives R, 50 is only 50 back, and 20 is 80 back and gives L. A single move of 200 still
        // gives one R. If the drag raised nothing, the release follows the tap rule, so 79 gives R
        // there.
        engine.PointerPress(Start);
        foreach (var x in path) engine.PointerMove(Start + new Vector2(x, 0));
        var duringDrag = string.Join(",", commands);
        commands.Clear();
        engine.PointerRelease(Start + new Vector2(path[^1], 0));
        Assert.Equal(expected, duringDrag + "|" + string.Join(",", commands));
    }

    [Fact]
    public void ArrowKeysCommandOncePerPressInOrderLeftRightDown()
    {
        // The keys go down in the reverse of the expected order, so the order of the commands
        // cannot come from the order of the presses.
        engine.Input.SetKey(Key.Down, true);
        engine.Input.SetKey(Key.Right, true);
        engine.Input.SetKey(Key.Left, true);
        engine.Frame(EngineDriving.DefaultStep);
        engine.RunFrames(5);
        Assert.Equal(["L", "R", "D"], commands);
    }

    /// <summary>A held arrow key repeats its command as a held d-pad does: at once, after 0.4 s, then every 0.12 s.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldArrowKeyRepeatsLikeAHeldPadDirection(bool key)
    {
        var pad = engine.Input.Pad(0);
        pad.Connected = true;
        if (key) engine.Input.SetKey(Key.Right, true);
        else pad.SetButton(PadButton.Right, true);
        // At a step of 1/60 s, 54 frames are 0.9 s: commands fall at 0, 0.4, 0.52, 0.64, 0.76 and
        // 0.88 s, and a seventh would be due at 1.0 s.
        engine.RunFrames(54);
        Assert.Equal(["R", "R", "R", "R", "R", "R"], commands);
        if (key) engine.Input.SetKey(Key.Right, false);
        else pad.SetButton(PadButton.Right, false);
        engine.RunFrames(60);
        Assert.Equal(6, commands.Count);
    }

    [Fact]
    public void AnotherEnginesKeysAreNotHeard()
    {
        using var other = new Engine();
        new GameObject(other, "keys").AddComponent<StandaloneInputController>();
        other.Frame(EngineDriving.DefaultStep);
        other.Input.SetKey(Key.Left, true);
        other.RunFrames(2);
        Assert.Empty(commands);

        // The first engine must still be heard after the second was created, or the empty list
        // above would prove nothing.
        engine.Input.SetKey(Key.Right, true);
        engine.RunFrames(2);
        Assert.Equal(["R"], commands);
    }
}
