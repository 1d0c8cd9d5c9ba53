using System.Numerics;
using System.Text;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws text with the game's own TrueType font, DejaVu Sans Bold, carried inside this assembly
/// (its licence is Fonts/LICENSE.txt beside the file), so every system draws the same letters and
/// the layout measures the same widths; raylib's built-in font stands in only if that font cannot
/// be loaded. Glyphs are rasterised at a ladder of pixel sizes, each
/// loaded the first time it is needed, and text is drawn from the nearest size at or above the
/// one wanted, so it stays sharp at every window size. Lines are measured once per (text, size)
/// and kept, so labels whose text does not change cost no measuring.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    private const int CacheLimit = 4096;

    private static readonly int[] Sizes =
        [10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 34, 38, 43, 48, 54, 60, 68, 76, 86, 96, 108, 122, 136, 152, 170, 190, 212, 240];

    private static readonly int[] Codepoints = BuildCodepoints();

    /// <summary>The name the log gives the game's own font.</summary>
    public const string FontName = "DejaVu Sans Bold";

    private const string FontResource = "Brickyard.Fonts.DejaVuSans-Bold.ttf";

    private readonly byte[]? fontData;
    private readonly Font?[] fonts = new Font?[Sizes.Length];
    private readonly Dictionary<(string Text, int Bucket), Layout> layouts = [];
    private Font builtIn;
    private bool builtInLoaded;

    public TextRenderer(Log log)
    {
        fontData = ReadFont();
        if (fontData is null) log.Warning($"Text: the game's font {FontName} is missing from the build; using raylib's built-in font.");
        else log.Info($"Text: {FontName}, the game's own font.");
    }

    /// <summary>The bytes of the game's font file, read from this assembly's resources (null when absent).</summary>
    public static byte[]? ReadFont()
    {
        using var stream = typeof(TextRenderer).Assembly.GetManifestResourceStream(FontResource);
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private sealed class Layout(byte[][] lines, float[] widths)
    {
        public readonly byte[][] Lines = lines;
        public readonly float[] Widths = widths;
        public readonly float MaxWidth = widths.Length == 0 ? 0 : widths.Max();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x221E]);
        return list.ToArray();
    }

    private static int BucketFor(float pixelSize)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize - 0.25f) return i;
        return Sizes.Length - 1;
    }

    private Font FontAt(int bucket, out float spacingPerPixel)
    {
        if (fontData is null)
        {
            if (!builtInLoaded) { builtIn = Raylib.GetFontDefault(); builtInLoaded = true; }
            spacingPerPixel = 0.1f;
            return builtIn;
        }
        spacingPerPixel = 0f;
        if (fonts[bucket] is Font loaded) return loaded;
        var font = Raylib.LoadFontFromMemory(".ttf", fontData, Sizes[bucket], Codepoints, Codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[bucket] = font;
        return font;
    }

    private Layout Measure(string text, int bucket)
    {
        if (layouts.TryGetValue((text, bucket), out var layout)) return layout;
        if (layouts.Count >= CacheLimit) layouts.Clear();
        var font = FontAt(bucket, out float spacing);
        float size = Sizes[bucket];
        var parts = text.Split('\n');
        var lines = new byte[parts.Length][];
        var widths = new float[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var line = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            lines[i] = bytes;
            fixed (byte* p = bytes) widths[i] = Raylib.MeasureTextEx(font, (sbyte*)p, size, size * spacing).X;
        }
        layout = new Layout(lines, widths);
        layouts[(text, bucket)] = layout;
        return layout;
    }

    /// <summary>
    /// Draws the text of a command inside its rectangle: <paramref name="pivot"/> is the
    /// rectangle's pivot in window pixels, <paramref name="localMin"/> and <paramref name="size"/>
    /// the rectangle relative to it (y down), <paramref name="fontPixels"/> the wanted size.
    /// </summary>
    public void Draw(in DrawCommand command, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, float fontPixels, Raylib_cs.Color tint)
    {
        if (string.IsNullOrEmpty(command.Text) || fontPixels < 1f) return;
        var layout = Fit(command, size.X, ref fontPixels, out int bucket, out float scale);
        var font = FontAt(bucket, out float spacing);
        int count = layout.Lines.Length;
        float advance = fontPixels * LineSpacing;
        float blockHeight = fontPixels + (count - 1) * advance;
        float top = localMin.Y + (size.Y - blockHeight) * 0.5f;
        bool upright = MathF.Abs(rotation) < 0.01f;
        for (int i = 0; i < count; i++)
        {
            float width = layout.Widths[i] * scale;
            float x = command.Align switch
            {
                TextAlign.Left => localMin.X,
                TextAlign.Right => localMin.X + size.X - width,
                _ => localMin.X + (size.X - width) * 0.5f,
            };
            var local = new Vector2(x, top + i * advance);
            fixed (byte* p = layout.Lines[i])
            {
                if (upright)
                {
                    var at = new Vector2(MathF.Round(pivot.X + local.X), MathF.Round(pivot.Y + local.Y));
                    Raylib.DrawTextEx(font, (sbyte*)p, at, fontPixels, fontPixels * spacing, tint);
                }
                else Raylib.DrawTextPro(font, (sbyte*)p, pivot, -local, rotation, fontPixels, fontPixels * spacing, tint);
            }
        }
    }

    /// <summary>
    /// The box, relative to the pivot (y down), that the text of a command drawn as by
    /// <see cref="Draw"/> stays inside: its lines where they are placed, with room around them for
    /// the glyphs' overhang and padding. Empty (zero size) for a command that draws no text.
    /// </summary>
    public (Vector2 Min, Vector2 Max) Extent(in DrawCommand command, Vector2 localMin, Vector2 size, float fontPixels)
    {
        if (string.IsNullOrEmpty(command.Text) || fontPixels < 1f) return default;
        var layout = Fit(command, size.X, ref fontPixels, out _, out float scale);
        float width = layout.MaxWidth * scale;
        float blockHeight = fontPixels + (layout.Lines.Length - 1) * fontPixels * LineSpacing;
        float top = localMin.Y + (size.Y - blockHeight) * 0.5f;
        float room = fontPixels * 0.5f + 2f;
        var min = new Vector2(localMin.X + MathF.Min(0f, size.X - width), MathF.Min(localMin.Y, top)) - new Vector2(room);
        var max = new Vector2(localMin.X + MathF.Max(size.X, width), MathF.Max(localMin.Y + size.Y, top + blockHeight)) + new Vector2(room);
        return (min, max);
    }

    /// <summary>The layout at the size the text is drawn: <paramref name="fontPixels"/> shrunk (to half at most) when the text should fit a narrower box.</summary>
    private Layout Fit(in DrawCommand command, float boxWidth, ref float fontPixels, out int bucket, out float scale)
    {
        bucket = BucketFor(fontPixels);
        var layout = Measure(command.Text!, bucket);
        scale = fontPixels / Sizes[bucket];
        if (command.ShrinkToFit && layout.MaxWidth * scale > boxWidth && layout.MaxWidth > 0)
        {
            fontPixels *= MathF.Max(0.5f, boxWidth / (layout.MaxWidth * scale));
            bucket = BucketFor(fontPixels);
            layout = Measure(command.Text!, bucket);
            scale = fontPixels / Sizes[bucket];
        }
        return layout;
    }

    public void Dispose()
    {
        for (int i = 0; i < fonts.Length; i++)
        {
            if (fonts[i] is Font f) Raylib.UnloadFont(f);
            fonts[i] = null;
        }
        layouts.Clear();
    }
}
