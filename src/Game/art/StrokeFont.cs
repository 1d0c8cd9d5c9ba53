using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Game.Art;

/// <summary>
/// Digits (and "?") drawn as thick round-ended strokes, for numbers painted into pictures. A
/// glyph lives in a box 0.6 wide and 1 high, y downwards; strokes are polylines, with arcs and
/// curves sampled finely enough that the round caps hide the joints.
/// </summary>
internal static class StrokeFont
{
    public const float GlyphWidth = 0.6f;
    public const float Spacing = 0.16f;

    private static readonly Dictionary<char, Vector2[][]> glyphs = new()
    {
        ['0'] = [Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360)],
        ['1'] = [[new(0.06f, 0.22f), new(0.36f, 0f), new(0.36f, 1f)]],
        ['2'] = [[.. Arc(0.3f, 0.29f, 0.29f, 0.29f, 195, 370), .. Bezier(new(0.58f, 0.39f), new(0.45f, 0.62f), new(0f, 1f)), new(0.62f, 1f)]],
        ['3'] = [Arc(0.29f, 0.26f, 0.27f, 0.245f, 205, 450), Arc(0.29f, 0.745f, 0.31f, 0.255f, 270, 515)],
        ['4'] = [[new(0.46f, 1f), new(0.46f, 0f), new(0f, 0.68f), new(0.64f, 0.68f)]],
        ['5'] = [[new(0.57f, 0f), new(0.1f, 0f), new(0.06f, 0.45f), .. Arc(0.3f, 0.68f, 0.3f, 0.32f, 232, 500)]],
        ['6'] = [Arc(0.3f, 0.68f, 0.3f, 0.32f, 0, 360), Bezier(new(0f, 0.68f), new(0.02f, 0.05f), new(0.52f, 0.02f))],
        ['7'] = [[new(0f, 0f), new(0.6f, 0f), new(0.22f, 1f)]],
        ['8'] = [Arc(0.3f, 0.25f, 0.245f, 0.245f, 0, 360), Arc(0.3f, 0.72f, 0.3f, 0.28f, 0, 360)],
        ['9'] = [Arc(0.3f, 0.32f, 0.3f, 0.32f, 0, 360), Bezier(new(0.6f, 0.32f), new(0.62f, 0.95f), new(0.08f, 0.98f))],
        ['?'] = [[.. Arc(0.3f, 0.27f, 0.28f, 0.27f, 190, 400), .. Bezier(new(0.5f, 0.46f), new(0.3f, 0.56f), new(0.3f, 0.72f))], [new(0.3f, 0.97f)]],
    };

    /// <summary>Width of <paramref name="text"/> in glyph units (1 = glyph height).</summary>
    public static float Measure(string text) => text.Length * GlyphWidth + Math.Max(0, text.Length - 1) * Spacing;

    /// <summary>The text as one shape: centred on <paramref name="centre"/>, <paramref name="height"/> pixels high.</summary>
    public static Sdf Text(string text, Vector2 centre, float height, float strokeRatio = 0.17f)
    {
        float width = Measure(text) * height;
        var origin = centre - new Vector2(width * 0.5f, height * 0.5f);
        var strokes = new List<Sdf>();
        for (int i = 0; i < text.Length; i++)
        {
            if (!glyphs.TryGetValue(text[i], out var lines)) continue;
            var at = origin + new Vector2(i * (GlyphWidth + Spacing) * height, 0);
            foreach (var line in lines)
                strokes.Add(Sdf.Stroke(line.Select(p => at + p * height).ToArray(), height * strokeRatio));
        }
        return Sdf.Union([.. strokes]);
    }

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        int n = Math.Max(8, (int)(MathF.Abs(toDegrees - fromDegrees) / 6f));
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2[] Bezier(Vector2 a, Vector2 b, Vector2 c)
    {
        const int n = 16;
        var pts = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            pts[i] = (1 - t) * (1 - t) * a + 2 * (1 - t) * t * b + t * t * c;
        }
        return pts;
    }
}
