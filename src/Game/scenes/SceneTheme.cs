using Brickyard.Game.Scenes.Art;
using Brickyard.Game.UI;
using Brickyard.Platform;
using ColorType = Brickyard.Game.UI.SetThemeColor.ColorType;
using R = Brickyard.Game.UI.ThemeRoles;

namespace Brickyard.Game.Scenes;

/// <summary>
/// Hands a built scene's colours over to the theme. Scenes are authored in the palette's colours;
/// this pass gives every graphic that has no theme colour yet the role its palette colour stands
/// for, painted scenery (the sky, the board) the art tint, full-colour pictures and white glyphs
/// the picture role, and every camera the theme's background. A graphic authored fully
/// transparent (one that fades in) keeps that transparency in a canvas group, so its fades act
/// on the group and the theme owns the colour.
/// </summary>
public static class SceneTheme
{
    private static readonly (Color Authored, ColorType Role, int Index)[] palette =
    [
        (Palette.Cream, ColorType.Field, 0),
        (Palette.Ink, ColorType.Text, 0),
        (Palette.InkSoft, ColorType.Label, R.MutedLabel),
        (Palette.Blue, ColorType.Sprite, R.AccentSprite),
        (Palette.Green, ColorType.Sprite, R.SuccessSprite),
        (Palette.Orange, ColorType.Sprite, R.WarmSprite),
        (Palette.Purple, ColorType.Sprite, R.PurpleSprite),
        (Palette.Red, ColorType.Sprite, R.AlertSprite),
        (Palette.Gold, ColorType.Sprite, R.CoinSprite),
        (Palette.Shade(Palette.Board, 0.8f), ColorType.Sprite, R.TrackSprite),
        (Palette.Shade(Palette.Board, 0.9f), ColorType.Sprite, R.TrackSprite),
    ];

    private static readonly HashSet<string> scenery = new(StringComparer.Ordinal) { UiArt.Background, UiArt.BoardPanel };

    /// <summary>Themes every graphic under <paramref name="root"/> (inactive ones too) and every camera of the engine.</summary>
    public static void Apply(GameObject root)
    {
        var graphics = new List<Graphic>();
        root.GetComponentsInChildren(graphics, includeInactive: true);
        foreach (var g in graphics)
        {
            if (g.GameObject.GetComponent<SetThemeColor>() is not null) continue;
            if (Classify(g) is not { } role) continue;
            bool hidden = g.Color.A <= 0.001f;
            Themed.Role(g, role.Role, role.Index);
            if (hidden && g.GameObject.GetComponent<CanvasGroup>() is null) g.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        }
    }

    /// <summary>Graphics under the scene's roots that have not had their first frame follow theme changes until they do.</summary>
    public static void FollowPending(GameObject host)
    {
        if (host.GetComponent<PendingColours>() is null) host.AddComponent<PendingColours>();
    }

    /// <summary>Every camera of the engine takes the theme's background.</summary>
    public static void Cameras(Engine engine)
    {
        foreach (var root in engine.Roots)
        {
            var cameras = new List<Camera>();
            root.GetComponentsInChildren(cameras, includeInactive: true);
            foreach (var camera in cameras)
                if (camera.GameObject.GetComponent<SetCameraColor>() is null)
                {
                    camera.GameObject.AddComponent<SetCameraColor>();
                    camera.BackgroundColor = ThemeController.Instance.CurrentTheme.background;
                }
        }
    }

    /// <summary>
    /// Keeps the graphics of panels not yet opened in the current theme. A colouring component
    /// takes the theme before its first frame, and a panel shown by a tap has its first frame only
    /// after the frame of the tap has been drawn; without this, a panel opened for the first time
    /// after a theme change would show the old theme for that one frame.
    /// </summary>
    public sealed class PendingColours : Component
    {
        private readonly List<SetThemeColor> found = [];

        protected override void OnCreate()
        {
            var controller = ThemeController.Instance;
            Subscribe(() => controller.ThemeChanged += Recolour, () => controller.ThemeChanged -= Recolour);
        }

        private void Recolour(ThemePreset theme)
        {
            found.Clear();
            foreach (var root in Engine.Roots) root.GetComponentsInChildren(found, includeInactive: true);
            foreach (var themed in found)
                if (themed.Stage == ComponentStage.Created && themed.GetComponent<Graphic>() is { } graphic)
                    graphic.Color = SetThemeColor.Pick(theme, themed.colorType, themed.index);
        }
    }

    private static (ColorType Role, int Index)? Classify(Graphic g)
    {
        if (g is Image { Sprite: { } sprite } && scenery.Contains(sprite.Id)) return (ColorType.Sprite, R.ArtTintSprite);
        var c = g.Color;
        if (g is Label && SameHue(c, Palette.Ink) && OnPicture(g)) return (ColorType.Label, R.OnPictureLabel);
        foreach (var (authored, role, index) in palette)
            if (SameHue(c, authored)) return (role, index);
        if (SameHue(c, Color.White))
        {
            if (c.A <= 0.001f) return null;
            return g is Label ? (ColorType.Label, R.OnAccentLabel) : (ColorType.Sprite, R.PictureSprite);
        }
        return null;
    }

    // Text inside a full-colour picture (an image with a sprite, shown as painted) stays dark in
    // every theme, because the picture does not change.
    private static bool OnPicture(Graphic label) =>
        label.GameObject.Parent?.GetComponent<Image>() is { Sprite: { } sprite } image
        && !scenery.Contains(sprite.Id) && SameHue(image.Color, Color.White);

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.003f && MathF.Abs(a.G - b.G) < 0.003f && MathF.Abs(a.B - b.B) < 0.003f;
}
