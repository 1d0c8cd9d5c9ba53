using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Store;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Merge.Board;

/// <summary>
/// The merge board scene "Board". From the top: coins, score and best score with the store's
/// button slot; the experience level with its bar; the board; and at the bottom the box button
/// inside the box timer's ring, flanked by the menu, music and minimize controls and the options
/// slot. The board controller sits on the object "MainBoard", whose name is the board's id and
/// its settings-store key.
/// </summary>
public static partial class BoardScene
{
    public const string Name = "Board";
    public const string BoardId = "MainBoard";

    /// <summary>Where the store screen puts its button (an empty rectangle in the top bar).</summary>
    public const string StoreButtonSlot = "StoreButton";

    /// <summary>Where the options panel puts its button (an empty rectangle in the bottom bar).</summary>
    public const string OptionsSlot = "Options";

    /// <summary>Sorting order for screens opened over the board (store, options): above dragged bricks and coin labels.</summary>
    public const int OverlaySortingOrder = 200;

    /// <summary>Sorting order of the keyboard cursor: above resting bricks, below a carried one.</summary>
    public const int CursorSortingOrder = 90;

    /// <summary>Size of the board rectangle the cells are laid out in.</summary>
    public static readonly Vector2 FieldSize = new(960, 1150);

    /// <summary>Size of the board rectangle in a landscape window: the full board's frame keeps the portrait screen's edge margin above and below.</summary>
    public static readonly Vector2 LandscapeFieldSize = new(780, 940);

    /// <summary>Centre of the board rectangle, relative to the screen's centre.</summary>
    public static readonly Vector2 FieldCentre = new(0, -20);

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Palette.Shade(Palette.SkyBottom, 0.55f);

        // In a landscape window the board stands large in the middle, the counters and the level on
        // its left, the store, the box button and the controls on its right.
        engine.Screen.AllowLandscape = true;
        var screen = UiKit.Screen(engine, "Canvas");
        UiKit.Backdrop(UiKit.Image(screen, "Background", UiArt.Background, Tone.ArtTint, Anchor.Fill.At(Vector2.Zero, Vector2.Zero)));

        var top = TopBar(screen);
        var level = LevelBar(screen);
        var (area, field, animator, backdrop) = BoardArea(screen);
        var bottom = BottomBar(screen);

        var music = new GameObject(engine, "Music");
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Clip = engine.Assets.Clips.Get(BoardSounds.Music);
        musicSource.Loop = true;
        musicSource.Volume = 0.45f;
        musicSource.PlayOnAwake = true;

        var sfx = new GameObject(engine, "Sfx");
        var click = Sfx(sfx, "ClickSfx", engine.Assets.Clips.Get(GameSounds.Click), 0.95f, 1.1f);
        var landing = Sfx(sfx, "LandingSfx", engine.Assets.Clips.Get(GameSounds.Landing), 0.9f, 1.1f);
        var merging = Sfx(sfx, "MergingSfx", engine.Assets.Clips.Get(BoardSounds.Merging), 0.97f, 1.05f);

        var board = new GameObject(engine, BoardId);
        var controller = board.AddComponent<GameController>();
        controller.Music = music;
        controller.randomIconProbability = 0.1f;
        controller.timerSpeed = 1f;
        controller.emptyBrickTemplate = BrickTemplate.EmptyCell;
        controller.brickTemplate = BrickTemplate.Brick;
        controller.fieldAnimator = animator;
        controller.fieldTransform = field.Rect;
        controller.levelText = level.Level;
        controller.experienceText = level.Experience;
        controller.maxExperienceText = level.Requirement;
        controller.experienceFill = level.Fill;
        controller.boxTimer = bottom.Seconds;
        controller.boxImage = bottom.Fill;
        controller.fullText = bottom.Full;
        bottom.Full.RequireComponent<BoardFullNote>().controller = controller;
        controller.boxButton = bottom.BoxButton;
        controller.clickSfx = click;
        controller.landingSfx = landing;
        controller.mergingSfx = merging;
        controller.spawnEffect = Effects.Spawn;
        controller.openEffect = Effects.Open;
        controller.mergeEffect = Effects.Merge;
        backdrop.controller = controller;
        field.RequireComponent<ShapeLayout>().Applied += controller.UpdateField;
        var cursor = KeyboardCursor(field, controller, bottom.BoxButton);

        bottom.Menu.AddListener(controller.MainMenu);
        MusicSwitch.Apply(engine.Settings, music, bottom.MusicToggle);
        bottom.MusicToggle.AddListener(_ => controller.MusicOff());
        bottom.MusicToggle.GameObject.AddComponent<MusicSwitch>().toggle = bottom.MusicToggle;
        bottom.MinimizeToggle.AddListener(controller.MinimizeCurrentGame);
        _ = top;
        _ = area;
        AddOverlays(screen, controller, cursor);
    }

    /// <summary>The board's keyboard cursor: a ring over the cell drawn above resting bricks (a carried one draws above it).</summary>
    private static BoardCursor KeyboardCursor(GameObject field, GameController controller, Button boxButton)
    {
        var ring = UiKit.Image(field, "KeyboardCursor", UiArt.FocusRing, Tone.Picture, Anchor.Centre.At(Vector2.Zero, new Vector2(100, 100)));
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent<Canvas>().SortingOrder = CursorSortingOrder;
        ring.GameObject.SetActive(false);
        var cursor = field.AddComponent<BoardCursor>();
        cursor.controller = controller;
        cursor.cursor = ring;
        cursor.boxButton = boxButton;
        field.AddComponent<FocusStart>();
        return cursor;
    }

    private static PlaySfx Sfx(GameObject parent, string name, AudioClip clip, float minPitch, float maxPitch)
    {
        var o = new GameObject(name, parent);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        var sfx = o.AddComponent<PlaySfx>();
        sfx.source = source;
        sfx.minPitch = minPitch;
        sfx.maxPitch = maxPitch;
        sfx.playOnAwake = false;
        return sfx;
    }

    private static GameObject TopBar(GameObject screen)
    {
        var bar = UiKit.Rect(screen, "TopBar", Anchor.Top.At(Vector2.Zero, new Vector2(1080, 230)));

        var coins = UiKit.Pill(bar, "Coins", Anchor.TopLeft.At(new Vector2(36, -52), new Vector2(330, 96)), Tone.Field);
        UiKit.Image(coins.GameObject, "CoinIcon", UiArt.Coin, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(new Vector2(44, 4), new Vector2(92, 92)));
        UiKit.Text(coins.GameObject, "Amount", "0", new TextStyle(54f, Tone.Ink),
            Anchor.Fill.At(new Vector2(40, 4), new Vector2(-110, 0))).GameObject.AddComponent<CoinsCounter>();

        var score = UiKit.Pill(bar, "Score", Anchor.Top.At(new Vector2(0, -40), new Vector2(300, 150)), Tone.Field);
        UiKit.Text(score.GameObject, "Caption", "SCORE", new TextStyle(34f, Tone.Muted), Anchor.Top.At(new Vector2(0, -10), new Vector2(260, 40)));
        UiKit.Text(score.GameObject, "Value", "0", new TextStyle(60f, Tone.Ink),
            Anchor.Centre.At(new Vector2(0, 0), new Vector2(260, 64))).GameObject.AddComponent<ScoreCounter>();
        // The trophy ends just left of the centre and the best score starts just right of it, so the
        // pair sits about the middle for the usual two to four digits and never overlaps.
        UiKit.Image(score.GameObject, "Trophy", UiArt.Trophy, Tone.Picture, Anchor.Bottom.At(new Vector2(-26, 10), new Vector2(38, 38)));
        UiKit.Text(score.GameObject, "Best", "0", new TextStyle(34f, Tone.Muted, TextAlign.Left), Anchor.Bottom.At(new Vector2(66, 10), new Vector2(120, 40)))
            .GameObject.AddComponent<TopScoreCounter>();

        var store = UiKit.Slot(bar, StoreButtonSlot, Anchor.TopRight.At(new Vector2(-36, -36), new Vector2(150, 150)));

        // Landscape: the bar covers the screen; coins and score stack in the top-left corner, the store keeps the top-right.
        UiKit.Landscape(bar, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        UiKit.Landscape(coins.GameObject, Anchor.TopLeft.At(new Vector2(60, -60), new Vector2(330, 96)));
        UiKit.Landscape(score.GameObject, Anchor.TopLeft.At(new Vector2(75, -190), new Vector2(300, 150)));
        UiKit.Landscape(store, Anchor.TopRight.At(new Vector2(-60, -60), new Vector2(150, 150)));
        return bar;
    }

    private sealed record LevelParts(Label Level, Label Experience, Label Requirement, Image Fill);

    private static LevelParts LevelBar(GameObject screen)
    {
        var bar = UiKit.Rect(screen, "LevelBar", Anchor.Top.At(new Vector2(0, -232), new Vector2(900, 110)));
        UiKit.Image(bar, "Track", UiArt.Bar, Tone.Track, Anchor.Left.At(new Vector2(70, -2), new Vector2(790, 56)));
        var fill = UiKit.Image(bar, "Fill", UiArt.Bar, Tone.Green, Anchor.Left.At(new Vector2(76, -2), new Vector2(778, 44)));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var experience = UiKit.Text(bar, "Experience", "0", new TextStyle(36f, Tone.OnAccent, TextAlign.Right),
            Anchor.Left.At(new Vector2(220, -2), new Vector2(230, 50)));
        UiKit.Text(bar, "Slash", "/", new TextStyle(36f, Tone.OnAccent), Anchor.Left.At(new Vector2(445, -2), new Vector2(40, 50)));
        var requirement = UiKit.Text(bar, "Requirement", "40", new TextStyle(36f, Tone.OnAccent, TextAlign.Left),
            Anchor.Left.At(new Vector2(480, -2), new Vector2(230, 50)));
        var star = UiKit.Image(bar, "LevelStar", UiArt.Star, Tone.Picture, Anchor.Left.At(new Vector2(-20, 0), new Vector2(130, 130)));
        var level = UiKit.Text(star.GameObject, "Level", "1", new TextStyle(46f, Tone.OnPicture), Anchor.Centre.At(new Vector2(0, -4), new Vector2(90, 56)));
        UiKit.Text(bar, "Caption", "LEVEL", new TextStyle(34f, Tone.Muted), Anchor.Left.At(new Vector2(-10, -78), new Vector2(130, 40)));
        UiKit.Landscape(bar, Anchor.TopLeft.At(new Vector2(50, -420), new Vector2(900, 110), 0.6f));
        return new LevelParts(level, experience, requirement, fill);
    }

    private static (GameObject Area, GameObject Field, Animator Animator, BoardBackdrop Backdrop) BoardArea(GameObject screen)
    {
        var area = UiKit.Rect(screen, "BoardArea", Anchor.Centre.At(FieldCentre, FieldSize));
        UiKit.Landscape(area, Anchor.Centre.At(new Vector2(70, 0), LandscapeFieldSize));
        var animator = area.AddComponent<Animator>();
        animator.Controller = Animations.Field;
        animator.UseRealTime = true;

        var field = UiKit.Rect(area, "Field", Anchor.Centre.At(Vector2.Zero, FieldSize));
        UiKit.Landscape(field, Anchor.Centre.At(Vector2.Zero, LandscapeFieldSize));
        var backdrop = UiKit.Image(field, "Backdrop", UiArt.BoardPanel, Tone.ArtTint, Anchor.Centre.At(Vector2.Zero, new Vector2(700, 500)));
        var backdropComponent = backdrop.GameObject.AddComponent<BoardBackdrop>();

        // The note fades in and out through a group, so its colour stays the theme's.
        var note = UiKit.Text(area, "PausedNote", "Paused", new TextStyle(64f, Tone.Ink), Anchor.Bottom.At(new Vector2(0, 40), new Vector2(800, 80)));
        note.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        return (area, field, animator, backdropComponent);
    }

    private sealed record BottomParts(Button BoxButton, Image Fill, Label Seconds, GameObject Full, Button Menu, Toggle MusicToggle, Toggle MinimizeToggle);

    private static BottomParts BottomBar(GameObject screen)
    {
        var bar = UiKit.Rect(screen, "BottomBar", Anchor.Bottom.At(Vector2.Zero, new Vector2(1080, 330)));

        var boxButton = UiKit.IconButton(bar, "BoxButton", new IconButtonOptions(UiArt.Box, Tone.Orange), Anchor.CentredAt(0.5f, 0f).At(new Vector2(0, 160), 230));
        var boxIcon = boxButton.GameObject.Find("Icon")!;
        boxIcon.Rect.SizeDelta = new Vector2(130, 130);

        var timer = UiKit.Rect(bar, "TimerDisplay", Anchor.CentredAt(0.5f, 0f).At(new Vector2(0, 160), new Vector2(290, 290)));
        UiKit.Image(timer, "Ring", UiArt.Ring, Tone.Track, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        var fill = UiKit.Image(timer, "Fill", UiArt.Ring, Tone.Gold, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        UiKit.Image(timer, "Badge", UiArt.RoundButton, Tone.Red, Anchor.CentredAt(0.5f, 0.5f).At(new Vector2(100, 100), new Vector2(88, 88)));
        var seconds = UiKit.Text(timer, "Seconds", "10", new TextStyle(40f, Tone.OnAccent), Anchor.CentredAt(0.5f, 0.5f).At(new Vector2(100, 104), new Vector2(80, 50)));

        // Wide enough for the longer note at its full size: a text that must shrink to fit is smaller than the smallest window allows.
        var full = UiKit.Pill(bar, "FullText", Anchor.CentredAt(0.5f, 0f).At(new Vector2(0, 318), new Vector2(660, 72)), Tone.Red);
        var fullCaption = UiKit.Text(full.GameObject, "Caption", BoardFullNote.MergeText, new TextStyle(34f, Tone.OnAccent),
            Anchor.Fill.At(new Vector2(0, 3), new Vector2(-30, 0)));
        full.GameObject.AddComponent<BoardFullNote>().caption = fullCaption;
        full.GameObject.SetActive(false);

        var menu = UiKit.IconButton(bar, "MenuButton", new IconButtonOptions(UiArt.Home, Tone.Blue), Anchor.CentredAt(0f, 0f).At(new Vector2(110, 150), 130));
        var musicToggle = UiKit.IconToggle(bar, "MusicButton", new IconToggleOptions(UiArt.Note, UiArt.NoteOff, Tone.Purple) { IsOn = true },
            Anchor.CentredAt(0f, 0f).At(new Vector2(270, 150), 130));
        var minimize = UiKit.IconToggle(bar, "MinimizeButton", new IconToggleOptions(UiArt.Play, UiArt.Pause, Tone.Green),
            Anchor.CentredAt(1f, 0f).At(new Vector2(-270, 150), 130));
        UiKit.Slot(bar, OptionsSlot, Anchor.CentredAt(1f, 0f).At(new Vector2(-110, 150), new Vector2(130, 130)));

        // Landscape: the bar covers the screen; menu and music in the bottom-left corner, the box
        // button with its timer and the board-full note above minimize and options on the right.
        UiKit.Landscape(bar, Anchor.Fill.At(Vector2.Zero, Vector2.Zero));
        UiKit.Landscape(boxButton.GameObject, Anchor.CentredAt(1f, 0f).At(new Vector2(-250, 440), new Vector2(230, 230)));
        UiKit.Landscape(timer, Anchor.CentredAt(1f, 0f).At(new Vector2(-250, 440), new Vector2(290, 290)));
        // Narrow enough to sit between the board's right edge and the window's, clear of both.
        UiKit.Landscape(full.GameObject, Anchor.CentredAt(1f, 0f).At(new Vector2(-256, 680), new Vector2(600, 72), 0.66f));
        return new BottomParts(boxButton, fill, seconds, full.GameObject, menu, musicToggle, minimize);
    }
}
