using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using ColorType = Brickyard.Game.UI.SetThemeColor.ColorType;
using R = Brickyard.Game.UI.ThemeRoles;

namespace Brickyard.Game.UI;

/// <summary>
/// The colour an element is made in: a theme role, which gives its colour in every theme, or a
/// plain colour the element keeps in every theme (colours that show state, which a theme colour
/// would cover). A plain colour converts to a tone. The kit's helpers give the element its tone as
/// they make it; a role tone shows the current theme's colour from the start.
/// </summary>
public readonly record struct Tone
{
    private Tone(ColorType? role, int index, Color plain)
    {
        Role = role;
        Index = index;
        Plain = plain;
    }

    /// <summary>The theme role, or null for a plain colour.</summary>
    public ColorType? Role { get; }

    /// <summary>Which of the theme's label or sprite colours the role picks.</summary>
    public int Index { get; }

    /// <summary>The colour of a tone without a role.</summary>
    public Color Plain { get; }

    public static Tone Of(ColorType role, int index = 0) => new(role, index, default);

    public static implicit operator Tone(Color color) => new(null, 0, color);

    // Surfaces.
    public static readonly Tone Background = Of(ColorType.Background);
    public static readonly Tone Field = Of(ColorType.Field);
    public static readonly Tone Empty = Of(ColorType.Empty);

    // Text.
    public static readonly Tone Ink = Of(ColorType.Text);
    public static readonly Tone Muted = Of(ColorType.Label, R.MutedLabel);
    public static readonly Tone Title = Of(ColorType.Label, R.TitleLabel);
    public static readonly Tone CoinText = Of(ColorType.Label, R.CoinLabel);

    /// <summary>White text or a white glyph on a coloured face (a button's caption).</summary>
    public static readonly Tone OnAccent = Of(ColorType.Label, R.OnAccentLabel);

    /// <summary>Dark text on a full-colour picture, which looks the same in every theme.</summary>
    public static readonly Tone OnPicture = Of(ColorType.Label, R.OnPictureLabel);

    // Fills and pictures.
    public static readonly Tone Blue = Of(ColorType.Sprite, R.AccentSprite);
    public static readonly Tone Green = Of(ColorType.Sprite, R.SuccessSprite);
    public static readonly Tone Orange = Of(ColorType.Sprite, R.WarmSprite);
    public static readonly Tone Purple = Of(ColorType.Sprite, R.PurpleSprite);
    public static readonly Tone Red = Of(ColorType.Sprite, R.AlertSprite);
    public static readonly Tone Gold = Of(ColorType.Sprite, R.CoinSprite);

    /// <summary>The fill of secondary buttons and toggles; what sits on it takes the text colour.</summary>
    public static readonly Tone Secondary = Of(ColorType.Sprite, R.SecondarySprite);

    /// <summary>An icon drawn on a field or the background.</summary>
    public static readonly Tone Icon = Of(ColorType.Sprite, R.IconSprite);

    /// <summary>The translucent scrim behind a popup or a panel.</summary>
    public static readonly Tone Scrim = Of(ColorType.Sprite, R.OverlaySprite);

    /// <summary>The track of a bar or a ring, in the shade of the board it is cut into.</summary>
    public static readonly Tone Track = Of(ColorType.Sprite, R.TrackSprite);

    /// <summary>A full-colour picture or a white glyph, shown as painted.</summary>
    public static readonly Tone Picture = Of(ColorType.Sprite, R.PictureSprite);

    /// <summary>Painted scenery (the sky, the board) under the theme's art tint.</summary>
    public static readonly Tone ArtTint = Of(ColorType.Sprite, R.ArtTintSprite);

    /// <summary>Gives <paramref name="graphic"/> this tone: its theme role if it has one, else the plain colour.</summary>
    public T Paint<T>(T graphic) where T : Graphic
    {
        if (Role is not { } role)
        {
            graphic.Color = Plain;
            return graphic;
        }
        var themed = graphic.GameObject.GetComponent<SetThemeColor>() ?? graphic.GameObject.AddComponent<SetThemeColor>();
        themed.colorType = role;
        themed.index = Index;
        // Until the first frame applies the theme, show the colour it will give.
        graphic.Color = SetThemeColor.Pick(ThemeController.Of(graphic.Engine).CurrentTheme, role, Index);
        return graphic;
    }
}
