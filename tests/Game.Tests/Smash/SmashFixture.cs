using System.Numerics;
using Brickyard.Game.Tests.Merge;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Varnok.Types;

namespace Brickyard.Game.Tests.Smash;

/// <summary>
/// The game's scenes over an in-memory store with a seeded engine. <see cref="Open"/> loads the
/// lane game's scene and hands back its controller before its first frame, so a test can set
/// configured values first; <see cref="Start"/> runs that first frame. Helpers place objects on
/// the lanes, click where the camera shows a world point and read the canvases.
/// </summary>
internal sealed class SmashFixture : IDisposable
{
    public const string Scene = "Game";

    public SmashFixture(int seed = 5, KeyCountingStore? store = null)
    {
        Store = store ?? new KeyCountingStore();
        Engine = new Engine(new EngineOptions { Settings = Store, Seed = seed });
        new GameSetup().Setup(Engine);
    }

    public Engine Engine { get; }
    public KeyCountingStore Store { get; }
    public VNKGameController Game { get; private set; } = null!;
    public Template? GoodObject { get; private set; }
    public Template? BadObject { get; private set; }

    /// <summary>Loads the scene; the controller has been created but has not had its first frame.</summary>
    public VNKGameController Open(string scene = Scene)
    {
        Engine.Scenes.LoadNow(scene);
        Game = Engine.FindObjectOfType<VNKGameController>()!;
        return Game;
    }

    /// <summary>Takes the controller of the scene now loaded (after a reload) as the one the helpers use.</summary>
    public VNKGameController Adopt() => Game = Engine.FindObjectOfType<VNKGameController>()!;

    /// <summary>
    /// Loads the scene with a quiet configuration: no start delay, one long level of empty rows,
    /// no bombs, so only the objects a test places are on the lanes; then runs the first frame.
    /// The scene's own object templates are kept in <see cref="GoodObject"/> and <see cref="BadObject"/>.
    /// </summary>
    public VNKGameController OpenQuiet(int rowsInLevel = 1000)
    {
        var game = Open();
        game.startDelay = 0f;
        game.levels = [new Level { rowsInLevel = rowsInLevel, moveSpeed = 1f, maxObjectsInRow = 1, badObjectChance = 0f }];
        GoodObject = game.goodObject;
        BadObject = game.badObject;
        game.goodObject = null;
        game.badObject = null;
        Start();
        game.isSpawning = false;
        game.rowsInLevel = 0;
        game.objectsLeft = 0;
        return game;
    }

    /// <summary>Runs one short frame, the controller's first.</summary>
    public void Start() => Engine.Frame(1f / 60f);

    /// <summary>A plain lane object: a ball with a sphere collider and a clip player, like the authored ones.</summary>
    public static Template Object(int health = 1, int bonus = 1, bool hurtTarget = false) => new("TestObject", ui: false, root =>
    {
        var smash = root.AddComponent<VNKSmashObject>();
        smash.health = health;
        smash.bonus = bonus;
        smash.hurtTarget = hurtTarget;
        root.AddComponent<ClipPlayer>().Clip = new TweenClip("Wobble", Track.Scale(Keyframe.At(0f, 1.2f), Keyframe.At(0.3f, 1f)));
        var collider = root.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0, 0.4f, 0);
        collider.Radius = 0.45f;
    });

    /// <summary>Clones a template on a lane at a distance along it, counted in objectsLeft as a row would count it.</summary>
    public VNKSmashObject Place(Template template, int lane, float z)
    {
        var o = template.Instantiate(Engine, new Vector3(Game.laneGap * lane, 0f, z));
        Game.objectsLeft++;
        return o.RequireComponent<VNKSmashObject>();
    }

    /// <summary>The window pixel at which the main camera shows a world point.</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        var p = Camera.MainOf(Engine)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses the left button at a window pixel for a frame, then releases it for a frame.</summary>
    public void ClickPixel(Vector2 pixel)
    {
        Engine.Input.MousePosition = pixel;
        Engine.Input.SetMouseButton(true);
        Engine.Frame(1f / 60f);
        Engine.Input.SetMouseButton(false);
        Engine.Frame(1f / 60f);
    }

    /// <summary>Clicks where the camera shows the middle of an object's collider.</summary>
    public void ClickObject(VNKSmashObject target) => ClickPixel(PixelOf(target.Transform.Position + new Vector3(0, 0.4f, 0)));

    public void PressKey(Key key)
    {
        Engine.Input.SetKey(key, true);
        Engine.Frame(1f / 60f);
        Engine.Input.SetKey(key, false);
        Engine.Frame(1f / 60f);
    }

    public static string Text(Component canvas, string path) => canvas.GameObject.Find(path)!.RequireComponent<Label>().Text;

    public static bool Shown(Component? canvas) => canvas != null && canvas.GameObject.ActiveInHierarchy;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read through the fixture like the store it names keys of.")]
    public string HighScoreKey(string scene = Scene) => scene + VNKGameController.HighScoreSuffix;

    /// <summary>Live objects carrying a smash component.</summary>
    public List<VNKSmashObject> OnLanes()
    {
        var found = new List<VNKSmashObject>();
        foreach (var root in Engine.Roots)
            if (root.GetComponent<VNKSmashObject>() is { } s && !root.IsDestroyed) found.Add(s);
        return found;
    }

    /// <summary>How often a sound was asked to play since the engine started.</summary>
    public int Plays(string clip) =>
        ((SilentAudioOutput)Engine.Audio.Output).Played.Count(p => p.Clip == clip);

    public void Dispose() => Engine.Dispose();
}
