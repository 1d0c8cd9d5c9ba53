using Brickyard.Platform;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>The real executable in a window on a virtual screen, driven by a script, checked through its screenshots.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Data => Path.Combine(folder, "data");

    private VirtualScreen.Result RunScript(string script, params string[] extra)
    {
        string path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, script);
        return VirtualScreen.RunBrickyard(["--data-dir", Data, "--script", path, "--fixed-step", "0.0166667", .. extra]);
    }

    /// <summary>Window pixel (y down) of a reference point (y up) in the default 540 × 960 window: half scale, no bars.</summary>
    private static (int X, int Y) Pixel(float referenceX, float referenceY) => ((int)(referenceX * 0.5f), (int)(960 - referenceY * 0.5f));

    private static void AssertColor(Color expected, Color actual, string where)
    {
        float distance = MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B);
        Assert.True(distance < 0.05f, $"{where}: expected {expected}, saw {actual}.");
    }

    [WindowFact]
    public void ClickChangesTheButtonOnScreenAndScreenshotsShowTheWindow()
    {
        string before = Path.Combine(folder, "before.png"), after = Path.Combine(folder, "after.png");
        var p = DemoScene.ButtonScriptPoint;
        var run = RunScript($"""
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

        // Inside the button, left of its caption.
        var button = Pixel(DemoScene.ButtonReferencePoint.X - 240, DemoScene.ButtonReferencePoint.Y);
        AssertColor(DemoScene.ButtonColors[0], first.GetPixel(button.X, button.Y), "button before the click");
        AssertColor(DemoScene.ButtonColors[1], second.GetPixel(button.X, button.Y), "button after the click");
        AssertColor(DemoScene.Background, second.GetPixel(5, 5), "background");

        // Not a blank frame: the title's white text, the boxes and the background all show.
        var colours = new HashSet<uint>();
        for (int i = 0; i < second.Pixels.Length; i += 4 * 7)
            colours.Add((uint)(second.Pixels[i] >> 4 << 8 | second.Pixels[i + 1] >> 4 << 4 | second.Pixels[i + 2] >> 4));
        Assert.True(colours.Count > 20, $"only {colours.Count} colours: the screenshot looks blank");
        var title = Pixel(540, 960 + 720);
        Assert.Contains(Enumerable.Range(title.X - 100, 200), x => second.GetPixel(x, title.Y) is { R: > 0.95f, G: > 0.95f, B: > 0.95f });

        // F12 saves into the data folder.
        var shots = Directory.GetFiles(Path.Combine(Data, "screenshots"), "brickyard-*.png");
        var saved = PngFile.Read(Assert.Single(shots));
        Assert.Equal((540, 960), (saved.Width, saved.Height));

        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        Assert.Contains("Run ended (ScriptDone)", log);
        Assert.DoesNotContain("Error", log);
    }

    [WindowFact]
    public void FullscreenLetterboxesTheScreenBetweenDarkerBarsAndTapsStillHit()
    {
        string shot = Path.Combine(folder, "full.png");
        var p = DemoScene.ButtonScriptPoint;
        var run = RunScript($"key F11\nframes 5\nclick {p.X} {p.Y}\nframes 2\nscreenshot {shot}\nquit");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        var image = PngFile.Read(shot);
        Assert.Equal((1280, 1024), (image.Width, image.Height));

        var screen = new Screen();
        screen.Resize(1280, 1024);
        var bg = DemoScene.Background;
        float shade = Platform.Desktop.DrawListRenderer.BarShade;
        AssertColor(new Color(bg.R * shade, bg.G * shade, bg.B * shade), image.GetPixel(5, 512), "left bar");
        AssertColor(new Color(bg.R * shade, bg.G * shade, bg.B * shade), image.GetPixel(1274, 512), "right bar");
        var corner = screen.ReferenceToScreen(new System.Numerics.Vector2(10, 1910));
        AssertColor(bg, image.GetPixel((int)corner.X, 1024 - (int)corner.Y), "top-left of the screen area");
        var button = screen.ReferenceToScreen(DemoScene.ButtonReferencePoint - new System.Numerics.Vector2(240, 0));
        AssertColor(DemoScene.ButtonColors[1], image.GetPixel((int)button.X, 1024 - (int)button.Y), "button clicked in fullscreen");
    }

    [WindowFact]
    public void WithoutASoundCardTheRunSaysSoOnceAndGoesOn()
    {
        var run = RunScript("frames 2\nquit");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        string log = File.ReadAllText(Path.Combine(Data, "brickyard.log"));
        int silent = log.Split('\n').Count(l => l.Contains("Audio: no output device; running silent"));
        int device = log.Split('\n').Count(l => l.StartsWith("Audio: playing", StringComparison.Ordinal));
        Assert.Equal(1, silent + device);
        Assert.DoesNotContain("ALSA lib", run.Output);
    }

    [WindowFact]
    public void TheFramesOptionEndsAWindowRun()
    {
        var run = VirtualScreen.RunBrickyard("--data-dir", Data, "--frames", "5");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Run ended (FramesDone) after 5 frames.", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
