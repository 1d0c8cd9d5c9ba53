using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>The world drawn without the shortcuts for software GL against the same frame drawn with them.</summary>
public sealed class PlainGlWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("brickyard-plain-gl-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private PixelImage Shot(string name, params string[] extra)
    {
        string shot = Path.Combine(folder, $"{name}.png"), script = Path.Combine(folder, $"{name}.txt");
        File.WriteAllText(script, $"frames 5\nscreenshot {shot}\nquit\n");
        var run = VirtualScreen.RunProgram("Brickyard.ShapesStage.dll", ["--data-dir", Path.Combine(folder, name), "--script", script, "--fixed-step", "0.0166667", .. extra]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        return PngFile.Read(shot);
    }

    /// <summary>
    /// The balls and discs from their triangles, the shaped particles from their pictures: the
    /// Shapes scene looks the same but for the pixels along the balls' outlines and the
    /// particles' edges, and it does differ there (the option reached the window).
    /// </summary>
    [WindowFact]
    public void ThePlainPathDrawsTheSameSceneButForTheOutlines()
    {
        var shortcuts = Shot("shortcuts");
        var plain = Shot("plain", "--plain-gl");
        Assert.Equal((shortcuts.Width, shortcuts.Height), (plain.Width, plain.Height));
        int differ = 0, apart = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                var a = shortcuts.GetPixel(x, y);
                var b = plain.GetPixel(x, y);
                float d = MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
                if (d > 0f) differ++;
                if (d > 0.1f) apart++;
            }
        int pixels = plain.Width * plain.Height;
        Assert.True(differ > 0, "the plain path drew the very same pixels: the option did not reach the window");
        Assert.True(apart < pixels / 200, $"{apart} of {pixels} pixels differ by more than a tenth");
    }
}
