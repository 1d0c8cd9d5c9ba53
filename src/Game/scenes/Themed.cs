/*
 * Ties a graphic to a theme colour by setting a role and index on its object's SetThemeColor and
 * painting it at once; the one-line helpers fix the role and go through Role, which returns the
 * same graphic for further use.
 */
using Brickyard.Game.UI;
using Brickyard.Platform;
using ColorType = Brickyard.Game.UI.SetThemeColor.ColorType;

namespace Brickyard.Game.Scenes;

/// <summary>Attaches theme colours to graphics as scenes are authored.</summary>
public static class Themed
{
    public static T Role<T>(T graphic, ColorType role, int index = 0) where T : Graphic
    {
        // An existing component is reused, so a second call on the same object replaces its role
        // and index rather than adding a competing one.
        var themed = graphic.GameObject.GetComponent<SetThemeColor>() ?? graphic.GameObject.AddComponent<SetThemeColor>();
        themed.colorType = role;
        themed.index = index;
        // Until the first frame applies the theme, show the colour it will give.
        graphic.Color = SetThemeColor.Pick(ThemeController.Instance.CurrentTheme, role, index);
        return graphic;
    }

    public static T Text<T>(T graphic) where T : Graphic => Role(graphic, ColorType.Text);
    public static T Field<T>(T graphic) where T : Graphic => Role(graphic, ColorType.Field);
    public static T Background<T>(T graphic) where T : Graphic => Role(graphic, ColorType.Background);
    public static T Empty<T>(T graphic) where T : Graphic => Role(graphic, ColorType.Empty);
    /// <summary>
    /// Label and Sprite make the caller choose the index; the helpers above leave it at 0.
    /// </summary>
    public static T Label<T>(T graphic, int index) where T : Graphic => Role(graphic, ColorType.Label, index);
    public static T Sprite<T>(T graphic, int index) where T : Graphic => Role(graphic, ColorType.Sprite, index);
}
