/*
 * Drives an InputState by hand, with no real devices: a test sets pads, keys or the mouse, calls
 * BeginFrame, asks what the game would see, then calls EndFrame. Pad buttons and the stick are set
 * between frames and read after BeginFrame, so the checks for a press or release sit between the
 * two calls. Frames are stepped by 1/60 s, which lets the repeat test name exact frame numbers.
 * WithPads supplies the connected pads, and Frame runs a frame whose answers the test does not
 * need.
 */
using System.Numerics;
using Brickyard.Platform.Input;
using Xunit;

namespace Brickyard.Platform.Tests.Input;

/// <summary>The pads as the engine reads them: presses across pads, the stick's dead zone, repeats, pulling a pad out, claims and the last device.</summary>
public sealed class GamepadInputTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// Runs one whole frame after connecting the pads, so that plugging them in is already in the
    /// past when a test sets its first button.
    /// </summary>
    private static InputState WithPads(int count)
    {
        var input = new InputState();
        for (int i = 0; i < count; i++) input.Pad(i).Connected = true;
        input.BeginFrame(Step);
        input.EndFrame();
        return input;
    }

    private static void Frame(InputState input)
    {
        input.BeginFrame(Step);
        input.EndFrame();
    }

    [Fact]
    public void TwoPadsActAsOneAndAPressCountsOnceUntilEveryPadLetsGo()
    {
        var input = WithPads(2);
        input.Pad(0).SetButton(PadButton.A, true);
        input.BeginFrame(Step);
        Assert.True(input.GetPadButtonDown(PadButton.A));
        Assert.True(input.GetButtonDown("Submit"));
        input.EndFrame();
        // Pad 1 takes over A in the same gap in which pad 0 lets go. The buttons are combined
        // across pads before edges are worked out, so the game sees one unbroken hold, with
        // neither a second press nor a release.
        input.Pad(1).SetButton(PadButton.A, true);
        input.Pad(0).SetButton(PadButton.A, false);
        input.BeginFrame(Step);
        Assert.False(input.GetPadButtonDown(PadButton.A), "still held by the other pad");
        Assert.True(input.GetPadButton(PadButton.A));
        input.EndFrame();
        input.Pad(1).SetButton(PadButton.A, false);
        input.BeginFrame(Step);
        Assert.True(input.GetButtonUp("Submit"));
        Assert.False(input.GetButton("Submit"));
    }

    /// <summary>
    /// Each axis is judged by itself: (0.6, 0.2) presses Right alone, while (0.7, 0.7) presses both
    /// Up and Right. A NaN axis presses nothing and must not spoil the other one, so (NaN, 0.8)
    /// still gives Up.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0f, "")]
    [InlineData(0.6f, 0.2f, "Right")]
    [InlineData(-0.1f, -0.9f, "Down")]
    [InlineData(0.7f, 0.7f, "Up Right")]
    [InlineData(float.NaN, 0.8f, "Up")]
    public void TheStickPressesTheDirectionsItLeansPastTheDeadZone(float x, float y, string pressed)
    {
        var input = WithPads(1);
        input.Pad(0).Stick = new Vector2(x, y);
        input.BeginFrame(Step);
        // The names come out in the order of this array, not of the axes, hence "Up Right" in the
        // data. The query is lazy and runs inside the Join below, which therefore has to come
        // before any EndFrame.
        var seen = new[] { PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right }.Where(input.GetPadButtonDown);
        Assert.Equal(pressed, string.Join(' ', seen));
    }

    /// <summary>
    /// Pressing and letting go use different limits: 0.55 presses Right, 0.45 keeps it held, and
    /// 0.2 releases it. With a single limit, a stick trembling around it would produce a stream of
    /// new presses.
    /// </summary>
    [Fact]
    public void ALeaningStickLetsGoOnlyWellInsideTheLine()
    {
        var input = WithPads(1);
        input.Pad(0).Stick = new Vector2(0.55f, 0f);
        Frame(input);
        input.Pad(0).Stick = new Vector2(0.45f, 0f);
        Frame(input);
        Assert.True(input.GetPadButton(PadButton.Right), "a stick wobbling at the line keeps the direction held");
        input.Pad(0).Stick = new Vector2(0.2f, 0f);
        input.BeginFrame(Step);
        Assert.False(input.GetPadButton(PadButton.Right));
    }

    /// <summary>A direction held on the d-pad or as its arrow key repeats alike; a single press stays a single press.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeldDirectionRepeatsAfterADelayFromAPadOrAnArrowKey(bool key)
    {
        var input = WithPads(1);
        if (key) input.SetKey(Key.Down, true);
        else input.Pad(0).SetButton(PadButton.Down, true);
        // A is held through the whole run as the counterpart: Submit must go down in frame 0 and
        // not repeat, although the direction beside it does.
        input.Pad(0).SetButton(PadButton.A, true);
        var repeatsAt = new List<int>();
        // The due times are 24, 31.2, 38.4, 45.6 and 52.8 frames, each seen in the next whole
        // frame: 24, 32, 39, 46, 53. Counting each delay from the frame that noticed the last
        // repeat would drift to 40 and 48. The next one is due at frame 60, after the loop ends.
        for (int frame = 0; frame < 58; frame++)
        {
            input.BeginFrame(Step);
            if (input.GetDirectionRepeated(PadButton.Down)) repeatsAt.Add(frame);
            Assert.False(input.GetDirectionRepeated(PadButton.Up), "only the held direction repeats");
            Assert.Equal(frame == 0, key ? input.GetKeyDown(Key.Down) : input.GetPadButtonDown(PadButton.Down));
            Assert.Equal(frame == 0, input.GetButtonDown("Submit"));
            input.EndFrame();
        }
        // Pressed at once, again after 0.4 s, then every 0.12 s (7.2 frames of 1/60 s).
        Assert.Equal([0, 24, 32, 39, 46, 53], repeatsAt);
        // Let go, it stops at once; the other source's press starts a fresh delay.
        if (key) input.SetKey(Key.Down, false);
        else input.Pad(0).SetButton(PadButton.Down, false);
        Frame(input);
        if (key) input.Pad(0).SetButton(PadButton.Left, true);
        else input.SetKey(Key.Left, true);
        repeatsAt.Clear();
        // Thirty frames take in the first repeat at 24 and stop short of the next at 32, so a
        // delay carried over from Down would show up as an extra or early entry.
        for (int frame = 0; frame < 30; frame++)
        {
            input.BeginFrame(Step);
            if (input.GetDirectionRepeated(PadButton.Down)) Assert.Fail("a direction let go repeated");
            if (input.GetDirectionRepeated(PadButton.Left)) repeatsAt.Add(frame);
            input.EndFrame();
        }
        Assert.Equal([0, 24], repeatsAt);
    }

    [Fact]
    public void PullingAPadOutLetsGoOfItsButtonsAndSaysSoForOneFrame()
    {
        var input = WithPads(2);
        input.Pad(1).SetButton(PadButton.B, true);
        Frame(input);
        Assert.Equal(2, input.PadCount);
        // B is not released by hand; disconnecting alone has to produce the release, or Cancel
        // would stay held by a pad that is gone.
        input.Pad(1).Connected = false;
        input.BeginFrame(Step);
        Assert.True(input.PadRemovedThisFrame);
        Assert.True(input.GetButtonUp("Cancel"));
        input.EndFrame();
        input.BeginFrame(Step);
        Assert.False(input.PadRemovedThisFrame);
        Assert.Equal(1, input.PadCount);
        input.EndFrame();
        // Plugged in again, the pad starts with nothing held.
        input.Pad(1).Connected = true;
        input.BeginFrame(Step);
        Assert.False(input.GetPadButton(PadButton.B));
    }

    [Fact]
    public void ClaimedFaceButtonsAreNotSubmitAndCancelButStayReadable()
    {
        var input = WithPads(1);
        var owner = new object();
        // The claim changes what the named actions answer, not the button state itself, which is
        // why A and B still read as pressed below.
        input.ClaimPadFaceButtons(owner);
        input.Pad(0).SetButton(PadButton.A, true);
        input.Pad(0).SetButton(PadButton.B, true);
        input.BeginFrame(Step);
        Assert.False(input.GetButtonDown("Submit"));
        Assert.False(input.GetButtonDown("Cancel"));
        Assert.True(input.GetPadButtonDown(PadButton.A) && input.GetPadButtonDown(PadButton.B));
        // Releasing in the middle of the frame brings Submit and Cancel back at once, with their
        // press still fresh: the claim is looked up when the question is asked, not settled in
        // BeginFrame.
        input.ReleasePadFaceButtons(owner);
        Assert.True(input.GetButtonDown("Submit") && input.GetButtonDown("Cancel"));
    }

    [Fact]
    public void TheLastDeviceIsTheOneLastPressed()
    {
        var input = WithPads(1);
        Assert.Equal(InputDevice.None, input.LastDevice);
        input.SetKey(Key.Down, true);
        // A key counts as soon as it is set, before any BeginFrame. The stick is checked after
        // BeginFrame, where its lean is turned into a direction press.
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.Pad(0).Stick = new Vector2(0f, 1f);
        input.BeginFrame(Step);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        input.SetMouseButton(true);
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
        input.EndFrame();
        // Holding on is not a new press: the stick still leaning leaves the mouse the last device.
        input.BeginFrame(Step);
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
    }
}
