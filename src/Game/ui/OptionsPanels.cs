using System.Numerics;
using Brickyard.Game.Scenes;
using Brickyard.Game.Scenes.Art;
using Brickyard.Platform;
using R = Brickyard.Game.UI.ThemeRoles;

namespace Brickyard.Game.UI;

/// <summary>
/// The options panels: a gear toggle in a scene's options slot opens a card over the screen. On
/// the board it holds sound, theme, restart (behind a confirmation) and the way back to the menu;
/// in the main menu sound, theme, a web link and quit. The scrim around the card and its close
/// button both close it. The sound switch and the panel live on the gear itself.
/// </summary>
public static class OptionsPanels
{
    /// <summary>Where the menu's link leads.</summary>
    public const string LinkUrl = "https://en.wikipedia.org/wiki/Brick";

    public sealed record Parts(Panel Panel, Toggle OpenToggle, GameObject Content, Button Close, SfxButton Sound, ThemeButton Theme);

    public sealed record BoardParts(Parts Options, Toggle RestartToggle, GameObject Confirm, Button ConfirmRestart, Button Cancel, Button MainMenu);

    public sealed record MenuParts(Parts Options, Button Link, Button Quit);

    /// <summary>The board's options; <paramref name="mainMenu"/> leaves for the menu.</summary>
    public static BoardParts BuildBoard(GameObject slot, int sortingOrder, Action mainMenu)
    {
        var (options, card, _) = Card(slot, "BoardOptions", sortingOrder, 880);

        var restartToggle = ToggleButton(card, "RestartButton", "Restart board", ShopArt.Restart, R.AlertSprite, new Vector2(0, -530));
        var menu = WideButton(card, "MainMenuButton", "Main menu", UiArt.Home, R.AccentSprite, new Vector2(0, -690));
        menu.AddListener(mainMenu);

        var question = Question(options.Content, "Confirm", "Restart this board?", "Bricks, score and level start over.", "Your coins are kept.",
            new QuestionAnswer("ConfirmRestart", "Restart", ShopArt.Restart, R.AlertSprite), "Cancel", startOnYes: false);
        var (confirm, yes, cancel, confirmScrim) = question;
        yes.GameObject.AddComponent<RestartButton>();
        confirm.SetActive(false);

        var confirmPanel = confirm.AddComponent<Panel>();
        confirmPanel.showToggle = restartToggle;
        // A tap beside the question answers "no", like the cancel button.
        confirmPanel.hideButtons = [cancel, confirmScrim];
        confirmPanel.content = confirm;

        return new BoardParts(options, restartToggle, confirm, yes, cancel, menu);
    }

    public sealed record QuestionAnswer(string Name, string Caption, string? Icon, int Fill);

    public sealed record QuestionParts(GameObject Root, Button Yes, Button No, Button Scrim);

    /// <summary>
    /// A question over the screen: a scrim, a card with a title, a line of text and an optional
    /// muted note, and two answers side by side. Escape answers no; the keyboard focus starts on
    /// the yes answer when <paramref name="startOnYes"/>, else on the no. The caller wires the
    /// answers (the scrim is a button too: a tap beside the card usually means no).
    /// </summary>
    public static QuestionParts Question(GameObject parent, string name, string title, string body, string? note, QuestionAnswer yesAnswer, string noCaption, bool startOnYes)
    {
        var root = UiKit.Stretch(parent, name);
        var scrim = Themed.Sprite(UiKit.Backdrop(UiKit.Image(root, "Scrim", SpriteArt.White, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero, catchTaps: true)), R.OverlaySprite)
            .GameObject.AddComponent<Button>();
        var box = Themed.Field(UiKit.Panel(root, "Card", Anchor.Centre, new Vector2(0, 0), new Vector2(880, 520), catchTaps: true)).GameObject;
        Themed.Label(UiKit.Text(box, "Title", title, 66f, Color.White, Anchor.Top, new Vector2(0, -60), new Vector2(800, 90)), R.TitleLabel);
        Themed.Text(UiKit.Text(box, "Body", body, 40f, Color.White, Anchor.Top, new Vector2(0, -170), new Vector2(800, 60)));
        if (note is not null) Themed.Label(UiKit.Text(box, "Keep", note, 40f, Color.White, Anchor.Top, new Vector2(0, -230), new Vector2(800, 60)), R.MutedLabel);
        var yes = WideButton(box, yesAnswer.Name, yesAnswer.Caption, yesAnswer.Icon, yesAnswer.Fill, new Vector2(190, -330), width: 360);
        var no = WideButton(box, "Cancel", noCaption, null, R.SecondarySprite, new Vector2(-190, -330), width: 360, onSecondary: true);
        root.AddComponent<EscapeAction>().action = no.Press;
        (startOnYes ? yes : no).GameObject.AddComponent<FocusStart>();
        return new QuestionParts(root, yes, no, scrim);
    }

    /// <summary>The main menu's options.</summary>
    public static MenuParts BuildMenu(GameObject slot, int sortingOrder)
    {
        var (options, card, _) = Card(slot, "MenuOptions", sortingOrder, 880);
        var link = WideButton(card, "LinkButton", "About bricks", ShopArt.Globe, R.AccentSprite, new Vector2(0, -530));
        link.GameObject.AddComponent<OpenUrlButton>().url = LinkUrl;
        var quit = WideButton(card, "QuitGameButton", "Quit game", UiArt.Quit, R.AlertSprite, new Vector2(0, -690));
        quit.GameObject.AddComponent<QuitButton>();
        return new MenuParts(options, link, quit);
    }

    private static (Parts Options, GameObject Card, Button[] Closers) Card(GameObject slot, string name, int sortingOrder, float height)
    {
        var open = UiKit.IconToggle(slot, "OptionsToggle", UiArt.Gear, UiArt.Gear, Color.White, Anchor.Centre, Vector2.Zero,
            MathF.Min(slot.Rect.SizeDelta.X, slot.Rect.SizeDelta.Y), isOn: false);
        Themed.Sprite(open.GameObject.RequireComponent<Image>(), R.SecondarySprite);
        Themed.Sprite(open.OnGraphic!.RequireComponent<Image>(), R.IconSprite);
        Themed.Sprite(open.OffGraphic!.RequireComponent<Image>(), R.IconSprite);

        var content = UiKit.Screen(slot.Engine, name, sortingOrder);
        var scrim = Themed.Sprite(UiKit.Backdrop(UiKit.Image(content, "Scrim", SpriteArt.White, Color.White, Anchor.Fill, Vector2.Zero, Vector2.Zero, catchTaps: true)), R.OverlaySprite);
        var scrimButton = scrim.GameObject.AddComponent<Button>();
        var card = Themed.Field(UiKit.Panel(content, "Card", Anchor.Centre, Vector2.Zero, new Vector2(900, height), catchTaps: true)).GameObject;
        Themed.Label(UiKit.Text(card, "Title", "Options", 80f, Color.White, Anchor.Top, new Vector2(0, -50), new Vector2(600, 110)), R.TitleLabel);
        var close = UiKit.IconButton(card, "CloseButton", ShopArt.Close, Color.White, Anchor.TopRight, new Vector2(-30, -30), 120f);
        Themed.Sprite(close.GameObject.RequireComponent<Image>(), R.SecondarySprite);
        Themed.Text(close.GameObject.Find("Icon")!.RequireComponent<Image>());

        var sound = WideButton(card, "SoundButton", "Sound effects", ShopArt.SoundOn, R.PurpleSprite, new Vector2(0, -210));
        // The switch sits on the gear, which is active from the scene's start, so the stored setting
        // reaches the mixer in the first frame; on the sound button it would wait until the
        // options are first opened, and a muted game would play its effects until then.
        var sfx = open.GameObject.AddComponent<SfxButton>();
        sfx.icon = sound.GameObject.Find("Icon")!.RequireComponent<Image>();
        var engine = slot.Engine;
        sfx.sfxOn = new SfxButton.State { snapshot = GameMixer.EffectsOn(engine), sprite = Sprite.Named(ShopArt.SoundOn) };
        sfx.sfxOff = new SfxButton.State { snapshot = GameMixer.EffectsMuted(engine), sprite = Sprite.Named(ShopArt.SoundOff) };
        sound.AddListener(sfx.ChangeState);

        var themeButton = WideButton(card, "ThemeButton", "Light / dark", ShopArt.Moon, R.SecondarySprite, new Vector2(0, -370), onSecondary: true);
        var theme = themeButton.GameObject.AddComponent<ThemeButton>();
        var themes = ThemeController.Instance.GetThemes();
        theme.lightTheme = themes[0];
        theme.darkTheme = themes[^1];
        themeButton.AddListener(theme.ChangeState);
        var icon = themeButton.GameObject.Find("Icon")!.AddComponent<ThemeIcon>();
        icon.darkTheme = theme.darkTheme;
        icon.lightSprite = Sprite.Named(ShopArt.Moon);
        icon.darkSprite = Sprite.Named(ShopArt.Sun);

        sound.GameObject.AddComponent<FocusStart>();
        content.AddComponent<EscapeAction>().action = close.Press;
        content.SetActive(false);
        var panel = open.GameObject.AddComponent<Panel>();
        panel.showToggle = open;
        panel.hideButtons = [close, scrimButton];
        panel.content = content;
        return (new Parts(panel, open, content, close, sfx, theme), card, [close, scrimButton]);
    }

    private static Button WideButton(GameObject parent, string name, string caption, string? icon, int fill, Vector2 position, float width = 720, bool onSecondary = false)
    {
        var face = WideFace(parent, name, caption, icon, fill, position, width, onSecondary);
        return face.AddComponent<Button>();
    }

    /// <summary>A toggle dressed as a wide button (it opens a nested panel).</summary>
    private static Toggle ToggleButton(GameObject parent, string name, string caption, string icon, int fill, Vector2 position) =>
        WideFace(parent, name, caption, icon, fill, position, 720, false).AddComponent<Toggle>();

    /// <summary>A wide rounded face with an icon at its left and a caption: the look of every option button.</summary>
    private static GameObject WideFace(GameObject parent, string name, string caption, string? icon, int fill, Vector2 position, float width, bool onSecondary)
    {
        const float height = 130f, iconSize = 72f;
        var face = Themed.Sprite(UiKit.Image(parent, name, UiArt.Button, Color.White, Anchor.Top, position, new Vector2(width, height), catchTaps: true), fill);
        float textLeft = 40f;
        if (icon is not null)
        {
            var image = UiKit.Image(face.GameObject, "Icon", icon, Color.White, Anchor.CentredAt(0f, 0.5f), new Vector2(50 + iconSize / 2, 4), new Vector2(iconSize, iconSize));
            if (onSecondary) Themed.Text(image);
            else Themed.Label(image, R.OnAccentLabel);
            textLeft = 50 + iconSize + 24;
        }
        var label = UiKit.Text(face.GameObject, "Caption", caption, 50f, Color.White, Anchor.Fill, new Vector2((textLeft - 40) / 2, 4), new Vector2(-(textLeft + 40), 0));
        if (onSecondary) Themed.Text(label);
        else Themed.Label(label, R.OnAccentLabel);
        return face.GameObject;
    }
}
