using Brickyard.Platform.Rendering;

namespace Brickyard.Game.UI;

/// <summary>The game's colours: warm, soft, with one distinct hue per brick level.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color SkyTop = Color.FromHex("#FFE6BF");
    public static readonly Color SkyBottom = Color.FromHex("#F5A97A");
    public static readonly Color Board = Color.FromHex("#9A5A3C");
    public static readonly Color BoardDark = Color.FromHex("#74402A");
    public static readonly Color Ink = Color.FromHex("#4A2A1C");
    public static readonly Color InkSoft = Color.FromHex("#7A5240");
    public static readonly Color Gold = Color.FromHex("#F6C453");
    public static readonly Color GoldDark = Color.FromHex("#C98F1E");
    public static readonly Color Green = Color.FromHex("#5DAA4B");
    public static readonly Color Orange = Color.FromHex("#F08A3C");
    public static readonly Color Red = Color.FromHex("#D9485F");
    public static readonly Color Blue = Color.FromHex("#4A86C5");
    public static readonly Color Purple = Color.FromHex("#8A5BB0");
    public static readonly Color Highlight = Color.FromHex("#FFE066");

    /// <summary>One hue per level, none of them the board's or the crate's brown; neighbours differ in lightness as well as hue.</summary>
    public static readonly Color[] Levels =
    [
        Color.FromHex("#4FA8E0"), // sky blue
        Color.FromHex("#F4B13E"), // amber
        Color.FromHex("#E8604C"), // coral
        Color.FromHex("#25A89A"), // teal
        Color.FromHex("#8E5CC2"), // violet
        Color.FromHex("#8CC63F"), // lime
        Color.FromHex("#E45C98"), // pink
        Color.FromHex("#34499B"), // navy
        Color.FromHex("#F07F2C"), // orange
        Color.FromHex("#5D6D7E"), // slate
        Color.FromHex("#1E8E5A"), // emerald
        Color.FromHex("#B03A8E"), // magenta
        Color.FromHex("#8B9A2F"), // olive
        Color.FromHex("#B3283A"), // crimson
        Color.FromHex("#7A77A8"), // lavender
        Color.FromHex("#F2C230"), // royal gold
    ];

    public static Color Level(int level) => Levels[((level % Levels.Length) + Levels.Length) % Levels.Length];

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Tint(Color c, float k) => Color.Lerp(c, Color.White, k);
}
