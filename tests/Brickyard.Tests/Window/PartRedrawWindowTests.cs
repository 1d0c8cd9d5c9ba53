using Brickyard.Game.Merge.Board;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Brickyard.Platform.Storage;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// Frames drawn again only where they changed show what frames drawn whole show: the same
/// script (a brick dragged over a full board, the store opened and scrolled) played once as the
/// game draws (pictures drawn small held without their largest level) and once with
/// <c>--whole-frames</c> (every picture with all its levels), its screenshots compared pixel for
/// pixel, in a window the layout fills and in one with bars at the sides.
/// </summary>
public sealed class PartRedrawWindowTests() : WindowTest("part-redraw")
{
    private static readonly string[] Shots = ["blink", "drag", "store"];

    private (string Log, Dictionary<string, PixelImage> Shots) Play(string name, string window, string theme, params string[] extra)
    {
        string data = Path.Combine(Folder, name);
        using (var store = SqliteSettingsStore.Open(data, new Log()))
        {
            // Every cell full of open bricks, which blink together.
            var cells = string.Join(",", Enumerable.Range(0, 40).Select(i => $"{{\"level\":{i % 15},\"open\":0,\"type\":0}}"));
            store.SetString(BoardScene.BoardId, $"{{\"score\":0,\"topScore\":0,\"bricksCount\":40,\"bricks\":[{cells}],\"presetPrices\":[],"
                + "\"maxOpenLevel\":14,\"experience\":0,\"experienceLevel\":34,\"levelMaxExperience\":9000,\"prevLevelStats\":8000,\"rewardDateTime\":\"\"}");
            store.SetString("UserProgress", $$"""{"coins":0,"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"","currentThemeId":"{{theme}}"}""");
            store.Commit();
        }
        string Shot(string shot) => Path.Combine(data, shot + ".png");
        string script = Path.Combine(data, "script.txt");
        File.WriteAllText(script, $"""
            frames 2
            key Enter
            wait 5.6
            screenshot {Shot("blink")}
            press 270 620
            move 360 700
            frames 3
            move 520 1010
            frames 12
            screenshot {Shot("drag")}
            move 270 620
            frames 3
            release 270 620
            wait 0.5
            click 968 108
            wait 1
            wheel 540 1100 -2
            frames 5
            screenshot {Shot("store")}
            quit
            """);
        var run = VirtualScreen.RunBrickyard(["--data-dir", data, "--seed", "5", "--fixed-step", FixedStep, "--script", script, "--window", window, .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        return (File.ReadAllText(Path.Combine(data, "brickyard.log")), Shots.ToDictionary(s => s, s => PngFile.Read(Shot(s))));
    }

    /// <summary>The frames drawn, those of them drawn only where they changed and those that moved a scrolled list's texture, from the log.</summary>
    private static (int Drawn, int Partly, int Scrolled) Counts(string log)
    {
        var match = System.Text.RegularExpressions.Regex.Match(log, @"Frames drawn: (\d+) \((\d+) of them only where they changed; (\d+) moved a scrolled list\)");
        Assert.True(match.Success, "the log counts the frames drawn");
        int Group(int i) => int.Parse(match.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Group(1), Group(2), Group(3));
    }

    /// <summary>How many pictures the window held without their largest level at the end, from the log.</summary>
    private static int WithoutTopLevel(string log)
    {
        var match = System.Text.RegularExpressions.Regex.Match(log, @"(\d+) of \d+ pictures held without their largest level");
        Assert.True(match.Success, "the log counts the pictures held without their largest level");
        return int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The pixels of two screenshots that differ, and by how much at most in a channel.</summary>
    private static (int Differing, int Most) Compare(PixelImage part, PixelImage whole)
    {
        Assert.Equal((whole.Width, whole.Height), (part.Width, part.Height));
        var a = part.Pixels;
        var b = whole.Pixels;
        int differing = 0, most = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
            if (d == 0) continue;
            differing++;
            most = Math.Max(most, d);
        }
        return (differing, most);
    }

    [WindowTheory]
    [InlineData("540x960", "Light")]
    [InlineData("900x800", "Dark")]
    public void FramesDrawnWhereTheyChangedLookLikeFramesDrawnWhole(string window, string theme)
    {
        var (partLog, part) = Play("part", window, theme);
        var (wholeLog, whole) = Play("whole", window, theme, "--whole-frames");
        var (drawn, partly, scrolled) = Counts(partLog);
        Assert.True(partly > drawn / 2, $"{partly} of {drawn} frames drawn only where they changed: most should be");
        // The wheel's glide over the store's list is shown by moving the list's own texture.
        Assert.True(scrolled >= 3, $"{scrolled} frames moved the store's list");
        // How many frames are drawn depends on the real clock (an unchanged picture is drawn again
        // every half second), so only the kind of frame is compared.
        var wholeCounts = Counts(wholeLog);
        Assert.Equal((0, 0), (wholeCounts.Partly, wholeCounts.Scrolled));
        // The bricks, drawn at a third of their pictures' size, are held without their largest
        // level; the frames drawn whole read every picture with all its levels.
        Assert.True(WithoutTopLevel(partLog) >= 15, $"{WithoutTopLevel(partLog)} pictures held without their largest level");
        Assert.Equal(0, WithoutTopLevel(wholeLog));
        foreach (var name in Shots)
        {
            var (differing, most) = Compare(part[name], whole[name]);
            if (name != "store")
            {
                Assert.True(differing == 0, $"{name}: {differing} pixels differ from the frame drawn whole by {most}");
                continue;
            }
            // The list's texture holds its colours already multiplied by their cover, so where a
            // row's soft edge lies over the card the sum rounds once more: by 1/255 at most, in a
            // few pixels. A texture laid a pixel off, or over the wrong ground, shows far more.
            Assert.True(most <= 1 && differing <= part[name].Width * part[name].Height / 1000,
                $"{name}: {differing} pixels differ from the frame drawn whole, by up to {most}/255");
        }
        // The screenshots show the board and the store, not a blank window.
        Assert.NotEqual(part["drag"].Pixels, part["store"].Pixels);
    }
}
