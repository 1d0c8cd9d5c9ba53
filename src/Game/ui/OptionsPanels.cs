using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Merge;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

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
        var (options, card, _) = Card(slot, "BoardOptions", sortingOrder, 880, "Arrows, Enter   B box   S store   Esc back",
            [new(PadButton.Left, "move"), new(PadButton.A, "press"), new(PadButton.X, "box"), new(PadButton.Y, "store")]);

        var restartToggle = ToggleButton(card, "RestartButton", "Restart board", ShopArt.Restart, Tone.Red, new Vector2(0, -530));
        var menu = WideButton(card, "MainMenuButton", "Main menu", UiArt.Home, Tone.Blue, new Vector2(0, -690));
        menu.AddListener(mainMenu);

        var question = Question(options.Content, "Confirm", "Restart this board?", "Bricks, score and level start over.", "Your coins are kept.",
            new QuestionAnswer("ConfirmRestart", "Restart", ShopArt.Restart, Tone.Red), "Cancel", startOnYes: false);
        var (confirm, yes, cancel, confirmScrim) = question;
        yes.GameObject.AddComponent<RestartButton>();
        confirm.SetActive(false);

        var confirmPanel = confirm.AddComponent<Panel>();
        confirmPanel.showToggle = restartToggle;
        // A tap beside the question answers "no", like the cancel button.
        confirmPanel.hideButtons = [cancel, confirmScrim];
        confirmPanel.content = confirm;
        // The question takes the options card's place, with its own scrim only.
        confirmPanel.replaces = [card, options.Content.Find("Scrim")!];

        return new BoardParts(options, restartToggle, confirm, yes, cancel, menu);
    }

    public sealed record QuestionAnswer(string Name, string Caption, string? Icon, Tone Fill);

    public sealed record QuestionParts(GameObject Root, Button Yes, Button No, Button Scrim);

    /// <summary>Width of each of a question's two answers: room for a two-word caption at full size.</summary>
    private const float AnswerWidth = 390f;

    /// <summary>
    /// A question over the screen: a scrim, a card with a title, a line of text and an optional
    /// muted note, and two answers side by side. Escape answers no; the keyboard focus starts on
    /// the yes answer when <paramref name="startOnYes"/>, else on the no. The caller wires the
    /// answers (the scrim is a button too: a tap beside the card usually means no).
    /// </summary>
    public static QuestionParts Question(GameObject parent, string name, string title, string body, string? note, QuestionAnswer yesAnswer, string noCaption, bool startOnYes)
    {
        var root = UiKit.Stretch(parent, name);
        var scrim = UiKit.Backdrop(UiKit.Image(root, "Scrim", SpriteArt.White, Tone.Scrim,
            Anchor.Fill.At(Vector2.Zero, Vector2.Zero), catchTaps: true))
            .GameObject.AddComponent<Button>();
        var box = UiKit.Panel(root, "Card", Anchor.Centre.At(new Vector2(0, 0), new Vector2(880, 520)), Tone.Field, catchTaps: true).GameObject;
        UiKit.Text(box, "Title", title, new TextStyle(66f, Tone.Title), Anchor.Top.At(new Vector2(0, -60), new Vector2(800, 90)));
        UiKit.Text(box, "Body", body, new TextStyle(40f, Tone.Ink), Anchor.Top.At(new Vector2(0, -170), new Vector2(800, 60)));
        if (note is not null) UiKit.Text(box, "Keep", note, new TextStyle(40f, Tone.Muted),
            Anchor.Top.At(new Vector2(0, -230), new Vector2(800, 60)));
        var yes = WideButton(box, yesAnswer.Name, yesAnswer.Caption, yesAnswer.Icon, yesAnswer.Fill, new Vector2(205, -330), width: AnswerWidth);
        var no = WideButton(box, "Cancel", noCaption, null, Tone.Secondary, new Vector2(-205, -330), width: AnswerWidth);
        root.AddComponent<EscapeAction>().action = no.Press;
        (startOnYes ? yes : no).GameObject.AddComponent<FocusStart>();
        return new QuestionParts(root, yes, no, scrim);
    }

    /// <summary>The main menu's options.</summary>
    public static MenuParts BuildMenu(GameObject slot, int sortingOrder)
    {
        var (options, card, _) = Card(slot, "MenuOptions", sortingOrder, 880, "Arrows, Tab   Enter: press   Esc: back",
            [new(PadButton.Left, "move"), new(PadButton.A, "press"), new(PadButton.B, "back"), new(PadButton.Start, "options")]);
        var link = WideButton(card, "LinkButton", "About bricks", ShopArt.Globe, Tone.Blue, new Vector2(0, -530));
        link.GameObject.AddComponent<OpenUrlButton>().url = LinkUrl;
        var quit = WideButton(card, "QuitGameButton", "Quit game", UiArt.Quit, Tone.Red, new Vector2(0, -690));
        quit.GameObject.AddComponent<QuitButton>();
        return new MenuParts(options, link, quit);
    }

    /// <summary>How much taller a card is for the lines at its foot that say how the keyboard and a pad play.</summary>
    public const float ControlsHeight = 120f;

    private static (Parts Options, GameObject Card, Button[] Closers) Card(GameObject slot, string name, int sortingOrder, float height, string keys, DevicePrompt.Part[] pad)
    {
        height += ControlsHeight;
        var open = UiKit.IconToggle(slot, "OptionsToggle", new IconToggleOptions(UiArt.Gear, UiArt.Gear, Tone.Secondary) { Foreground = Tone.Icon },
            Anchor.Centre.At(Vector2.Zero, MathF.Min(slot.Rect.SizeDelta.X, slot.Rect.SizeDelta.Y)));
        slot.AddComponent<StartOpensOptions>().toggle = open;

        var content = UiKit.Screen(slot.Engine, name, sortingOrder);
        var scrim = UiKit.Backdrop(UiKit.Image(content, "Scrim", SpriteArt.White, Tone.Scrim,
            Anchor.Fill.At(Vector2.Zero, Vector2.Zero), catchTaps: true));
        var scrimButton = scrim.GameObject.AddComponent<Button>();
        var card = UiKit.Panel(content, "Card", Anchor.Centre.At(Vector2.Zero, new Vector2(900, height)), Tone.Field, catchTaps: true).GameObject;
        UiKit.Text(card, "Title", "Options", new TextStyle(80f, Tone.Title), Anchor.Top.At(new Vector2(0, -50), new Vector2(600, 110)));
        var close = UiKit.IconButton(card, "CloseButton", new IconButtonOptions(ShopArt.Close, Tone.Secondary), Anchor.TopRight.At(new Vector2(-30, -30), 120f));

        var sound = WideButton(card, "SoundButton", "Sound effects", ShopArt.SoundOn, Tone.Purple, new Vector2(0, -210), withState: true);
        // The switch sits on the gear, which is active from the scene's start, so the stored setting
        // reaches the mixer in the first frame; on the sound button it would wait until the
        // options are first opened, and a muted game would play its effects until then.
        var sfx = open.GameObject.AddComponent<SfxButton>();
        sfx.icon = sound.GameObject.Find("Icon")!.RequireComponent<Image>();
        sfx.stateLabel = sound.GameObject.Find("StateChip/State")!.RequireComponent<Label>();
        var engine = slot.Engine;
        sfx.sfxOn = new SfxButton.State { snapshot = GameMixer.EffectsOn(engine), sprite = Sprite.Named(ShopArt.SoundOn) };
        sfx.sfxOff = new SfxButton.State { snapshot = GameMixer.EffectsMuted(engine), sprite = Sprite.Named(ShopArt.SoundOff) };
        sound.AddListener(sfx.ChangeState);

        var themeButton = WideButton(card, "ThemeButton", "Light / dark", ShopArt.Moon, Tone.Secondary, new Vector2(0, -370), withState: true);
        var theme = themeButton.GameObject.AddComponent<ThemeButton>();
        var themes = ThemeController.Of(engine).GetThemes();
        theme.lightTheme = themes[0];
        theme.darkTheme = themes[^1];
        themeButton.AddListener(theme.ChangeState);
        var icon = themeButton.GameObject.Find("Icon")!.AddComponent<ThemeIcon>();
        icon.darkTheme = theme.darkTheme;
        icon.lightSprite = Sprite.Named(ShopArt.Moon);
        icon.darkSprite = Sprite.Named(ShopArt.Sun);
        icon.stateLabel = themeButton.GameObject.Find("StateChip/State")!.RequireComponent<Label>();

        DevicePrompt.Build(card, "Controls", keys, pad, new TextStyle(34f, Tone.Muted), Anchor.Bottom.At(new Vector2(0, 34), new Vector2(840, 116)), followDevice: false);

        sound.GameObject.AddComponent<FocusStart>();
        content.AddComponent<EscapeAction>().action = close.Press;
        content.SetActive(false);
        var panel = open.GameObject.AddComponent<Panel>();
        panel.showToggle = open;
        panel.hideButtons = [close, scrimButton];
        panel.content = content;
        return (new Parts(panel, open, content, close, sfx, theme), card, [close, scrimButton]);
    }

    private static Button WideButton(GameObject parent, string name, string caption, string? icon, Tone fill, Vector2 position, float width = 720, bool withState = false) =>
        WideFace(parent, name, caption, icon, fill, position, width, withState).AddComponent<Button>();

    /// <summary>A toggle dressed as a wide button (it opens a nested panel).</summary>
    private static Toggle ToggleButton(GameObject parent, string name, string caption, string icon, Tone fill, Vector2 position) =>
        WideFace(parent, name, caption, icon, fill, position, 720).AddComponent<Toggle>();

    /// <summary>
    /// A wide rounded face with an icon at its left and a caption: the look of every option button.
    /// Icon and caption are white on a coloured fill and in the text colour on a secondary one. A
    /// switch also says its current state in a word at its right ("State", written by the switch).
    /// </summary>
    private static GameObject WideFace(GameObject parent, string name, string caption, string? icon, Tone fill, Vector2 position, float width, bool withState = false)
    {
        const float height = 130f, iconSize = 72f;
        var face = UiKit.Image(parent, name, UiArt.Button, fill, Anchor.Top.At(position, new Vector2(width, height)), catchTaps: true);
        var foreground = fill == Tone.Secondary ? Tone.Ink : Tone.OnAccent;
        float textLeft = 40f;
        if (icon is not null)
        {
            UiKit.Image(face.GameObject, "Icon", icon, foreground, Anchor.CentredAt(0f, 0.5f).At(new Vector2(50 + iconSize / 2, 4), new Vector2(iconSize, iconSize)));
            textLeft = 50 + iconSize + 24;
        }
        float textRight = 40f;
        if (withState)
        {
            const float stateWidth = 150f;
            var chip = UiKit.Pill(face.GameObject, "StateChip", Anchor.Right.At(new Vector2(-28, 2), new Vector2(stateWidth, 72)), Tone.Field);
            chip.RaycastTarget = false;
            UiKit.Text(chip.GameObject, "State", "", new TextStyle(40f, Tone.Ink), Anchor.Fill.At(new Vector2(0, 3), Vector2.Zero));
            textRight = stateWidth + 28 + 24;
        }
        UiKit.Text(face.GameObject, "Caption", caption, new TextStyle(50f, foreground),
            Anchor.Fill.At(new Vector2((textLeft - textRight) / 2, 4), new Vector2(-(textLeft + textRight), 0)));
        return face.GameObject;
    }
}
