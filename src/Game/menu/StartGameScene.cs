using System.Numerics;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Smash;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Menu;

/// <summary>
/// The main menu "StartGame": the title over a small stack of bobbing bricks, a play button
/// that opens the board and a quit button. An empty "Options" slot waits for the options panel.
/// </summary>
public static class StartGameScene
{
    public const string Name = SceneNames.MainMenu;

    /// <summary>Where the options panel puts its button.</summary>
    public const string OptionsSlot = "Options";

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Palette.Shade(Palette.SkyBottom, 0.55f);

        // The menu lays itself out for landscape windows too: the logo on the left, the rest on the right.
        engine.Screen.AllowLandscape = true;
        var screen = UiKit.Screen(engine, "Canvas");
        UiKit.Backdrop(UiKit.Image(screen, "Background", UiArt.Background, Tone.ArtTint, Anchor.Fill.At(Vector2.Zero, Vector2.Zero)));

        var logo = UiKit.Rect(screen, "Logo", Anchor.Centre.At(new Vector2(0, 330), new Vector2(700, 520)));
        (int level, Vector2 at, float size, float tilt, float bob)[] bricks =
        [
            (0, new(-190, -120), 220, -8f, 1.9f),
            (3, new(40, -150), 250, 5f, 2.3f),
            (6, new(240, -90), 200, 10f, 2.1f),
            (10, new(-60, 110), 230, -4f, 2.6f),
            (15, new(170, 150), 210, 7f, 2.0f),
        ];
        foreach (var (level, at, size, tilt, bob) in bricks)
        {
            var brick = UiKit.Image(logo, $"Brick{level + 1}", BrickArt.IconId(level), Tone.Picture, Anchor.Centre.At(at, new Vector2(size, size)));
            brick.Rect.LocalRotationZ = tilt;
            brick.GameObject.AddComponent<Animator>().Controller = Animations.Bob(18f, bob, 3f);
        }
        UiKit.Landscape(logo, Anchor.Centre.At(new Vector2(-440, 20), new Vector2(700, 520), 1.15f));

        var title = UiKit.Text(screen, "Title", "Brickyard", new TextStyle(150f, Tone.Ink), Anchor.Centre.At(new Vector2(0, -60), new Vector2(1000, 180)));
        var subtitle = UiKit.Text(screen, "Subtitle", "Merge bricks. Build a town.", new TextStyle(48f, Tone.Muted),
            Anchor.Centre.At(new Vector2(0, -170), new Vector2(1000, 70)));

        var play = UiKit.Button(screen, "PlayButton",
            new ButtonOptions("Play", Tone.Green) { Icon = UiArt.Play, FontSize = 72f, OnClick = () => engine.Scenes.Load(BoardScene.Name) },
            Anchor.Centre.At(new Vector2(0, -380), new Vector2(560, 170)));
        play.GameObject.AddComponent<FocusStart>();
        var smash = UiKit.Button(screen, "SmashButton",
            new ButtonOptions("Smash!", Tone.Purple) { Icon = SmashArt.Gem, FontSize = 60f, OnClick = () => engine.Scenes.Load(StageMenuScene.Name) },
            Anchor.Centre.At(new Vector2(0, -570), new Vector2(480, 140)));
        var quit = UiKit.Button(screen, "QuitButton", new ButtonOptions("Quit", Tone.Red) { Icon = UiArt.Quit, FontSize = 56f },
            Anchor.Centre.At(new Vector2(0, -750), new Vector2(420, 130)));
        // The menu's exit, bound to its button like every scene operation.
        quit.AddListener(quit.GameObject.AddComponent<MenuGame>().ExitGame);
        UiKit.Landscape(title.GameObject, Anchor.Centre.At(new Vector2(420, 330), new Vector2(1000, 180)));
        UiKit.Landscape(subtitle.GameObject, Anchor.Centre.At(new Vector2(420, 220), new Vector2(1000, 70)));
        UiKit.Landscape(play.GameObject, Anchor.Centre.At(new Vector2(420, 30), new Vector2(560, 170)));
        UiKit.Landscape(smash.GameObject, Anchor.Centre.At(new Vector2(420, -160), new Vector2(480, 140)));
        UiKit.Landscape(quit.GameObject, Anchor.Centre.At(new Vector2(420, -330), new Vector2(420, 130)));

        var slot = UiKit.Slot(screen, OptionsSlot, Anchor.TopRight.At(new Vector2(-40, -40), new Vector2(140, 140)));
        var options = OptionsPanels.BuildMenu(slot, 100);
        SceneTheme.Apply(screen);
        // Escape on the menu opens the options (where the game can be quit).
        screen.AddComponent<EscapeAction>().action = () => options.Options.OpenToggle.IsOn = true;
    }
}
