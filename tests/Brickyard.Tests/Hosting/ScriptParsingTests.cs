/*
 * Pins down the script language read by Script.Parse, which returns the steps it understood and
 * hands back a list of errors through its out parameter. A bad line does not stop the parse, so
 * both can be filled from one text, and each step and error carries its 1-based line number.
 * Expected steps are compared by value.
 */
using System.Numerics;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Input;
using Xunit;

namespace Brickyard.Tests.Hosting;

public sealed class ScriptParsingTests
{
    /// <summary>
    /// The leading 1 in each step is its line number, as each text is a single line. Step, key and
    /// pad names ignore case, blanks around the line are dropped, and a tab separates values as a
    /// space does. A screenshot name keeps its inner spaces, so "shots/after click.png" is one
    /// value and not two.
    /// </summary>
    public static TheoryData<string, ScriptStep> GoodLines => new()
    {
        { "wait 1.5", new WaitStep(1, 1.5f) },
        { "wait 0", new WaitStep(1, 0f) },
        { "frames 12", new FramesStep(1, 12) },
        { "click 540 960", new PointerStep(1, PointerAction.Click, new Vector2(540, 960)) },
        { "  PRESS 0 0  ", new PointerStep(1, PointerAction.Press, Vector2.Zero) },
        { "move 1080 1920", new PointerStep(1, PointerAction.Move, new Vector2(1080, 1920)) },
        { "release 10.5 20.25", new PointerStep(1, PointerAction.Release, new Vector2(10.5f, 20.25f)) },
        { "drag 100 200 300 400 0.5", new DragStep(1, new Vector2(100, 200), new Vector2(300, 400), 0.5f) },
        { "key enter", new KeyStep(1, Key.Enter) },
        { "key F12", new KeyStep(1, Key.F12) },
        { "key digit2", new KeyStep(1, Key.Digit2) },
        { "pad a", new PadStep(1, PadButton.A) },
        { "pad RightShoulder", new PadStep(1, PadButton.RightShoulder) },
        { "stick -1 0.5 0.25", new StickStep(1, new Vector2(-1f, 0.5f), 0.25f) },
        { "wheel 540 900 -2.5", new WheelStep(1, new Vector2(540, 900), -2.5f) },
        { "screenshot shots/after click.png", new ScreenshotStep(1, "shots/after click.png") },
        { "quit # done", new QuitStep(1) },
        { "clicktag Target", new ClickTagStep(1, "Target") },
        { "wait\t1e-1", new WaitStep(1, 0.1f) },
        { "frames 1e1", new FramesStep(1, 10) },
        { "click 5.4e2 +9.6E2", new PointerStep(1, PointerAction.Click, new Vector2(540, 960)) },
        { "wheel 540 900 -2.5e0", new WheelStep(1, new Vector2(540, 900), -2.5f) },
        { "drag 1 2 3 4 5e-1", new DragStep(1, new Vector2(1, 2), new Vector2(3, 4), 0.5f) },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void ReadsEachStep(string line, ScriptStep expected)
    {
        var script = Script.Parse(line, out var errors);
        Assert.Empty(errors);
        // Assert.Single fails unless there is exactly one step and returns it for the comparison.
        Assert.Equal(expected, Assert.Single(script.Steps));
    }

    /// <summary>
    /// Names must match a single known key or button: a plain Enum.TryParse would accept "3" and
    /// "Left,Right", and "None" is refused too. "wait 1e4" fails for its size and not its form,
    /// since "1e-1" is accepted above. Control characters are refused even inside a comment, apart
    /// from the tab, and columns count from 1: "key Enter" fills 9 columns, so the escape character
    /// is at 10.
    /// </summary>
    [Theory]
    [InlineData("jump 1 2", "unknown step 'jump'")]
    [InlineData("click 540", "click takes 2 values, not 1")]
    [InlineData("click 540 960 1", "click takes 2 values, not 3")]
    [InlineData("click 1921 10", "outside the screen (x 0 to 1920, y 0 to 1920)")]
    [InlineData("move -1 10", "outside the screen")]
    [InlineData("wheel 540 900", "wheel takes 3 values, not 2")]
    [InlineData("wheel 540 900 lots", "'lots' is not a number of wheel notches")]
    [InlineData("press 5,5 10", "is not a point")]
    [InlineData("wait soon", "'soon' is not a number of seconds")]
    [InlineData("wait -1", "'-1' is not a number of seconds")]
    [InlineData("frames 0", "frames needs a whole number of at least 1")]
    [InlineData("frames 2.5", "frames needs a whole number of at least 1")]
    [InlineData("drag 1 2 3 4", "drag takes 5 values, not 4")]
    [InlineData("key F13", "unknown key 'F13'")]
    [InlineData("key 3", "unknown key '3'")]
    [InlineData("key None", "unknown key 'None'")]
    [InlineData("key Left,Right", "unknown key 'Left,Right'")]
    [InlineData("key 1+2", "unknown key '1+2'")]
    [InlineData("pad Z", "unknown pad button 'Z' (known: A B X Y Start")]
    [InlineData("pad None", "unknown pad button 'None'")]
    [InlineData("pad", "pad takes 1 value, not 0")]
    [InlineData("stick 0 1", "stick takes 3 values, not 2")]
    [InlineData("stick 1.5 0 1", "'1.5 0' is not a stick lean")]
    [InlineData("stick 0 NaN 1", "is not a stick lean")]
    [InlineData("stick 0 1 -2", "'-2' is not a number of seconds")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("screenshot out.jpg", "should end in .png")]
    [InlineData("quit now", "quit takes 0 values, not 1")]
    [InlineData("clicktag", "clicktag takes 1 value, not 0")]
    [InlineData("wait 1e4", "'1e4' is not a number of seconds")]
    [InlineData("wait 1,5", "'1,5' is not a number of seconds")]
    [InlineData("click Infinity 10", "is not a point")]
    [InlineData("wait 1\0", "a NUL byte at column 7")]
    [InlineData("\0quit", "a NUL byte at column 1")]
    [InlineData("screenshot a\0b.png", "a NUL byte at column 13")]
    [InlineData("clicktag Ta\0g", "a NUL byte")]
    [InlineData("quit # done\0", "a NUL byte")]
    [InlineData("key Enter\u001b[2J", "the control character U+001B at column 10")]
    [InlineData("wait 1\v", "the control character U+000B")]
    public void RejectsBadLines(string line, string message)
    {
        Script.Parse(line, out var errors);
        // One bad line must give one error, even where several things about it are wrong.
        var error = Assert.Single(errors);
        Assert.Equal(1, error.Line);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void LinesMayEndInLfCrlfOrCrAlone()
    {
        foreach (string end in new[] { "\n", "\r\n", "\r" })
        {
            var script = Script.Parse(string.Join(end, "wait 1", "clik 1 2", "key Enter", "quit"), out var errors);
            Assert.Equal([2], errors.Select(e => e.Line));
            Assert.Equal([1, 3, 4], script.Steps.Select(s => s.Line));
        }
    }

    [Fact]
    public void ReportsEveryBadLineWithItsNumberAndKeepsTheGoodOnes()
    {
        const string text = "# a comment\n\nwait 1\r\nclik 1 2\n   # indented comment\nkey Enter\nframes x\nquit\n";
        var script = Script.Parse(text, out var errors);
        Assert.Equal([4, 7], errors.Select(e => e.Line));
        Assert.Equal([3, 6, 8], script.Steps.Select(s => s.Line));
        Assert.Equal("line 4: unknown step 'clik'", errors[0].ToString());
    }

    [Fact]
    public void ScriptPointsHaveTheirOriginAtTheTopLeft()
    {
        // Only y is flipped, against a height of 1920: 1920 - 100 = 1820, while x stays 100. The
        // centre (540, 960) maps to itself, so the first point is the one that shows the flip.
        Assert.Equal(new Vector2(100, 1820), Script.ToReference(new Vector2(100, 100)));
        Assert.Equal(new Vector2(540, 960), Script.ToReference(new Vector2(540, 960)));
    }
}
