using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.UI;

/// <summary>
/// Gives the graphic on its object (an image's tint, a label's text colour) one colour of the
/// current theme, and follows every theme change from just before its first frame until it is
/// destroyed. <see cref="index"/> picks from the label or sprite colours and is clamped into the
/// array; the other roles ignore it.
/// </summary>
public sealed class SetThemeColor : Component
{
    public enum ColorType
    {
        Text = 0,
        Background = 1,
        Field = 2,
        Label = 3,
        Sprite = 4,
        Empty = 5,
    }

    public ColorType colorType;
    public int index;

    protected override void OnStart()
    {
        var controller = ThemeController.Of(Engine);
        UpdateColor(controller.CurrentTheme);
        Subscribe(() => controller.ThemeChanged += UpdateColor, () => controller.ThemeChanged -= UpdateColor);
    }

    private void UpdateColor(ThemePreset theme)
    {
        var graphic = GameObject.RequireComponent<Graphic>();
        graphic.Color = Pick(theme, colorType, index);
    }

    /// <summary>The colour that a role and index select in a theme.</summary>
    public static Color Pick(ThemePreset theme, ColorType colorType, int index) => colorType switch
    {
        ColorType.Text => theme.text,
        ColorType.Background => theme.background,
        ColorType.Field => theme.fieldColor,
        ColorType.Label => theme.labelColors[Math.Clamp(index, 0, theme.labelColors.Length - 1)],
        ColorType.Sprite => theme.spriteColors[Math.Clamp(index, 0, theme.spriteColors.Length - 1)],
        ColorType.Empty => theme.emptyColor,
        _ => throw new ArgumentOutOfRangeException(nameof(colorType), colorType, "Not a theme colour role."),
    };
}
