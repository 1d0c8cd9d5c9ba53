using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.Merge;
using Brickyard.Game.Merge.Board;
using Brickyard.Game.Progress;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Storage;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Tests.Merge;

/// <summary>
/// A fresh engine over an in-memory store, seeded, the device clock fixed. <see cref="Open"/>
/// builds the board: with <c>wholeScene</c> the game's own board scene with its art, themes,
/// store, counters and controls; without it only the board's parts (see <see cref="BoardOnly"/>),
/// for tests of the board's rules. Helpers place open bricks directly, find cells on screen and
/// read the stored board record.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    public static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    private readonly string scene;

    public BoardFixture(int seed = 11, KeyCountingStore? store = null, bool wholeScene = true)
    {
        Store = store ?? new KeyCountingStore();
        Engine = new Engine(new EngineOptions { Settings = Store, Seed = seed });
        Engine.Clock.UtcStart = Now;
        if (wholeScene)
        {
            new GameSetup().Setup(Engine);
            scene = BoardScene.Name;
        }
        else
        {
            GameSetup.RegisterRecords(Engine);
            GameSetup.RegisterAssets(Engine);
            Engine.Scenes.Register(BoardOnlyScene, BoardOnly);
            scene = BoardOnlyScene;
        }
    }

    /// <summary>The board without the rest of its scene, over a fresh engine.</summary>
    public static BoardFixture Rules(int seed = 11, KeyCountingStore? store = null) => new(seed, store, wholeScene: false);

    public Engine Engine { get; }
    public KeyCountingStore Store { get; }
    public GameController Board { get; private set; } = null!;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Reads the process-wide instance the game itself uses; kept beside the fixture's other views.")]
    public MergeController Catalogue => MergeController.Instance;

    /// <summary>Loads the board scene at once; the board's creation sequence has run when this returns.</summary>
    public GameController Open()
    {
        Engine.Scenes.LoadNow(scene);
        Board = Engine.FindObjectOfType<GameController>()!;
        return Board;
    }

    private const string BoardOnlyScene = "Board only";

    /// <summary>
    /// What the board controller works with and nothing else: the field at the board scene's
    /// size and place, the game's brick and cell templates, effects and sounds, the box button
    /// with its timer and board-full note, and the level labels. No art, themes, store or options.
    /// </summary>
    private static void BoardOnly(Engine engine)
    {
        var screen = UiKit.Screen(engine, "Canvas");
        var area = UiKit.Rect(screen, "BoardArea", Anchor.Centre.At(BoardScene.FieldCentre, BoardScene.FieldSize));
        var animator = area.AddComponent<Animator>();
        animator.Controller = Animations.Field;
        animator.UseRealTime = true;
        var field = UiKit.Rect(area, "Field", Anchor.Centre.At(Vector2.Zero, BoardScene.FieldSize));

        var timer = UiKit.Rect(screen, "TimerDisplay", Anchor.Bottom.At(new Vector2(0, 160), new Vector2(290, 290)));
        var boxButton = UiKit.Rect(screen, "BoxButton", Anchor.Bottom.At(new Vector2(0, 160), new Vector2(230, 230)));
        boxButton.AddComponent<Image>();
        var full = new GameObject("FullText", screen, ui: true);
        full.SetActive(false);
        var sounds = new GameObject(engine, "Sfx");

        var board = new GameObject(engine, BoardScene.BoardId);
        var controller = board.AddComponent<GameController>();
        controller.emptyBrickTemplate = BrickTemplate.EmptyCell;
        controller.brickTemplate = BrickTemplate.Brick;
        controller.fieldAnimator = animator;
        controller.fieldTransform = field.Rect;
        controller.randomIconProbability = 0.1f;
        controller.levelText = Text(screen, "Level");
        controller.experienceText = Text(screen, "Experience");
        controller.maxExperienceText = Text(screen, "Requirement");
        controller.boxTimer = Text(timer, "Seconds");
        controller.boxImage = new GameObject("Fill", timer, ui: true).AddComponent<Image>();
        controller.boxButton = boxButton.AddComponent<Button>();
        controller.fullText = full;
        controller.clickSfx = Sfx(sounds, GameSounds.Click);
        controller.landingSfx = Sfx(sounds, GameSounds.Landing);
        controller.mergingSfx = Sfx(sounds, BoardSounds.Merging);
        controller.spawnEffect = Effects.Spawn;
        controller.openEffect = Effects.Open;
        controller.mergeEffect = Effects.Merge;
    }

    private static Label Text(GameObject parent, string name) => new GameObject(name, parent, ui: true).AddComponent<Label>();

    private static PlaySfx Sfx(GameObject parent, string clip)
    {
        var o = new GameObject(clip, parent);
        var source = o.AddComponent<AudioSource>();
        source.Clip = parent.Engine.Assets.Clips.Get(clip);
        var sfx = o.AddComponent<PlaySfx>();
        sfx.source = source;
        sfx.playOnAwake = false;
        return sfx;
    }

    /// <summary>Stops the box timer (its speed 0), so only the test drops bricks.</summary>
    public GameController OpenQuiet()
    {
        var board = Open();
        board.timerSpeed = 0f;
        return board;
    }

    /// <summary>Puts a brick into a cell and lets it land (0.35 s of drop-in plus a frame).</summary>
    public BrickController Place(int row, int column, int level, bool open = true, BrickType type = BrickType.Default)
    {
        Board.SpawnBrick(new Int2(row, column), level, type, open);
        var brick = Board.BrickAt(new Int2(row, column))!;
        Engine.RunUntil(() => !brick.Landing, 60);
        return brick;
    }

    /// <summary>The reference point (y up) at the centre of a cell.</summary>
    public Vector2 CellPoint(int row, int column)
    {
        var local = Board.GetBrickPosition(new Vector2(row, column));
        var world = Vector2.Transform(local, Board.fieldTransform.LocalToReference);
        return world;
    }

    /// <summary>Drags from one cell's centre to another's over 0.1 s.</summary>
    public void DragCell((int Row, int Column) from, (int Row, int Column) to) =>
        Engine.Drag(CellPoint(from.Row, from.Column), CellPoint(to.Row, to.Column), 0.1f);

    /// <summary>The first object of that name in the live scene, depth first.</summary>
    public GameObject Named(string name)
    {
        static GameObject? Search(GameObject o, string name)
        {
            if (o.Name == name) return o;
            foreach (var child in o.Children)
                if (Search(child, name) is { } found) return found;
            return null;
        }
        foreach (var root in Engine.Roots)
            if (Search(root, name) is { } found) return found;
        throw new InvalidOperationException($"No object named '{name}' in the scene.");
    }

    /// <summary>The reference point (y up) at the centre of a UI object.</summary>
    public static Vector2 Centre(GameObject o)
    {
        var (min, max) = o.Rect.LocalRect;
        return Vector2.Transform((min + max) * 0.5f, o.Rect.LocalToReference);
    }

    /// <summary>How often the sound was asked to play since the engine started.</summary>
    public int Plays(string clip) =>
        ((SilentAudioOutput)Engine.Audio.Output).Played.Count(p => p.Clip == clip);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Reads the process-wide instance the game itself uses; kept beside the fixture's other views.")]
    public GameState Record => UserProgress.Current.GetGameState<GameState>(BoardScene.BoardId)!;

    /// <summary>The stored board text, or null when the board has never been written.</summary>
    public string? StoredBoard => Store.HasKey(BoardScene.BoardId) ? Store.GetString(BoardScene.BoardId) : null;

    public void Dispose() => Engine.Dispose();
}

/// <summary>The in-memory store, counting the writes under each key.</summary>
internal sealed class KeyCountingStore : ISettingsStore
{
    private readonly MemorySettingsStore inner = new();
    private readonly Dictionary<string, int> writes = new(StringComparer.Ordinal);

    public int Writes(string key) => writes.GetValueOrDefault(key);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public bool HasKey(string key) => inner.HasKey(key);

    public void SetString(string key, string value) { Count(key); inner.SetString(key, value); }
    public void SetInt(string key, int value) { Count(key); inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Count(key); inner.SetFloat(key, value); }
    public void DeleteKey(string key) { Count(key); inner.DeleteKey(key); }

    /// <summary>Puts a value in place before the game reads it; not counted.</summary>
    public void Seed(string key, string value) => inner.SetString(key, value);

    public void Commit() => inner.Commit();
    public void Dispose() => inner.Dispose();

    private void Count(string key) => writes[key] = Writes(key) + 1;
}
