namespace Brickyard.Game.UI;

/// <summary>
/// What each colour of a theme is for, so scenes and themes agree. Text roles must stay readable
/// (contrast 4.5 : 1 or more) on the surfaces listed in <see cref="TextOnSurface"/>, in every theme.
/// </summary>
public static class ThemeRoles
{
    // Indexes into ThemePreset.labelColors (role Label).
    /// <summary>Secondary text: captions, hints, small print; on the background and on fields.</summary>
    public const int MutedLabel = 0;
    /// <summary>Text on an accent or alert fill (button captions, badges).</summary>
    public const int OnAccentLabel = 1;
    /// <summary>Coin amounts and prices; on fields and on the background.</summary>
    public const int CoinLabel = 2;
    /// <summary>Headlines in the accent hue; on the background and on fields.</summary>
    public const int TitleLabel = 3;
    /// <summary>Dark text laid on a full-colour picture (the level star): the same in every theme, as the picture is.</summary>
    public const int OnPictureLabel = 4;

    // Indexes into ThemePreset.spriteColors (role Sprite).
    /// <summary>Fill of primary buttons.</summary>
    public const int AccentSprite = 0;
    /// <summary>Fill of secondary buttons and toggles; their captions use the text colour.</summary>
    public const int SecondarySprite = 1;
    /// <summary>Icons drawn on fields and on the background.</summary>
    public const int IconSprite = 2;
    /// <summary>Alert badges and warnings.</summary>
    public const int AlertSprite = 3;
    /// <summary>The scrim behind popups and panels (translucent).</summary>
    public const int OverlaySprite = 4;
    /// <summary>Tracks of bars and rings, behind on-accent text (the level bar).</summary>
    public const int TrackSprite = 5;
    /// <summary>Coins, gifts and glows.</summary>
    public const int CoinSprite = 6;
    /// <summary>Fill of go-ahead buttons (play, claim).</summary>
    public const int SuccessSprite = 7;
    /// <summary>Fill of warm icon buttons (the store, the box); no text sits on it.</summary>
    public const int WarmSprite = 8;
    /// <summary>Fill of the music and sound buttons.</summary>
    public const int PurpleSprite = 9;
    /// <summary>Tint laid over painted pictures (the sky, the board): white keeps them as painted.</summary>
    public const int ArtTintSprite = 10;
    /// <summary>Full-colour pictures and white glyphs on fills, shown as painted (white in every theme so far).</summary>
    public const int PictureSprite = 11;

    /// <summary>A colour reference: a role, and an index for the label and sprite roles.</summary>
    public readonly record struct Ref(SetThemeColor.ColorType Role, int Index = 0)
    {
        public override string ToString() => Role is SetThemeColor.ColorType.Label or SetThemeColor.ColorType.Sprite ? $"{Role}[{Index}]" : Role.ToString();
    }

    private static Ref L(int i) => new(SetThemeColor.ColorType.Label, i);
    private static Ref S(int i) => new(SetThemeColor.ColorType.Sprite, i);
    private static readonly Ref Text = new(SetThemeColor.ColorType.Text);
    private static readonly Ref Background = new(SetThemeColor.ColorType.Background);
    private static readonly Ref Field = new(SetThemeColor.ColorType.Field);
    private static readonly Ref Empty = new(SetThemeColor.ColorType.Empty);

    /// <summary>Every text colour with the surfaces it is drawn on.</summary>
    public static readonly (Ref Text, Ref Surface)[] TextOnSurface =
    [
        (Text, Background), (Text, Field), (Text, S(SecondarySprite)), (Text, Empty),
        (L(MutedLabel), Background), (L(MutedLabel), Field), (L(MutedLabel), Empty),
        (L(OnAccentLabel), S(AccentSprite)), (L(OnAccentLabel), S(AlertSprite)), (L(OnAccentLabel), S(SuccessSprite)),
        (L(OnAccentLabel), S(PurpleSprite)), (L(OnAccentLabel), S(TrackSprite)),
        (L(CoinLabel), Background), (L(CoinLabel), Field),
        (L(TitleLabel), Background), (L(TitleLabel), Field),
    ];

    /// <summary>White glyphs on the fills of icon buttons: graphics, which need 3 : 1.</summary>
    public static readonly (Ref Glyph, Ref Surface)[] GlyphOnSurface =
    [
        (L(OnAccentLabel), S(WarmSprite)), (L(OnAccentLabel), S(AccentSprite)), (L(OnAccentLabel), S(SuccessSprite)),
        (L(OnAccentLabel), S(PurpleSprite)), (L(OnAccentLabel), S(AlertSprite)), (S(IconSprite), S(SecondarySprite)),
    ];
}
