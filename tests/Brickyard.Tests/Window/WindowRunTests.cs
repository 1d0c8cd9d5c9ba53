using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>The real executable in a window on a virtual screen, driven by a script, checked through its screenshots.</summary>
public sealed class WindowRunTests() : WindowTest("window")
{
    /// <summary>Window pixel (y down) of a reference point (y up) in the default 540 × 960 window: half scale, no bars.</summary>
    private static (int X, int Y) Pixel(float referenceX, float referenceY) => ((int)(referenceX * 0.5f), (int)(960 - referenceY * 0.5f));

    private static void AssertColor(Color expected, Color actual, string where)
    {
        float distance = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(distance < 0.05f, $"{where}: expected {expected}, saw {actual}.");
    }

    // The menu's play button and the board's box button, in script points and reference units.
    private static readonly System.Numerics.Vector2 PlayScriptPoint = new(540, 1340);
    private static readonly System.Numerics.Vector2 PlayReferencePoint = new(540, 580);
    private static readonly System.Numerics.Vector2 BoxButtonReferencePoint = new(540, 160);

    private static bool IsGreen(Color c) => c.G > c.R + 0.15f && c.G > c.B + 0.15f;
    private static bool IsOrange(Color c) => c.R > 0.8f && c.R > c.G + 0.2f && c.B < 0.35f;

    [WindowFact]
    public void ClickChangesTheScreenAndScreenshotsShowTheWindow()
    {
        string before = Shot("before"), after = Shot("after");
        var p = PlayScriptPoint;
        var run = Run("script", $"""
            frames 3
            screenshot {before}
            click {p.X} {p.Y}
            wait 0.1
            screenshot {after}
            key F12
            quit
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        var first = PngFile.Read(before);
        var second = PngFile.Read(after);
        Assert.Equal((540, 960), (first.Width, first.Height));
        Assert.Equal((540, 960), (second.Width, second.Height));

        // The menu's play button, left of its caption; after the click the board's box button.
        var play = Pixel(PlayReferencePoint.X - 200, PlayReferencePoint.Y);
        Assert.True(IsGreen(first.GetPixel(play.X, play.Y)), $"play button before the click: saw {first.GetPixel(play.X, play.Y)}");
        var box = Pixel(BoxButtonReferencePoint.X - 80, BoxButtonReferencePoint.Y);
        Assert.True(IsOrange(second.GetPixel(box.X, box.Y)), $"box button after the click: saw {second.GetPixel(box.X, box.Y)}");
        Assert.False(IsOrange(first.GetPixel(box.X, box.Y)), "no box button on the menu");

        // Not a blank frame.
        var colours = new HashSet<uint>();
        for (int i = 0; i < second.Pixels.Length; i += 4 * 7)
            colours.Add((uint)(second.Pixels[i] >> 4 << 8 | second.Pixels[i + 1] >> 4 << 4 | second.Pixels[i + 2] >> 4));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the screenshot looks blank");

        // F12 saves into the data folder.
        var shots = Screenshots();
        var saved = PngFile.Read(Assert.Single(shots));
        Assert.Equal((540, 960), (saved.Width, saved.Height));

        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        Assert.Contains("Run ended (ScriptDone)", log);
        Assert.DoesNotContain("Error", log);
    }

    [WindowFact]
    public void FullscreenOnALandscapeScreenLaysTheMenuOutWideFillsTheWindowAndTapsStillHit()
    {
        string shot = Shot("full");
        // Landscape script points: the menu's play button right of the logo.
        var run = Run("script", $"key F11\nframes 5\nclick 1380 510\nwait 0.3\nscreenshot {shot}\nquit");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var image = PngFile.Read(shot);
        Assert.Equal((1280, 1024), (image.Width, image.Height));

        var screen = new Screen { AllowLandscape = true };
        screen.Resize(1280, 1024);
        Assert.True(screen.IsLandscape);
        // The backdrop reaches the window's edges in the theme's colours: no darker bars.
        var bg = Color.FromHex(System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Themes", "Light.json")))
            .RootElement.GetProperty("background").GetString()!);
        float shade = Platform.Desktop.DrawListRenderer.BarShade;
        double bar = Luminance(new Color(bg.R * shade, bg.G * shade, bg.B * shade));
        foreach (var (x, y) in new[] { (640, 3), (640, 1020), (3, 512), (1276, 512) })
            Assert.True(Luminance(image.GetPixel(x, y)) > bar + 0.1, $"the window's edge at {x},{y} shows the backdrop, not a bar: saw {image.GetPixel(x, y)}");
        // The board's box button, at the right in landscape: the click on play reached the menu.
        var box = screen.ReferenceToScreen(new System.Numerics.Vector2(1920 - 250 - 80, 440));
        Assert.True(IsOrange(image.GetPixel((int)box.X, 1024 - (int)box.Y)), $"the board shows after the click: saw {image.GetPixel((int)box.X, 1024 - (int)box.Y)}");
    }

    [WindowTheory]
    [InlineData("1280x720", "Light")]
    [InlineData("1280x720", "Dark")]
    [InlineData("1280x800", "Light")]
    [InlineData("1280x800", "Dark")]
    [InlineData("540x960", "Light")]
    [InlineData("540x960", "Dark")]
    public void TheBoardFillsLandscapeAndPortraitWindowsInBothThemes(string window, string theme)
    {
        using (var store = OpenData())
        {
            store.SetString("UserProgress", $$"""{"coins":0,"purchasedItems":[],"purchaseInProgress":[],"currentGameId":"","currentThemeId":"{{theme}}"}""");
            store.Commit();
        }
        string shot = Shot($"board-{window}-{theme}");
        var run = Run("script", $"frames 2\nkey Enter\nwait 0.5\nkey Tab\nframes 2\nscreenshot {shot}\nquit", "--window", window);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var image = PngFile.Read(shot);
        var size = window.Split('x').Select(int.Parse).ToArray();
        Assert.Equal((size[0], size[1]), (image.Width, image.Height));
        var screen = new Screen { AllowLandscape = true };
        screen.Resize(size[0], size[1]);
        var boxReference = screen.IsLandscape ? new System.Numerics.Vector2(1920 - 250 - 80, 440) : BoxButtonReferencePoint - new System.Numerics.Vector2(80, 0);
        var box = screen.ReferenceToScreen(boxReference);
        var seen = image.GetPixel((int)box.X, size[1] - (int)box.Y);
        // The dark theme tints the button towards dusk: orange, though not as bright.
        Assert.True(seen.R > 0.55f && seen.R > seen.G + 0.2f && seen.B < 0.35f, $"the box button where the {(screen.IsLandscape ? "landscape" : "portrait")} layout puts it: saw {seen}");
    }

    [WindowFact]
    public void WithoutASoundCardTheRunSaysSoOnceAndGoesOn()
    {
        var run = Run("script", "frames 2\nquit");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        int silent = log.Split('\n').Count(l => l.Contains("Audio: no output device; running silent"));
        int device = log.Split('\n').Count(l => l.StartsWith("Audio: playing", StringComparison.Ordinal));
        Assert.Equal(1, silent + device);
        Assert.DoesNotContain("ALSA lib", run.Output);
    }

    [WindowFact]
    public void TheWindowOptionSizesTheWindowAndTheNextRunRemembersIt()
    {
        string wide = Shot("wide"), again = Shot("again");
        var first = Run("script", $"frames 3\nscreenshot {wide}\nquit", "--window", "1280x720");
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}:\n{first.Output}");
        // The window opens before the store says its size, and is resized before it shows: the
        // very first frame already fills the remembered size (not only the usual 540 columns).
        string opening = Shot("opening");
        var second = Run("script", $"screenshot {opening}\nframes 3\nscreenshot {again}\nquit");
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}:\n{second.Output}");
        Assert.Equal((1280, 720), (PngFile.Read(wide).Width, PngFile.Read(wide).Height));
        Assert.Equal((1280, 720), (PngFile.Read(again).Width, PngFile.Read(again).Height));
        var openingFrame = PngFile.Read(opening);
        Assert.Equal((1280, 720), (openingFrame.Width, openingFrame.Height));
        foreach (var (x, y) in new[] { (1270, 10), (1270, 710), (900, 360) })
            Assert.True(Luminance(openingFrame.GetPixel(x, y)) > 0.3, $"the first frame reaches {x},{y}: saw {openingFrame.GetPixel(x, y)}");

        // Fullscreen is remembered too, and --window opens windowed again.
        string full = Shot("full"), narrow = Shot("narrow");
        Assert.Equal(0, Run("script", "key F11\nframes 3\nquit").ExitCode);
        Assert.Equal(0, Run("script", $"frames 3\nscreenshot {full}\nquit").ExitCode);
        Assert.Equal(0, Run("script", $"frames 3\nscreenshot {narrow}\nquit", "--window", "540x960").ExitCode);
        Assert.Equal((1280, 1024), (PngFile.Read(full).Width, PngFile.Read(full).Height));
        Assert.Equal((540, 960), (PngFile.Read(narrow).Width, PngFile.Read(narrow).Height));
        string firstLine = File.ReadLines(Path.Combine(Data, "brickyard.log")).First();
        Assert.StartsWith("Brickyard ", firstLine);
        Assert.Contains(Data, firstLine);
    }

    [WindowFact]
    public void TheFramesOptionEndsAWindowRun()
    {
        var run = VirtualScreen.RunBrickyard("--data-dir", Data, "--frames", "5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        Assert.Contains("Run ended (FramesDone) after 5 frames;", log);
        // A first start on a new data folder: the menu's pictures come with the build, none is painted.
        StartPictures.AssertNonePainted(log);
    }
}
