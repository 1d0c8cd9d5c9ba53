using System.Numerics;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>
/// The lane game's canvases: the in-game bar (lives, score, pause, the level's progress with its
/// number), the level-change banner, the pause menu, and the game-over and victory screens with
/// their "Base/TextScore" and "Base/TextHighScore" labels. Each is wired to the controller.
/// </summary>
internal static class SmashHud
{
    public const int GameOrder = 10;
    public const int BannerOrder = 20;
    public const int ReadyGoOrder = 25;
    public const int MenuOrder = 40;

    public static void Build(VNKGameController game, SmashStage stage)
    {
        GameCanvas(game);
        game.levelUpCanvas = LevelUpBanner(game.Engine);
        game.pauseCanvas = PauseMenu(game, stage);
        game.gameOverCanvas = EndScreen(game, "GameOverCanvas", "GAME OVER", "Out of lives!", Tone.Red, victory: false);
        game.victoryCanvas = EndScreen(game, "VictoryCanvas", "VICTORY!", $"Every level of the {stage.Title} cleared!", Tone.Green, victory: true);
        // Built hidden: the scene is drawn once before the controller's first frame hides them.
        foreach (var canvas in (Canvas[])[game.pauseCanvas, game.gameOverCanvas, game.victoryCanvas]) canvas.GameObject.SetActive(false);
    }

    private static void GameCanvas(VNKGameController game)
    {
        var canvas = UiKit.Screen(game.Engine, "GameCanvas", GameOrder);
        game.gameCanvas = canvas.GetComponent<Canvas>();
        // In a wide window the HUD goes to the window's corners, clear of the lanes in the middle.
        var screen = UiKit.Corners(canvas, "Hud");

        var lives = UiKit.Pill(screen, "Lives", Anchor.TopLeft.At(new Vector2(36, -50), new Vector2(230, 110)), Tone.Field);
        UiKit.Image(lives.GameObject, "Heart", SmashArt.Heart, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(62, 4), new Vector2(100, 100)));
        UiKit.Text(lives.GameObject, "Text", "3", new TextStyle(64f, Tone.Ink), Anchor.Fill.At(new Vector2(52, 4), new Vector2(-120, 0)));
        lives.GameObject.AddComponent<ClipPlayer>().Clip = SmashAnimations.Pop;
        game.livesObject = lives.GameObject;

        var score = UiKit.Pill(screen, "Score", Anchor.Top.At(new Vector2(0, -40), new Vector2(340, 150)), Tone.Field);
        // In a wide window the far end of the lanes is in the middle of the top: the score joins the lives at the left.
        UiKit.Landscape(score.GameObject, Anchor.TopLeft.At(new Vector2(300, -40), new Vector2(340, 150)));
        UiKit.Text(score.GameObject, "Caption", "SCORE", new TextStyle(34f, Tone.Muted), Anchor.Top.At(new Vector2(0, -10), new Vector2(280, 42)));
        game.scoreText = UiKit.Text(score.GameObject, "Value", "0", new TextStyle(68f, Tone.Ink),
            Anchor.Centre.At(new Vector2(0, -12), new Vector2(300, 76))).GameObject;

        UiKit.IconButton(screen, "PauseButton", new IconButtonOptions(SmashArt.PauseIcon, Tone.Blue) { OnClick = () => game.Pause(true) },
            Anchor.TopRight.At(new Vector2(-36, -40), 130));

        var bar = UiKit.Rect(screen, "ProgressBar", Anchor.Top.At(new Vector2(40, -232), new Vector2(760, 110)));
        // ... and the level's progress goes to the right, beside the pause button.
        UiKit.Landscape(bar, Anchor.TopRight.At(new Vector2(-190, -70), new Vector2(760, 110), 0.65f));
        UiKit.Image(bar, "Track", UiArt.Bar, Tone.Track, Anchor.Left.At(new Vector2(50, 0), new Vector2(700, 52)));
        var fill = UiKit.Image(bar, "Progress", UiArt.Bar, Tone.Gold, Anchor.Left.At(new Vector2(56, 0), new Vector2(688, 40)));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        game.progressCanvas = fill.GameObject.AddComponent<Canvas>();
        game.progressCanvas.SortingOrder = GameOrder + 1;
        UiKit.Image(fill.GameObject, "Badge", UiArt.Star, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(-44, 2), new Vector2(140, 140)));
        UiKit.Text(fill.GameObject, "Text", "1", new TextStyle(48f, Tone.OnPicture), Anchor.CentredAt(0f, 0.5f).At(new Vector2(-44, -2), new Vector2(90, 60)));
        UiKit.Text(fill.GameObject, "Caption", "LEVEL", new TextStyle(34f, Tone.OnAccent), Anchor.CentredAt(0f, 0.5f).At(new Vector2(-44, -78), new Vector2(150, 40)));
    }

    private static Canvas LevelUpBanner(Engine engine)
    {
        var screen = UiKit.Screen(engine, "LevelUpCanvas", BannerOrder);
        var group = screen.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        // Lower in a wide window, clear of the score and the level's progress at the top.
        var banner = UiKit.Rect(screen, "Banner", Anchor.Centre.At(new Vector2(0, 360), new Vector2(900, 220)));
        UiKit.Landscape(banner, Anchor.Centre.At(new Vector2(0, 180), new Vector2(900, 220)));
        UiKit.Pill(banner, "Ribbon", Anchor.Fill.At(Vector2.Zero, Vector2.Zero), Tone.Purple);
        UiKit.Image(banner, "StarLeft", UiArt.Star, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(20, 10), new Vector2(150, 150)));
        UiKit.Image(banner, "StarRight", UiArt.Star, Tone.Picture, Anchor.CentredAt(1f, 0.5f).At(new Vector2(-20, 10), new Vector2(150, 150)));
        var text = UiKit.Text(screen, "Text", "GREAT!", new TextStyle(110f, Tone.OnAccent), Anchor.Centre.At(new Vector2(0, 368), new Vector2(640, 140)));
        UiKit.Landscape(text.GameObject, Anchor.Centre.At(new Vector2(0, 188), new Vector2(640, 140)));
        var next = UiKit.Text(screen, "Next", "Faster now!", new TextStyle(40f, Tone.OnAccent), Anchor.Centre.At(new Vector2(0, 250), new Vector2(640, 56)));
        UiKit.Landscape(next.GameObject, Anchor.Centre.At(new Vector2(0, 70), new Vector2(640, 56)));
        screen.AddComponent<ClipPlayer>().Clip = SmashAnimations.Banner;
        return screen.GetComponent<Canvas>()!;
    }

    private static Canvas PauseMenu(VNKGameController game, SmashStage stage)
    {
        var (screen, panel) = Modal(game.Engine, "PauseCanvas", "Panel", new Vector2(760, 900));
        UiKit.Text(panel, "Title", "PAUSED", new TextStyle(96f, Tone.Ink), Anchor.Top.At(new Vector2(0, -70), new Vector2(640, 120)));
        UiKit.Text(panel, "Stage", stage.Title, new TextStyle(44f, Tone.Muted), Anchor.Top.At(new Vector2(0, -190), new Vector2(640, 60)));
        var resume = UiKit.Button(panel, "ResumeButton", new ButtonOptions("Resume", Tone.Green) { Icon = UiArt.Play, FontSize = 60f, OnClick = game.Unpause },
            Anchor.Top.At(new Vector2(0, -300), new Vector2(540, 150)));
        // The pause's main action: Enter and a pad's A resume while no other button has the focus.
        resume.GameObject.AddComponent<FocusStart>();
        UiKit.Button(panel, "RestartButton", new ButtonOptions("Restart", Tone.Secondary) { Icon = SmashArt.Restart, FontSize = 60f, OnClick = game.Restart },
            Anchor.Top.At(new Vector2(0, -490), new Vector2(540, 150)));
        UiKit.Button(panel, "MenuButton", new ButtonOptions("Main Menu", Tone.Blue) { Icon = UiArt.Home, FontSize = 56f, OnClick = game.MainMenu },
            Anchor.Top.At(new Vector2(0, -680), new Vector2(540, 150)));
        // The start screen's switch, so a player can silence the game without leaving the stage.
        StageMenuScene.SoundSwitch(panel, Anchor.TopRight.At(new Vector2(-36, -36), 120));
        return screen.GetComponent<Canvas>()!;
    }

    private static Canvas EndScreen(VNKGameController game, string name, string title, string subtitle, Tone accent, bool victory)
    {
        // The panel is "Base", so the score labels sit at the paths the controller fills in.
        var (screen, panel) = Modal(game.Engine, name, "Base", new Vector2(820, 1160));
        // Too tall for a wide window: there the panel is wide and low, the result at the left and the buttons at the right.
        UiKit.Landscape(panel, Anchor.Centre.At(new Vector2(0, -40), new Vector2(1400, 780)));
        var ribbon = UiKit.Pill(panel, "Ribbon", Anchor.Top.At(new Vector2(0, 70), new Vector2(760, 190)), accent);
        UiKit.Text(ribbon.GameObject, "Title", title, new TextStyle(96f, Tone.OnAccent), Anchor.Fill.At(new Vector2(0, 6), new Vector2(-60, 0)));
        Wide(UiKit.Image(panel, "Trophy", victory ? UiArt.Trophy : SmashArt.Bomb, Tone.Picture, Anchor.Top.At(new Vector2(0, -160), new Vector2(200, 200))), -340, -150);
        Wide(UiKit.Text(panel, "Subtitle", subtitle, new TextStyle(40f, Tone.Muted), Anchor.Top.At(new Vector2(0, -370), new Vector2(720, 56))), -340, -365);
        Wide(UiKit.Text(panel, "TextScore", "SCORE 0", new TextStyle(76f, Tone.Ink), Anchor.Top.At(new Vector2(0, -450), new Vector2(700, 100))), -340, -440);
        Wide(UiKit.Text(panel, "TextHighScore", "HIGH SCORE 0", new TextStyle(48f, Tone.CoinText), Anchor.Top.At(new Vector2(0, -570), new Vector2(700, 64))), -340, -555);
        Wide(UiKit.Button(panel, "RestartButton", new ButtonOptions("Play again", Tone.Green) { Icon = SmashArt.Restart, FontSize = 58f, OnClick = game.Restart },
            Anchor.Top.At(new Vector2(0, -700), new Vector2(560, 150))), 330, -210);
        Wide(UiKit.Button(panel, "MenuButton", new ButtonOptions("Main Menu", Tone.Blue) { Icon = UiArt.Home, FontSize = 56f, OnClick = game.MainMenu },
            Anchor.Top.At(new Vector2(0, -880), new Vector2(560, 150))), 330, -400);
        DevicePrompt.Build(panel, "Keys", "Enter: play again   ·   Esc: menu", [new(PadButton.A, "play again"), new(PadButton.B, "menu")],
            new TextStyle(34f, Tone.Muted), Anchor.Bottom.At(new Vector2(0, 34), new Vector2(760, 44)));
        return screen.GetComponent<Canvas>()!;
    }

    /// <summary>Moves an element of a wide end screen's panel to (x, y) from the panel's top centre, keeping its size.</summary>
    private static void Wide(Component element, float x, float y)
    {
        var rect = element.GameObject.Rect;
        UiKit.Landscape(element.GameObject, Anchor.Top.At(new Vector2(x, y), rect.SizeDelta));
    }

    /// <summary>A full-screen dimmed overlay that catches every tap, with a panel in the middle.</summary>
    private static (GameObject Screen, GameObject Panel) Modal(Engine engine, string name, string panelName, Vector2 size)
    {
        var screen = UiKit.Screen(engine, name, MenuOrder);
        UiKit.Image(screen, "Dim", null, Tone.Scrim, Anchor.Fill.At(Vector2.Zero, new Vector2(2000, 2000)), catchTaps: true);
        var panel = UiKit.Panel(screen, panelName, Anchor.Centre.At(new Vector2(0, -20), size), Tone.Field, catchTaps: true);
        return (screen, panel.GameObject);
    }
}
