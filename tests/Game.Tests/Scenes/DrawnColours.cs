using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>
/// What a frame's picture shows at a point, worked out the way the window composes it: the
/// camera's colour (the picture has no world pass here), then every sprite command covering the point in drawing order, each sampled
/// from its painted picture (nine-sliced where the sprite has a border) and tinted by its colour.
/// Rotation is ignored; the UI that carries text is not rotated.
/// </summary>
internal sealed class DrawnColours(Picture picture, SpriteArt art)
{
    private readonly DrawList list = picture.Overlay;

    private static readonly Dictionary<string, PixelImage> pictures = new(StringComparer.Ordinal);

    /// <summary>The colour seen at <paramref name="p"/> (reference units, y up) beneath command <paramref name="below"/>.</summary>
    public Color At(Vector2 p, int below)
    {
        var c = picture.Background.WithAlpha(1f);
        var commands = list.Commands;
        for (int i = 0; i < below; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind != DrawKind.Sprite) continue;
            if (cmd.Clipped && (p.X < cmd.ClipMin.X || p.X > cmd.ClipMax.X || p.Y < cmd.ClipMin.Y || p.Y > cmd.ClipMax.Y)) continue;
            var min = cmd.Position - cmd.Pivot * cmd.Size;
            var local = p - min;
            if (local.X < 0 || local.Y < 0 || local.X > cmd.Size.X || local.Y > cmd.Size.Y) continue;
            if (!Filled(cmd, local)) continue;
            var paint = Sample(cmd, local) * cmd.Color;
            c = Over(paint, c);
        }
        return c;
    }

    public static Color Over(Color top, Color under)
    {
        float a = top.A;
        return new Color(top.R * a + under.R * (1 - a), top.G * a + under.G * (1 - a), top.B * a + under.B * (1 - a), 1f);
    }

    private static bool Filled(in DrawCommand cmd, Vector2 local) => cmd.Fill switch
    {
        FillMethod.Horizontal => local.X <= cmd.Size.X * cmd.FillAmount,
        FillMethod.Vertical => local.Y <= cmd.Size.Y * cmd.FillAmount,
        FillMethod.Radial360 => cmd.FillAmount >= 0.999f,
        _ => true,
    };

    private Color Sample(in DrawCommand cmd, Vector2 local)
    {
        if (cmd.Sprite is null) return Color.White;
        var picture = Picture(cmd.Sprite.Id);
        float border = art.BorderOf(cmd.Sprite);
        float x = Map(local.X, cmd.Size.X, picture.Width, border);
        float yFromBottom = Map(local.Y, cmd.Size.Y, picture.Height, border);
        int px = Math.Clamp((int)x, 0, picture.Width - 1);
        int py = Math.Clamp(picture.Height - 1 - (int)yFromBottom, 0, picture.Height - 1);
        return picture.GetPixel(px, py);
    }

    // Nine-slicing: the borders keep their pixel size, the middle stretches.
    private static float Map(float at, float size, int pixels, float border)
    {
        if (border <= 0 || size <= 2 * border) return at / MathF.Max(size, 1e-3f) * pixels;
        if (at < border) return at;
        if (at > size - border) return pixels - (size - at);
        return border + (at - border) / (size - 2 * border) * (pixels - 2 * border);
    }

    // Every engine of these tests registers the same game art, so one painting of an id serves them all.
    private PixelImage Picture(string id)
    {
        lock (pictures)
        {
            if (!pictures.TryGetValue(id, out var p)) pictures[id] = p = art.Render(id);
            return p;
        }
    }
}
