/*
 * Checks the shipped themes by computing WCAG contrast ratios, so a colour edit that makes text,
 * glyphs or icons hard to read fails here. Luminance reduces a colour to its relative brightness,
 * Contrast compares two of those, and the readability test puts the pairs listed in ThemeRoles
 * through both. The themes come from ThemeController.Instance, which works on the current engine,
 * so the TestGame field must exist although the tests do not mention it.
 */
using Brickyard.Game.Tests.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Rendering;
using Xunit;

namespace Brickyard.Game.Tests.Ui;

/// <summary>The shipped themes: a light and a dark one, every text role readable on its surfaces.</summary>
public sealed class AuthoredThemeTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    internal static double Luminance(Color c)
    {
        // Undoes the sRGB curve before weighting, as channel values are not proportional to light:
        // 0.5 becomes about 0.214. The weights sum to 1, so white gives 1 and black 0. Alpha is
        // ignored.
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>Contrast ratio of two opaque colours, 1 to 21.</summary>
    internal static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance first makes the argument order irrelevant: black and white
        // give 1.05 / 0.05 = 21 either way.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static bool Exists(ThemePreset theme, ThemeRoles.Ref r) => r.Role switch
    {
        SetThemeColor.ColorType.Label => r.Index < theme.labelColors.Length,
        SetThemeColor.ColorType.Sprite => r.Index < theme.spriteColors.Length,
        _ => true,
    };

    [Fact]
    public void TheCollectionHoldsALightThenADarkTheme()
    {
        var themes = ThemeController.Instance.GetThemes();
        Assert.Equal(["Light", "Dark"], themes.Select(t => t.Name));
        Assert.True(Luminance(themes[0].background) > 0.6, "the light theme has a light background");
        Assert.True(Luminance(themes[1].background) < 0.05, "the dark theme has a dark background");
        // Roles address colours by index, so both themes need arrays of equal length for an index
        // to exist in both.
        Assert.Equal(themes[0].labelColors.Length, themes[1].labelColors.Length);
        Assert.Equal(themes[0].spriteColors.Length, themes[1].spriteColors.Length);
    }

    [Fact]
    public void EveryTextRoleIsReadableOnEverySurfaceItSitsOn()
    {
        // Problems are collected and asserted once at the end, so one run reports them all.
        var failures = new List<string>();
        foreach (var theme in ThemeController.Instance.GetThemes())
        {
            foreach (var (text, surface) in ThemeRoles.TextOnSurface)
            {
                var fg = SetThemeColor.Pick(theme, text.Role, text.Index);
                var bg = SetThemeColor.Pick(theme, surface.Role, surface.Index);
                // Clamping would quietly substitute another colour for a missing index.
                if (!Exists(theme, text) || !Exists(theme, surface)) failures.Add($"{theme.Name}: {text} or {surface} is missing");
                double ratio = Contrast(fg, bg);
                if (ratio < 4.5) failures.Add($"{theme.Name}: {text} on {surface} is {ratio:0.00}:1");
            }
            foreach (var (glyph, surface) in ThemeRoles.GlyphOnSurface)
            {
                double ratio = Contrast(SetThemeColor.Pick(theme, glyph.Role, glyph.Index), SetThemeColor.Pick(theme, surface.Role, surface.Index));
                if (ratio < 3) failures.Add($"{theme.Name}: glyph {glyph} on {surface} is {ratio:0.00}:1");
            }
            // Icons appear on both surfaces, so the worse of the two ratios has to reach 3.
            double icon = Math.Min(Contrast(theme.spriteColors[ThemeRoles.IconSprite], theme.fieldColor),
                Contrast(theme.spriteColors[ThemeRoles.IconSprite], theme.background));
            if (icon < 3) failures.Add($"{theme.Name}: icons reach only {icon:0.00}:1");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
