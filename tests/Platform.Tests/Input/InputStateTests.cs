/*
 * Plays a fixed script of touches into an InputState with multi-touch on and off, and compares
 * which fingers are reported in each frame.
 */
using System.Numerics;
using Brickyard.Platform.Input;
using Xunit;

namespace Brickyard.Platform.Tests.Input;

public sealed class InputStateTests
{
    private static readonly (int Finger, TouchPhase Phase)[][] Frames =
    [
        [(1, TouchPhase.Began)],
        [(1, TouchPhase.Moved), (2, TouchPhase.Began)],
        [(2, TouchPhase.Moved), (1, TouchPhase.Ended)],
        [(2, TouchPhase.Stationary), (3, TouchPhase.Began)],
    ];

    /// <summary>
    /// With multi-touch off, finger 1 stays the reported one even in frame three, where finger 2 is
    /// added first. Finger 2 takes over in frame four although its phase is Stationary, not Began.
    /// </summary>
    [Theory]
    [InlineData(true, "1|1 2|2 1|2 3")]
    [InlineData(false, "1|1|1|2")]
    public void WithMultiTouchOffOneFingerIsReportedUntilItLifts(bool multiTouch, string reported)
    {
        var input = new InputState { MultiTouchEnabled = multiTouch };
        var seen = new List<string>();
        foreach (var frame in Frames)
        {
            foreach (var (finger, phase) in frame) input.AddTouch(new Touch(finger, Vector2.Zero, phase));
            Assert.Equal(input.Touches.Count, input.TouchCount);
            seen.Add(string.Join(' ', input.Touches.Select(t => t.FingerId)));
            // Clears the touches, so each frame reports its own.
            input.EndFrame();
        }
        Assert.Equal(reported, string.Join('|', seen));
    }
}
