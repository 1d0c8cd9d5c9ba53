using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Input;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Varnok.Types;

namespace Brickyard.Game.Smash;

/// <summary>One stage as the start screen shows it: its scene, name, colours, icon and the stars it needs.</summary>
/// <remarks><see cref="Icon"/> is the id of the icon's mesh in the engine's assets.</remarks>
public sealed record StageCard(string SceneName, string Title, Color Sky, Color Ground, string Icon, Color IconColor, float IconSize, int StarsToUnlock)
{
    /// <summary>A stage's card; its icon is a piece of the stage's own scenery, its size the icon's largest side in world units.</summary>
    public static StageCard Of(SmashStage stage)
    {
        float scale = stage.Scenery switch
        {
            SmashScenery.Rocks => 1.25f,
            SmashScenery.Crystals => 1.05f,
            _ => 1.35f,
        };
        return new StageCard(stage.SceneName, stage.Title, stage.Sky, stage.Ground, SmashMeshes.Icon(stage.Scenery), stage.SceneryTint, scale, stage.StarsToUnlock);
    }
}

/// <summary>
/// The lane game's start screen "CS_StartMenu": the selected stage's icon spins on a pedestal
/// under the stage's own sky, with arrows to browse the stages, the stage's best score and its
/// stars, what is still missing to open it (or "GO!"), and a start button that stays disabled
/// while the stage is locked. Enter starts, the arrow keys browse, Escape (or the home button)
/// goes back to the main menu. The music starts here and plays on through the stages.
/// </summary>
public static class StageMenuScene
{
    public const string Name = "CS_StartMenu";

    /// <summary>Where the icon of the selected stage spins (its base, on the pedestal).</summary>
    public static readonly Vector3 IconPosition = new(0, 0.25f, 0);

    /// <summary>
    /// The music object: the music and the short sounds of the lane game's scenes, kept across
    /// loads by <see cref="VNKGlobalMusic"/>. Its "Sound" child is what the sound switch turns
    /// down: both of its sources, the short sounds first, then the music.
    /// </summary>
    public static GameObject MusicObject(Engine engine)
    {
        var root = new GameObject(engine, "Music") { Tag = "Music" };
        root.AddComponent<VNKGlobalMusic>();
        var sound = new GameObject("Sound", root) { Tag = "Sound" };
        sound.AddComponent<AudioSource>().Group = GameMixer.Lane(engine);
        var tune = sound.AddComponent<AudioSource>();
        tune.Group = GameMixer.Lane(engine);
        tune.Clip = engine.Assets.Clips.Get(SmashSounds.Music);
        tune.Loop = true;
        tune.PlayOnAwake = true;
        return root;
    }

    public static void Build(Engine engine, IReadOnlyList<StageCard> cards)
    {
        engine.Screen.AllowLandscape = true;
        MusicObject(engine);
        var world = World(engine);
        var backdrops = cards.Select(card => Backdrop(engine, card)).ToList();
        var screen = UiKit.Screen(engine, "Canvas");
        var top = Group(screen, "Top");
        var card = Group(screen, "Card");

        // In a wide window the icon spins in the middle with the arrows beside it, the stage's name
        // to its left, the card to its right and the start button below it.
        var corners = UiKit.Corners(top, "Corners");
        var back = UiKit.IconButton(corners, "BackButton", new IconButtonOptions(UiArt.Home, Tone.Blue), Anchor.TopLeft.At(new Vector2(40, -40), 140));
        var gameTitle = UiKit.Text(top, "GameTitle", "SMASH!", new TextStyle(64f, Tone.Muted), Anchor.Top.At(new Vector2(0, -70), new Vector2(600, 90)));
        UiKit.Landscape(gameTitle.GameObject, Anchor.Centre.At(new Vector2(-600, 390), new Vector2(600, 90)));
        var title = UiKit.Text(top, "StageTitle", "", new TextStyle(110f, Tone.Ink), Anchor.Top.At(new Vector2(0, -190), new Vector2(900, 140)));
        UiKit.Landscape(title.GameObject, Anchor.Centre.At(new Vector2(-600, 280), new Vector2(700, 140)));
        var number = UiKit.Text(top, "StageNumber", "", new TextStyle(44f, Tone.Muted), Anchor.Top.At(new Vector2(0, -300), new Vector2(700, 64)));
        UiKit.Landscape(number.GameObject, Anchor.Centre.At(new Vector2(-600, 185), new Vector2(700, 64)));

        var prev = UiKit.IconButton(screen, "PrevStage", new IconButtonOptions(StageMenuArt.ArrowLeft, Tone.Orange),
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(110, 330), 150));
        UiKit.Landscape(prev.GameObject, Anchor.Centre.At(new Vector2(-280, 170), new Vector2(150, 150)));
        var next = UiKit.IconButton(screen, "NextStage", new IconButtonOptions(StageMenuArt.ArrowRight, Tone.Orange),
            Anchor.CentredAt(1f, 0.5f).At(new Vector2(-110, 330), 150));
        UiKit.Landscape(next.GameObject, Anchor.Centre.At(new Vector2(280, 170), new Vector2(150, 150)));

        var panel = UiKit.Panel(card, "Panel", Anchor.Centre.At(new Vector2(0, -270), new Vector2(820, 530)), Tone.Field).GameObject;
        UiKit.Landscape(panel, Anchor.Centre.At(new Vector2(660, 150), new Vector2(820, 530), 0.68f));
        UiKit.Text(panel, "BestCaption", "BEST SCORE", new TextStyle(42f, Tone.Muted), Anchor.Top.At(new Vector2(0, -36), new Vector2(700, 60)));
        var best = UiKit.Text(panel, "BestScore", "0", new TextStyle(96f, Tone.Ink), Anchor.Top.At(new Vector2(0, -92), new Vector2(700, 110)));
        var stars = UiKit.Rect(panel, "Stars", Anchor.Top.At(new Vector2(0, -212), new Vector2(390, 120)));
        for (int i = 0; i < 3; i++)
            UiKit.Image(stars, "Empty" + (i + 1), StageMenuArt.StarSlot, EmptyStar(stars.Engine), Anchor.CentredAt(0f, 0.5f).At(StarAt(i), new Vector2(116, 116)));
        // The selector sets the bar's width; the mask shows as many of its gold stars as fit.
        var bar = UiKit.Rect(stars, "StarBar", Anchor.Point(0f, 0.5f).At(Vector2.Zero, new Vector2(390, 120)));
        bar.AddComponent<Mask>();
        for (int i = 0; i < 3; i++)
            UiKit.Image(bar, "Star" + (i + 1), UiArt.Star, Tone.Picture, Anchor.CentredAt(0f, 0.5f).At(StarAt(i), new Vector2(116, 116)));

        var start = UiKit.Button(screen, "StartButton", new ButtonOptions("Play", Tone.Green) { Icon = UiArt.Play, FontSize = 76f },
            Anchor.Centre.At(new Vector2(0, -690), new Vector2(600, 180)));
        UiKit.Landscape(start.GameObject, Anchor.Centre.At(new Vector2(0, -200), new Vector2(600, 180)));
        // Play is the screen's main action: Enter presses it whenever the focus ring is not showing.
        start.GameObject.AddComponent<FocusStart>();
        DevicePrompt.Build(screen, "Keys", "Arrows: choose   Enter: play   Esc: back",
            [new(PadButton.Left, "choose"), new(PadButton.A, "play"), new(PadButton.B, "back")], new TextStyle(34f, Tone.Muted),
            Anchor.Bottom.At(new Vector2(0, 60), new Vector2(1000, 56)));

        // Plain colours: they show state, which a theme colour would cover.
        var notice = UiKit.Pill(panel, "Notice", Anchor.Bottom.At(new Vector2(0, 44), new Vector2(520, 96)), Palette.Green);
        var lockIcon = UiKit.Image(notice.GameObject, "Lock", StageMenuArt.Lock, Color.White,
            Anchor.CentredAt(0f, 0.5f).At(new Vector2(72, 4), new Vector2(64, 64))).GameObject;
        var missing = UiKit.Text(notice.GameObject, "Missing", "GO!", new TextStyle(60f, Color.White), Anchor.Centre.At(new Vector2(0, 4), new Vector2(160, 90)));
        var starIcon = UiKit.Image(notice.GameObject, "StarIcon", UiArt.Star, Color.White, Anchor.Centre.At(new Vector2(-48, 4), new Vector2(56, 56))).GameObject;
        var hint = UiKit.Text(notice.GameObject, "Hint", "to unlock", new TextStyle(40f, Color.White, TextAlign.Left),
            Anchor.Centre.At(new Vector2(110, 2), new Vector2(230, 70))).GameObject;
        SoundSwitch(corners, Anchor.TopRight.At(new Vector2(-40, -40), 140));

        var selector = screen.AddComponent<VNKStageSelector>();
        selector.highScoreText = best;
        selector.buttonNextStage = next;
        selector.buttonPrevStage = prev;
        selector.buttonStartGame = start;
        selector.starTextObject = missing;
        selector.stageIconPosition = IconPosition;
        selector.starBar = bar.Rect;
        foreach (var c in cards)
            selector.stages.Add(new Stage { sceneName = c.SceneName, starsToUnlock = c.StarsToUnlock, stageIcon = Icon(c) });

        var loader = back.GameObject.AddComponent<VNKLoadLevel>();
        loader.levelName = SceneNames.MainMenu;
        loader.loadDelay = 0.3f;
        var clickClip = engine.Assets.Clips.Get(GameSounds.Click);
        loader.soundLoad = clickClip;
        loader.soundSourceTag = "Sound";
        back.AddListener(loader.LoadLevel);

        var click = screen.AddComponent<VNKPlaySound>();
        click.playOnStart = false;
        start.AddListener(() => click.PlaySound(clickClip));

        screen.AddComponent<StandaloneInputController>();
        var view = screen.AddComponent<StageMenuView>();
        view.selector = selector;
        view.cards = cards;
        view.title = title;
        view.number = number;
        view.sky = world.Camera;
        view.ground = world.Ground;
        view.pedestal = world.Pedestal;
        view.backdrops = backdrops;
        view.sparkles = [.. cards.Select(Sparkle)];
        view.notice = notice;
        view.lockIcon = lockIcon;
        view.starIcon = starIcon;
        view.hint = hint;
        view.startIcon = start.GameObject.Find("Icon")!.GetComponent<Image>()!;
        view.click = click;
        view.clickSound = clickClip;
        view.back = loader;
        // The selector binds the arrows' stage steps itself; the click comes with them, as with the arrow keys.
        prev.AddListener(() => click.PlaySound(clickClip));
        next.AddListener(() => click.PlaySound(clickClip));

        screen.AddComponent<VNKSelectButton>().selectedButton = start.GameObject;
        Intro(screen);
    }

    /// <summary>
    /// The lane game's sound switch, on the start screen and in every pause menu: a round button
    /// showing the note, crossed out and dimmed while the sound is off. It sets the volume of the
    /// "Lane" group, in which every sound of the lane game plays, the music included.
    /// </summary>
    public static VNKToggleSound SoundSwitch(GameObject parent, Placement at)
    {
        var face = UiKit.Image(parent, "SoundButton", UiArt.RoundButton, Tone.Purple, at, catchTaps: true);
        var icon = UiKit.Image(face.GameObject, "Icon", UiArt.Note, Tone.Picture, Anchor.Centre.At(new Vector2(0, at.Size.Y * 0.03f), at.Size * 0.5f));
        var button = face.GameObject.AddComponent<Button>();
        var toggle = face.GameObject.AddComponent<VNKToggleSound>();
        toggle.mixerGroup = GameMixer.Lane(parent.Engine);
        button.AddListener(toggle.ToggleSound);
        var look = face.GameObject.AddComponent<SoundSwitchLook>();
        look.sound = toggle;
        look.face = face;
        look.icon = icon;
        return toggle;
    }

    /// <summary>
    /// A star not yet earned: the outlined slot, dark on the light card and light on the dark one.
    /// Not a theme colour, which would paint it as solid as an earned star.
    /// </summary>
    private static Color EmptyStar(Engine engine) => IsDarkTheme(engine) ? new Color(1f, 0.95f, 0.85f, 0.42f) : new Color(0.35f, 0.22f, 0.14f, 0.36f);

    /// <summary>The green of an open stage's notice, dark enough on the light card and light enough on the dark one.</summary>
    public static Color OpenColour(Engine engine) => IsDarkTheme(engine) ? Palette.Tint(Palette.Green, 0.25f) : Palette.Shade(Palette.Green, 0.7f);

    /// <summary>Whether the engine's current theme is a dark one (its background is dark).</summary>
    public static bool IsDarkTheme(Engine engine)
    {
        var b = ThemeController.Of(engine).CurrentTheme.background;
        return 0.2126f * b.R + 0.7152f * b.G + 0.0722f * b.B < 0.5f;
    }

    private static Vector2 StarAt(int i) => new(65 + 130 * i, 0);

    private sealed record WorldParts(Camera Camera, MeshRenderer Ground, MeshRenderer Pedestal);

    private static WorldParts World(Engine engine)
    {
        var cameraObject = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        // Almost level and a little below the icon: the horizon falls behind the card, the icon
        // stands against the sky between the stage's name and the card.
        cameraObject.Transform.Position = new Vector3(0, 0.6f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0, 0.09f, 0));

        var ground = new GameObject(engine, "Ground").AddComponent<MeshRenderer>();
        ground.Mesh = engine.Assets.Meshes.Get(SmashMeshes.MenuGround);
        ground.Transform.Position = new Vector3(0, 0, -20);
        var pedestal = new GameObject(engine, "Pedestal").AddComponent<MeshRenderer>();
        pedestal.Mesh = engine.Assets.Meshes.Get(SmashMeshes.MenuPedestal);
        return new WorldParts(camera, ground, pedestal);
    }

    private static Template Icon(StageCard card) => new("Icon" + card.SceneName, false, o =>
    {
        Piece(o, "Body", card, card.IconSize);
        o.AddComponent<ClipPlayer>().Clip = Hover;
    });

    /// <summary>
    /// A piece of the stage's scenery of <paramref name="size"/> (its largest side), standing on its
    /// parent's origin and centred over it whatever the mesh's own origin, so an icon turns about its middle.
    /// </summary>
    private static MeshRenderer Piece(GameObject parent, string name, StageCard card, float size)
    {
        var body = new GameObject(name, parent).AddComponent<MeshRenderer>();
        var icon = parent.Engine.Assets.Meshes.Get(card.Icon);
        body.Mesh = icon;
        body.Material.Color = card.IconColor;
        var bounds = icon.BoundsSize;
        float scale = size / MathF.Max(bounds.X, MathF.Max(bounds.Y, bounds.Z));
        var centre = icon.BoundsCenter;
        body.Transform.LocalScale = new Vector3(scale);
        body.Transform.LocalPosition = new Vector3(-centre.X, -icon.BoundsMin.Y, -centre.Z) * scale;
        return body;
    }

    // Where the scenery of the horizon stands: x, z and size, clear of the icon in the middle.
    private static readonly (float X, float Z, float Size, float Turn)[] horizon =
    [
        (-8.5f, 20f, 1.9f, 20f), (-5.6f, 25f, 1.6f, 110f), (-3.8f, 17f, 1.3f, 200f), (-11f, 28f, 2.3f, 60f),
        (4.0f, 18f, 1.4f, 300f), (6.4f, 23f, 2.0f, 150f), (9.2f, 19f, 1.7f, 240f), (11.5f, 27f, 2.4f, 30f),
        (1.0f, 30f, 1.8f, 90f), (-1.8f, 33f, 2.1f, 330f),
        // Beyond the sides of a portrait window: what a wide one shows left and right.
        (-13f, 22f, 1.8f, 75f), (14.5f, 26f, 2.0f, 185f), (-18f, 31f, 2.2f, 260f), (19.5f, 21f, 1.7f, 10f),
        (-24f, 36f, 2.4f, 140f), (26f, 33f, 2.3f, 320f), (-30f, 42f, 2.5f, 215f), (33f, 40f, 2.6f, 95f),
    ];

    /// <summary>A puff of sparks in the icon's colour as a new stage's icon appears; it removes itself.</summary>
    private static Template Sparkle(StageCard card) => new("Sparkle", ui: false, root =>
    {
        SmashEffects.Burst(root, UiArt.Spark, Palette.Tint(card.IconColor, 0.5f), card.IconColor.WithAlpha(0f), 18, (0.35f, 0.6f), (1.5f, 3f), (0.3f, 0.06f), gravity: -1f, spin: 300f);
        root.AddComponent<VNKRemoveAfterTime>().removeAfterTime = 0.8f;
    });

    /// <summary>The stage's scenery along the horizon; the view shows the selected stage's.</summary>
    private static GameObject Backdrop(Engine engine, StageCard card)
    {
        var root = new GameObject(engine, "Backdrop" + card.SceneName);
        for (int i = 0; i < horizon.Length; i++)
        {
            var (x, z, size, turn) = horizon[i];
            var holder = new GameObject("Scenery" + i, root);
            holder.Transform.Position = new Vector3(x, 0, z);
            holder.Transform.EulerAngles = new Vector3(0, turn, 0);
            Piece(holder, "Body", card, size);
        }
        root.SetActive(false);
        return root;
    }

    private static readonly TweenClip Hover = new("Hover",
        Track.Offset("Body", Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.9f, new Vector3(0, 0.14f, 0), Ease.InOutQuad), Keyframe.At(1.8f, Vector3.Zero, Ease.InOutQuad)))
    { Loop = true };

    /// <summary>A part of the screen that the intro moves and fades as one.</summary>
    private static GameObject Group(GameObject screen, string name)
    {
        var group = UiKit.Stretch(screen, name);
        group.AddComponent<CanvasGroup>();
        return group;
    }

    /// <summary>The screen's intro: the heading drops in, the card rises, the start button pops; real time, half a second.</summary>
    public static readonly TweenClip IntroClip = new("MenuIntro",
        Track.Offset("Top", Keyframe.At(0f, new Vector2(0, 260)), Keyframe.At(0.4f, Vector2.Zero, Ease.OutCubic)),
        Track.Alpha("Top", Keyframe.At(0f, 0f), Keyframe.At(0.3f, 1f)),
        Track.Offset("Card", Keyframe.At(0f, new Vector2(0, -500)), Keyframe.At(0.1f, new Vector2(0, -500)), Keyframe.At(0.5f, Vector2.Zero, Ease.OutBack)),
        Track.Alpha("Card", Keyframe.At(0f, 0f), Keyframe.At(0.1f, 0f), Keyframe.At(0.35f, 1f)),
        Track.Scale("StartButton", Keyframe.At(0f, 0.4f), Keyframe.At(0.2f, 0.4f), Keyframe.At(0.5f, 1f, Ease.OutBack)));

    /// <summary>Plays <paramref name="clip"/> on <paramref name="canvas"/> each time it is shown, on real time.</summary>
    public static VNKAnimateUI Intro(GameObject canvas, TweenClip? clip = null)
    {
        clip ??= IntroClip;
        canvas.AddComponent<ClipPlayer>().Clip = clip;
        var animate = canvas.AddComponent<VNKAnimateUI>();
        animate.introAnimation = clip;
        return animate;
    }
}
