using System.Buffers.Binary;

namespace Brickyard.Game.Tests.Scenes;

/// <summary>
/// The advance widths of the window's font (DejaVu Sans Bold), read from its file: how wide a
/// line of text is drawn at a given size, so a test can tell how far the window shrinks a text
/// that must fit its box. Reads the font's "head", "hhea", "hmtx" and the Unicode "cmap"
/// (format 4) tables; a character the font lacks counts as its missing-glyph box.
/// </summary>
internal sealed class FontWidths
{
    private readonly int unitsPerEm;
    private readonly ushort[] advances;
    private readonly Dictionary<char, int> glyphs = [];

    public static FontWidths Game { get; } = Read();

    private FontWidths(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int entry = 12 + i * 16;
            tables[System.Text.Encoding.ASCII.GetString(font, entry, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(entry + 8));
        }
        unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["head"] + 18));
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["hhea"] + 34));
        advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(tables["hmtx"] + i * 4));
        ReadCharacterMap(font, tables["cmap"]);
    }

    private static FontWidths Read()
    {
        using var stream = typeof(FontWidths).Assembly.GetManifestResourceStream("game-font.ttf")!;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new FontWidths(bytes);
    }

    private void ReadCharacterMap(byte[] font, int cmap)
    {
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record)), encoding = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(record + 2));
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (platform != 3 || encoding != 1 || BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)) != 4) continue;
            int segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at + 6)) / 2;
            int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + s * 2)), start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + s * 2));
                short delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + s * 2));
                int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + s * 2));
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = offset == 0 ? (c + delta) & 0xFFFF
                        : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + s * 2 + offset + (c - start) * 2)) is var g and not 0 ? (g + delta) & 0xFFFF : 0;
                    glyphs[(char)c] = glyph;
                }
            }
            return;
        }
        throw new InvalidDataException("the font has no Unicode character map of format 4");
    }

    /// <summary>The width of the widest line of <paramref name="text"/> at a font size of <paramref name="size"/> (any unit).</summary>
    public float Width(string text, float size)
    {
        float widest = 0f;
        foreach (var line in text.Split('\n'))
        {
            int units = 0;
            foreach (char c in line.TrimEnd('\r'))
            {
                int glyph = glyphs.GetValueOrDefault(c);
                units += advances[Math.Min(glyph, advances.Length - 1)];
            }
            widest = MathF.Max(widest, units * size / unitsPerEm);
        }
        return widest;
    }
}
