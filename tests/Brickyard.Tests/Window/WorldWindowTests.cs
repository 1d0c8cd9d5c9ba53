using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.ShapesStage;
using Brickyard.Tests.Support;
using Xunit;

namespace Brickyard.Tests.Window;

/// <summary>
/// The 3-D drawing in the real window: the Shapes scene photographed at the default size and in
/// fullscreen (letterboxed), checked against where the headless camera puts things and the
/// colour the light should give them.
/// </summary>
public sealed class WorldWindowTests() : WindowTest("world", program: "Brickyard.ShapesStage.dll")
{
    /// <summary>The scene built headless at a window size, to ask the camera and the ray casts.</summary>
    private static Engine Headless(int width, int height)
    {
        var engine = new Engine();
        ShapesScene.Register(engine);
        engine.Scenes.LoadNow(ShapesScene.Name);
        engine.Screen.Resize(width, height);
        return engine;
    }

    /// <summary>What the shader makes of a colour on a surface with this normal, under the scene's sun.</summary>
    private static Color Lit(Color surface, Vector3 normal, WorldPass pass)
    {
        float facing = MathF.Max(0f, Vector3.Dot(Vector3.Normalize(normal), -pass.LightDirection));
        Color light = new(pass.Ambient.R + pass.LightColor.R * facing, pass.Ambient.G + pass.LightColor.G * facing, pass.Ambient.B + pass.LightColor.B * facing);
        return new Color(surface.R * light.R, surface.G * light.G, surface.B * light.B);
    }

    private static void AssertNear(Color expected, Color actual, float tolerance, string what)
    {
        float worst = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(worst <= tolerance, $"{what}: expected about {expected}, saw {actual}.");
    }

    private static void CheckShot(string shot, int width, int height)
    {
        var image = PngFile.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        using var engine = Headless(width, height);
        var camera = Camera.MainOf(engine)!;
        var pass = engine.Draw().World;
        Color Pixel(Vector2 screen) => image.GetPixel((int)screen.X, height - 1 - (int)screen.Y);

        // The red box's face towards the camera, and the blue ball: found by the ray through the
        // pixel where the camera puts them, shaded with the normal that ray met.
        foreach (var (name, target, colour) in new[]
        {
            ("Box", ShapesScene.BoxPosition - new Vector3(0, 0, 0.5f), ShapesScene.BoxColor),
            ("Sphere", new Vector3(0f, 0.5f, 1.5f), Color.FromHex("#3C7BE0")),
        })
        {
            var p = camera.WorldToScreenPoint(target);
            var pixel = new Vector2(p.X, p.Y);
            Assert.True(engine.Physics.Raycast(camera.ScreenPointToRay(pixel), 100f, out var hit), $"{name}: the ray misses");
            Assert.Equal(name, hit.GameObject.Name);
            AssertNear(Lit(colour, hit.Normal, pass), Pixel(pixel), 0.03f, $"{name} at {pixel}");
        }

        // Sky at the top corners of the shared area, the caption drawn over the world.
        var (min, size) = engine.Screen.Viewport;
        AssertNear(ShapesScene.Sky, Pixel(min + new Vector2(4, size.Y - 4)), 0.02f, "sky, top left");
        AssertNear(ShapesScene.Sky, Pixel(min + size - new Vector2(4, 4)), 0.02f, "sky, top right");
        var title = engine.Screen.ReferenceToScreen(new Vector2(540, 1920 - 140 - 65));
        bool white = false;
        for (int dx = -150; dx <= 150 && !white; dx += 2)
            for (int dy = -30; dy <= 30 && !white; dy += 2)
            {
                var c = Pixel(title + new Vector2(dx * engine.Screen.Scale, dy * engine.Screen.Scale));
                white = c.R > 0.95f && c.G > 0.95f && c.B > 0.95f;
            }
        Assert.True(white, "the caption is not drawn over the world");

        if (min.X >= 1f)
        {
            // Letterboxed: the bars beside the area stay bars, nothing of the world spills there.
            float shade = Platform.Desktop.DrawListRenderer.BarShade;
            var bar = new Color(ShapesScene.Sky.R * shade, ShapesScene.Sky.G * shade, ShapesScene.Sky.B * shade);
            for (int y = 20; y < height; y += 100)
            {
                AssertNear(bar, image.GetPixel((int)(min.X / 2), y), 0.02f, $"left bar at y {y}");
                AssertNear(bar, image.GetPixel(width - 1 - (int)(min.X / 2), y), 0.02f, $"right bar at y {y}");
            }
        }
    }

    /// <summary>
    /// The particles worked out from their shapes against the same pictures read from painted
    /// copies, mirrored across the middle of the Shapes scene: each pair puts the same amount of
    /// colour on the sky, as widely spread across and up, so neither the shape, its size, its
    /// edge nor its place differ, the large ones and a small spark alike.
    /// </summary>
    [WindowFact]
    public void ParticlesWorkedOutFromTheirShapesMatchTheirPaintedPictures()
    {
        string shot = Shot("particles");
        var run = Run("script", $"frames 5\nscreenshot {shot}\nquit\n");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        var image = PngFile.Read(shot);
        using var engine = Headless(image.Width, image.Height);
        var camera = Camera.MainOf(engine)!;
        var pass = engine.Draw().World;
        foreach (var (sprite, shaped, size) in ShapesScene.Particles)
        {
            float depth = Vector3.Transform(shaped, pass.View).Z;
            float pixels = size * pass.Projection.M22 * 0.5f * image.Height / depth;
            var worked = Ink(image, camera.WorldToScreenPoint(shaped), pixels);
            var painted = Ink(image, camera.WorldToScreenPoint(shaped * new Vector3(-1f, 1f, 1f)), pixels);
            string what = $"{sprite} at {pixels:0} pixels";
            // Within a few per cent, more for a small one, whose pixels fall differently on the two sides.
            float within = 0.03f + 1f / pixels;
            Assert.True(painted.Total > pixels * pixels * 0.05f, $"{what}: the painted one is not drawn ({painted.Total:0.0})");
            Assert.True(MathF.Abs(worked.Total / painted.Total - 1f) < within, $"{what}: colour {worked.Total:0.0} worked out against {painted.Total:0.0} painted");
            Assert.True(MathF.Abs(worked.Across / painted.Across - 1f) < within, $"{what}: spread across {worked.Across:0.00} against {painted.Across:0.00}");
            Assert.True(MathF.Abs(worked.Up / painted.Up - 1f) < within, $"{what}: spread up {worked.Up:0.00} against {painted.Up:0.00}");
            Assert.True(MathF.Abs(worked.Centre.Y - painted.Centre.Y) < 0.5f, $"{what}: centred at {worked.Centre.Y:0.00} against {painted.Centre.Y:0.00} pixels up");
        }
    }

    /// <summary>
    /// How much a particle's pixels differ from the sky around where the camera puts it (a square
    /// a little larger than the particle), where the colour's middle is against that point, and
    /// how far it spreads across and up from its middle (root mean square, in pixels).
    /// </summary>
    private static (float Total, Vector2 Centre, float Across, float Up) Ink(PixelImage image, Vector3 screen, float pixels)
    {
        int reach = (int)MathF.Ceiling(pixels * 0.75f) + 2;
        int cx = (int)MathF.Round(screen.X), cy = image.Height - 1 - (int)MathF.Round(screen.Y);
        float total = 0f;
        Vector2 sum = Vector2.Zero, squares = Vector2.Zero;
        for (int y = cy - reach; y <= cy + reach; y++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                var c = image.GetPixel(x, y);
                float ink = MathF.Abs(c.R - ShapesScene.Sky.R) + MathF.Abs(c.G - ShapesScene.Sky.G) + MathF.Abs(c.B - ShapesScene.Sky.B);
                var at = new Vector2(x + 0.5f - screen.X, image.Height - 0.5f - y - screen.Y);
                total += ink;
                sum += at * ink;
                squares += at * at * ink;
            }
        var centre = sum / total;
        var spread = squares / total - centre * centre;
        return (total, centre, MathF.Sqrt(spread.X), MathF.Sqrt(spread.Y));
    }

    [WindowFact]
    public void TheWorldIsDrawnWhereTheCameraAndTheRaysSayInAWindowAndLetterboxed()
    {
        string window = Shot("window"), full = Shot("full");
        var run = Run("script", $"frames 5\nscreenshot {window}\nkey F11\nframes 8\nscreenshot {full}\nquit\n");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}");

        CheckShot(window, 540, 960);
        CheckShot(full, 1280, 1024);
        Assert.DoesNotContain("Error", File.ReadAllText(Path.Combine(Data, "brickyard.log")));
    }
}
