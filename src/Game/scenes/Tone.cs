using Brickyard.Game.UI;
using Brickyard.Platform;
using ColorType = Brickyard.Game.UI.SetThemeColor.ColorType;
using R = Brickyard.Game.UI.ThemeRoles;

namespace Brickyard.Game.Scenes;

/// <summary>
/// A colour as a scene authors it: the palette colour it shows in the light look, and the theme
/// role that gives its colour in every theme. The kit's helpers give the element its role as they
/// make it. A plain colour converts to a tone without a role: the element keeps that colour in
/// every theme (colours that show state, which a theme colour would cover).
/// </summary>
public readonly record struct Tone(Color Color, ColorType? Role = null, int Index = 0)
{
    public static readonly Tone Field = new(Palette.Cream, ColorType.Field);
    public static readonly Tone Ink = new(Palette.Ink, ColorType.Text);
    public static readonly Tone Muted = new(Palette.InkSoft, ColorType.Label, R.MutedLabel);
    public static readonly Tone Blue = new(Palette.Blue, ColorType.Sprite, R.AccentSprite);
    public static readonly Tone Green = new(Palette.Green, ColorType.Sprite, R.SuccessSprite);
    public static readonly Tone Orange = new(Palette.Orange, ColorType.Sprite, R.WarmSprite);
    public static readonly Tone Purple = new(Palette.Purple, ColorType.Sprite, R.PurpleSprite);
    public static readonly Tone Red = new(Palette.Red, ColorType.Sprite, R.AlertSprite);
    public static readonly Tone Gold = new(Palette.Gold, ColorType.Sprite, R.CoinSprite);

    /// <summary>White text on a coloured face (a button's caption).</summary>
    public static readonly Tone OnAccent = new(Color.White, ColorType.Label, R.OnAccentLabel);

    /// <summary>Dark text on a full-colour picture, which looks the same in every theme.</summary>
    public static readonly Tone OnPicture = new(Palette.Ink, ColorType.Label, R.OnPictureLabel);

    /// <summary>A full-colour picture or a white glyph, shown as painted.</summary>
    public static readonly Tone Picture = new(Color.White, ColorType.Sprite, R.PictureSprite);

    /// <summary>Painted scenery (the sky, the board) under the theme's art tint.</summary>
    public static readonly Tone ArtTint = new(Color.White, ColorType.Sprite, R.ArtTintSprite);

    /// <summary>The board's track, in the shade of the board it is cut into.</summary>
    public static Tone Track(float shade) => new(Palette.Shade(Palette.Board, shade), ColorType.Sprite, R.TrackSprite);

    public static implicit operator Tone(Color color) => new(color);

    /// <summary>Gives <paramref name="graphic"/> this tone: its theme role if it has one, else the plain colour.</summary>
    public T Paint<T>(T graphic) where T : Graphic
    {
        if (Role is { } role) Themed.Role(graphic, role, Index);
        else graphic.Color = Color;
        return graphic;
    }
}
