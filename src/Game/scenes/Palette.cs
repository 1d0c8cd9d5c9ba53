/*
 * Holds the game's fixed colours and derives others from them by level, by darkening and by mixing
 * with white. SceneTheme finds a graphic's theme role by comparing its red, green and blue with
 * some of these values, so scenes should use the constants, not near copies, and two colours with
 * different roles must stay distinguishable.
 */
using Brickyard.Platform;

namespace Brickyard.Game.Scenes;

/// <summary>The game's colours: warm, soft, with one distinct hue per brick level.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.FromHex("#FFF4E0");
    public static readonly Color SkyTop = Color.FromHex("#FFE6BF");
    public static readonly Color SkyBottom = Color.FromHex("#F5A97A");
    /// <summary>
    /// SceneTheme lists this colour only at shades 0.8 and 0.9; a graphic shaded by another factor
    /// does not match those entries.
    /// </summary>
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

    /// <summary>One hue per level; neighbours differ in lightness as well as hue.</summary>
    public static readonly Color[] Levels =
    [
        Color.FromHex("#D39A62"), // clay
        Color.FromHex("#8F5B3C"), // mud
        Color.FromHex("#EE8236"), // adobe
        Color.FromHex("#CB3A2F"), // red
        Color.FromHex("#24A393"), // glazed
        Color.FromHex("#F2B33D"), // fire
        Color.FromHex("#5E9A45"), // pallet
        Color.FromHex("#7E4C9B"), // wall
        Color.FromHex("#3A72B0"), // arch
        Color.FromHex("#55656E"), // chimney
        Color.FromHex("#E06A8E"), // cottage
        Color.FromHex("#9AA33C"), // town house
        Color.FromHex("#2D3B78"), // clock tower
        Color.FromHex("#A8326F"), // cathedral
        Color.FromHex("#6E6A86"), // castle
        Color.FromHex("#E3B43A"), // palace
    ];

    /// <summary>
    /// Wraps any level into the table, negatives included, since C#'s remainder keeps the sign:
    /// with 16 entries, 16 gives index 0 and -1 gives (-1 + 16) % 16 = 15.
    /// </summary>
    public static Color Level(int level) => Levels[((level % Levels.Length) + Levels.Length) % Levels.Length];

    /// <summary>
    /// Scales the three colour channels and keeps alpha; 1 changes nothing, 0 gives black, and
    /// nothing here clamps a factor above 1.
    /// </summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Tint(Color c, float k) => Color.Lerp(c, Color.White, k);
}
