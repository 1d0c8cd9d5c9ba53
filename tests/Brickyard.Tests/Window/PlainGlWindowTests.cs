using Brickyard.Platform.Rendering;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>The world drawn without the shortcuts for software GL against the same frame drawn with them.</summary>
public sealed class PlainGlWindowTests() : WindowTest("plain-gl", program: "Brickyard.ShapesStage.dll")
{
    private PixelImage Photograph(string name, params string[] extra)
    {
        var run = Run(name, $"frames 5\nscreenshot {Shot(name)}\nquit\n", extra);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");
        return PngFile.Read(Shot(name));
    }

    /// <summary>
    /// The balls and discs from their triangles, the shaped particles from their pictures: the
    /// Shapes scene looks the same but for the pixels along the balls' outlines and the
    /// particles' edges, and it does differ there (the option reached the window).
    /// </summary>
    [WindowFact]
    public void ThePlainPathDrawsTheSameSceneButForTheOutlines()
    {
        var shortcuts = Photograph("shortcuts");
        var plain = Photograph("plain", "--plain-gl");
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
