using System.Numerics;
using Brickyard.Game.Audio;
using Brickyard.Game.UI;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>
/// Builds a stage of the lane game from its <see cref="SmashStage"/>: four lanes on a scrolling
/// ground between rows of scenery that move with them, a gate where the objects appear and a
/// striped line at the end of the lanes, the camera on a rig that shakes when a life is lost,
/// the controller with its templates, effects, sounds and canvases. The camera looks down the
/// lanes from behind their end, so objects come towards the player.
/// </summary>
public static class SmashScene
{
    /// <summary>The stages return to the lane game's start screen.</summary>
    public const string MainMenu = StageMenuScene.Name;

    public const int LaneCount = 4;
    public const float LaneGap = 1f;
    public const float LaneLength = 8f;

    /// <summary>
    /// Where the camera looks from and at, and its lens, in a portrait view and in a 16:9 one
    /// (<see cref="LaneFraming"/>); the lanes run from z = 0 (far) to z = 8 (near). The wide pose
    /// is lower and closer: the finish line spans over half the width, the gate stays in sight.
    /// </summary>
    public static readonly LaneFraming.Pose PortraitCamera = new(new Vector3(1.5f, 6.8f, 14.6f), new Vector3(1.5f, 0f, 1.6f), 50f);
    public static readonly LaneFraming.Pose WideCamera = new(new Vector3(1.5f, 3.5f, 14f), new Vector3(1.5f, 0f, 3f), 35f);

    /// <summary>The ground strip runs from behind the camera to the far distance.</summary>
    public const float GroundNear = 16f;
    public const float GroundLength = 60f;

    /// <summary>
    /// Registers the stage's scene and, in the engine's assets, its own meshes (the fields, hills,
    /// gate, finish line and scenery, built the first time the scene is); its ground picture is
    /// among the game's art.
    /// </summary>
    public static void Register(Engine engine, SmashStage stage)
    {
        engine.Scenes.Register(stage.SceneName, e => Build(e, stage));
        foreach (var (part, build) in StageMeshes(stage))
        {
            string id = MeshId(stage, part);
            engine.Assets.Meshes.Register(id, () => build().Build(id));
        }
    }

    private static string MeshId(SmashStage stage, string part) => stage.SceneName + "/" + part;

    private static Mesh StageMesh(Engine engine, SmashStage stage, string part) => engine.Assets.Meshes.Get(MeshId(stage, part));

    private static IEnumerable<(string Part, Func<MeshBuilder> Build)> StageMeshes(SmashStage stage)
    {
        yield return ("fields", () => FieldsMesh(stage));
        yield return ("hills", () => HillsMesh(stage));
        foreach (float side in (float[])[-1f, 1f]) yield return (OuterHillsPart(side), () => OuterHillsMesh(stage, side));
        yield return ("gate", () => GateMesh(stage));
        yield return ("finish-line", FinishLineMesh);
        for (int side = 0; side < 2; side++)
            for (int c = 0; c < SceneryChunks; c++)
            {
                int s = side, k = c;
                yield return (SceneryPart(s, k, outer: false), () => SceneryChunk(stage, s, k, outer: false));
                yield return (SceneryPart(s, k, outer: true), () => SceneryChunk(stage, s, k, outer: true));
            }
    }

    public static VNKGameController Build(Engine engine, SmashStage stage)
    {
        engine.Screen.AllowLandscape = true;
        var effects = new SmashEffects();
        var rig = CameraRig(engine, stage);
        var sun = new GameObject(engine, "Sun");
        // From high behind the player, so the sides that face the camera are in the light.
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.6f));
        sun.AddComponent<Light>();
        Ground(engine, stage, effects);
        Gate(engine, stage);
        FinishLine(engine, stage);
        Scenery(engine, stage);

        var controllerObject = new GameObject(engine, "GameController") { Tag = "GameController" };
        var sound = controllerObject.AddComponent<AudioSource>();
        sound.Group = GameMixer.Lane(engine);
        var game = controllerObject.AddComponent<VNKGameController>();
        game.laneCount = LaneCount;
        game.laneGap = LaneGap;
        game.laneLength = LaneLength;
        game.spawnGap = 1.6f;
        game.levels = stage.CopyLevels();
        game.goodObject = SmashObjects.Good(effects);
        game.badObject = SmashObjects.Bad(effects);
        game.startDelay = 1.5f;
        game.readyGoEffect = effects.ReadyGo;
        game.hitEffect = effects.Hit;
        game.bonusEffect = effects.Bonus;
        game.mainMenuLevelName = MainMenu;
        game.soundLevelUp = engine.Assets.Clips.Get(SmashSounds.LevelUp);
        game.soundGameOver = engine.Assets.Clips.Get(SmashSounds.GameOver);
        game.soundVictory = engine.Assets.Clips.Get(SmashSounds.Victory);
        SmashHud.Build(game, stage);
        LaneGlyphs.Build(game);
        SmashScenes.Dress(game);

        var cue = game.livesObject!.AddComponent<LifeLostCue>();
        cue.game = game;
        cue.source = sound;
        cue.clip = engine.Assets.Clips.Get(SmashSounds.LifeLost);
        _ = rig;
        return game;
    }

    private static GameObject CameraRig(Engine engine, SmashStage stage)
    {
        var rig = new GameObject(engine, "CameraRig");
        rig.AddComponent<ClipPlayer>().Clip = SmashAnimations3D.Shake;
        var cameraObject = new GameObject("Main Camera", rig) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = stage.Sky;
        camera.FarClipPlane = 120f;
        var framing = cameraObject.AddComponent<LaneFraming>();
        framing.portrait = PortraitCamera;
        framing.wide = WideCamera;
        return rig;
    }

    private static void Ground(Engine engine, SmashStage stage, SmashEffects effects)
    {
        // Turned to face back down the lanes, so the texture offset's rise runs the way the objects go.
        var ground = new GameObject(engine, "Ground");
        ground.Transform.LocalPosition = new Vector3(LaneGap * (LaneCount - 1) / 2f, 0f, GroundNear);
        ground.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = engine.Assets.Meshes.Get(SmashMeshes.Ground);
        renderer.SharedMaterial = new Material { MainTexture = Sprite.Named(stage.GroundTexture) };
        // A rise of 1 in the offset moves the texture one tile (2 units): the default relative speed of 0.5 keeps it level with the objects.
        ground.AddComponent<VNKMoveUVW>();
        var collider = ground.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.05f, GroundLength / 2f);
        // As wide as the fields: a tap on any ground the view shows is a miss.
        collider.Size = new Vector3(SmashArt.GroundWidth + 2f * FieldWidth, 0.1f, GroundLength);
        ground.AddComponent<VNKGround>().hitEffect = effects.GroundHit;
        ground.AddComponent<GroundTapTip>().tip = effects.GroundTip;

        // Far fields beyond the strip, so the edges of the ground never show against the sky (nor at
        // the sides of a 21:9 window), and hills along the whole horizon.
        var fields = new GameObject("Fields", ground);
        fields.AddComponent<MeshRenderer>().Mesh = StageMesh(engine, stage, "fields");
        var hills = new GameObject(engine, "Hills");
        hills.AddComponent<MeshRenderer>().Mesh = StageMesh(engine, stage, "hills");
        // Further out on both sides, beyond what a portrait window shows: the horizon of a wide one.
        // A mesh a side, so a portrait view leaves them out whole.
        foreach (float side in (float[])[-1f, 1f])
        {
            var outer = new GameObject(engine, side < 0 ? "HillsLeft" : "HillsRight");
            outer.AddComponent<MeshRenderer>().Mesh = StageMesh(engine, stage, OuterHillsPart(side));
        }
    }

    /// <summary>Where the horizon's hills stand, beyond the far end of the ground strip.</summary>
    private const float HorizonZ = GroundNear - GroundLength - 2f;

    private static MeshBuilder FieldsMesh(SmashStage stage)
    {
        var b = new MeshBuilder();
        foreach (float side in (float[])[-1f, 1f])
            b.Append(Meshes.Plane(FieldWidth, GroundLength, 1f, 1f), Matrix4x4.CreateTranslation(side * (SmashArt.GroundWidth + FieldWidth) / 2f, -0.02f, 0f), Palette.Shade(stage.Ground, 0.92f));
        return b;
    }

    private static MeshBuilder HillsMesh(SmashStage stage)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 7; i++)
            Hill(b, stage, i, new Vector3(-14f + i * 5.2f, -1.5f, HorizonZ - (i % 2) * 3f));
        return b;
    }

    private static string OuterHillsPart(float side) => side < 0 ? "hills-left" : "hills-right";

    private static MeshBuilder OuterHillsMesh(SmashStage stage, float side)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < OuterHills; i++)
            Hill(b, stage, i + 1, new Vector3(LaneGap * (LaneCount - 1) / 2f + side * (25f + i * 6f), -1.5f, HorizonZ - ((i + 1) % 2) * 3f - i * 1.5f));
        return b;
    }

    /// <summary>How wide the fields on each side of the ground strip are, and how many hills each side of the horizon has beyond the middle ones.</summary>
    private const float FieldWidth = 90f;
    private const int OuterHills = 9;

    private static void Hill(MeshBuilder b, SmashStage stage, int i, Vector3 at)
    {
        var size = new Vector3(9f + (i % 3) * 2f, 7f + (i % 2) * 3f, 5f);
        // Smooth and far away: sixteen segments show the same outline as more.
        b.Append(Meshes.Sphere(0.5f, 16, 8), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at), Palette.Shade(stage.Ground, 0.7f + 0.05f * (i % 3)), SeenFromAbove);
    }

    private static void Gate(Engine engine, SmashStage stage)
    {
        var gate = new GameObject(engine, "Gate");
        gate.Transform.LocalPosition = new Vector3(LaneGap * (LaneCount - 1) / 2f, 0f, -0.55f);
        gate.AddComponent<MeshRenderer>().Mesh = StageMesh(engine, stage, "gate");
    }

    private static MeshBuilder GateMesh(SmashStage stage)
    {
        var wood = Color.FromHex("#B07A4A");
        float half = LaneGap * LaneCount / 2f + 0.2f;
        var b = new MeshBuilder();
        b.Box(new Vector3(-half, 0.9f, 0f), new Vector3(0.3f, 1.8f, 0.3f), wood);
        b.Box(new Vector3(half, 0.9f, 0f), new Vector3(0.3f, 1.8f, 0.3f), wood);
        b.Box(new Vector3(0f, 1.9f, 0f), new Vector3(half * 2f + 0.7f, 0.32f, 0.36f), Palette.Shade(wood, 0.85f));
        b.Box(new Vector3(0f, 2.35f, 0.1f), new Vector3(1.6f, 0.5f, 0.08f), stage.Lane);
        return b;
    }

    private static void FinishLine(Engine engine, SmashStage stage)
    {
        var line = new GameObject(engine, "FinishLine");
        line.AddComponent<MeshRenderer>().Mesh = StageMesh(engine, stage, "finish-line");
    }

    /// <summary>
    /// Two rows of checks, a thin slab on the ground: the tops, the edge towards the camera and
    /// the two ends (the camera never sees the far edge, the bottom or the sides between checks).
    /// </summary>
    private static MeshBuilder FinishLineMesh()
    {
        var b = new MeshBuilder();
        const int checks = 16;
        const float height = 0.03f;
        float width = LaneGap * LaneCount;
        float cell = width / checks;
        float left = -LaneGap / 2f, near = LaneLength + 0.12f - cell / 2f;
        var light = Color.FromHex("#F4F1EA");
        var red = Color.FromHex("#D9485F");
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < checks; i++)
            {
                var colour = (i + row) % 2 == 0 ? light : red;
                float x0 = left + i * cell, x1 = x0 + cell, z0 = near + row * cell, z1 = z0 + cell;
                b.FlatQuad(new Vector3(x0, height, z0), new Vector3(x0, height, z1), new Vector3(x1, height, z1), new Vector3(x1, height, z0), colour);
                if (row == 1) b.FlatQuad(new Vector3(x1, 0f, z1), new Vector3(x1, height, z1), new Vector3(x0, height, z1), new Vector3(x0, 0f, z1), colour);
            }
        float right = left + width, back = near, front = near + 2f * cell;
        b.FlatQuad(new Vector3(left, 0f, front), new Vector3(left, height, front), new Vector3(left, height, back), new Vector3(left, 0f, back), light);
        b.FlatQuad(new Vector3(right, 0f, back), new Vector3(right, height, back), new Vector3(right, height, front), new Vector3(right, 0f, front), red);
        return b;
    }

    /// <summary>
    /// Scenery on both sides in chunks of a few pieces merged into one mesh each (one draw a
    /// chunk): the chunks move with the lanes, and one that has passed the camera goes round to
    /// the far end, so the rows never show a gap.
    /// </summary>
    private static void Scenery(Engine engine, SmashStage stage)
    {
        var root = new GameObject(engine, "Scenery");
        float loop = SceneryChunks * SceneryChunkLength;
        for (int side = 0; side < 2; side++)
        {
            for (int c = 0; c < SceneryChunks; c++)
            {
                var chunk = new GameObject($"Scenery{side}-{c}", root);
                chunk.Transform.LocalPosition = new Vector3(0f, 0f, GroundNear + 1f - c * SceneryChunkLength);
                var renderer = chunk.AddComponent<MeshRenderer>();
                renderer.Mesh = StageMesh(engine, stage, SceneryPart(side, c, outer: false));
                renderer.SharedMaterial = new Material();
                // The far row is a mesh of its own, so a view that does not reach it (any portrait
                // one) leaves it out whole rather than handing over its triangles to be clipped away.
                var far = new GameObject($"Scenery{side}-{c} far", chunk).AddComponent<MeshRenderer>();
                far.Mesh = StageMesh(engine, stage, SceneryPart(side, c, outer: true));
                far.SharedMaterial = renderer.SharedMaterial;
                chunk.AddComponent<VNKMoveTransform>();
                var wrap = chunk.AddComponent<SceneryLoop>();
                wrap.limitZ = GroundNear + 1f + SceneryChunkLength;
                wrap.loopLength = loop;
            }
        }
    }

    private static string SceneryPart(int side, int chunk, bool outer) => $"scenery{side}-{chunk}" + (outer ? "-far" : "");

    private const int SceneryChunks = 5;
    private const int PiecesPerChunk = 3;
    private const float SceneryChunkLength = 11f;

    /// <summary>
    /// The near row of a chunk (<paramref name="outer"/> false) or its sparser row far out on the
    /// fields, which only a wide window shows (a portrait one sees no further than about 17 units
    /// beside the lanes, even at the horizon). Both rows draw from the chunk's one sequence of
    /// random numbers, so each piece stands where it always has.
    /// </summary>
    private static MeshBuilder SceneryChunk(SmashStage stage, int side, int chunk, bool outer)
    {
        var random = new Random(stage.SceneName.Length * 131 + side * 17 + chunk);
        float left = -SmashArt.GroundWidth / 2f + LaneGap * (LaneCount - 1) / 2f;
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        for (int i = 0; i < PiecesPerChunk; i++)
        {
            float z = -(i + (float)random.NextDouble() * 0.5f) * SceneryChunkLength / PiecesPerChunk;
            float x = side == 0 ? left + 0.3f - (float)random.NextDouble() * 2.2f : left + SmashArt.GroundWidth - 0.3f + (float)random.NextDouble() * 2.2f;
            float size = 0.8f + (float)random.NextDouble() * 0.6f;
            Piece(near, stage, chunk * PiecesPerChunk + i, random, x, z, size);
        }
        for (int i = 0; i < OuterPiecesPerChunk; i++)
        {
            float z = -(i + (float)random.NextDouble() * 0.7f) * SceneryChunkLength / OuterPiecesPerChunk;
            float reach = 19f + (float)random.NextDouble() * 16f;
            float x = LaneGap * (LaneCount - 1) / 2f + (side == 0 ? -reach : reach);
            float size = 1.1f + (float)random.NextDouble() * 0.8f;
            Piece(far, stage, chunk * OuterPiecesPerChunk + i + 2, random, x, z, size);
        }
        return outer ? far : near;
    }

    private const int OuterPiecesPerChunk = 2;

    /// <summary>One piece of the stage's scenery, of <paramref name="size"/> and turned at random, standing at (x, z) of a chunk.</summary>
    private static void Piece(MeshBuilder b, SmashStage stage, int index, Random random, float x, float z, float size)
    {
        var (mesh, colour, scale) = stage.Scenery switch
        {
            SmashScenery.Rocks => (Meshes.Rock(1 + index % 5), Palette.Shade(stage.SceneryTint, 0.85f + (float)random.NextDouble() * 0.15f), 1.4f),
            SmashScenery.Crystals => (Meshes.Gem(5), stage.SceneryTint, 1.4f),
            _ => (Meshes.Tree(), stage.SceneryTint, 1.1f),
        };
        var place = Matrix4x4.CreateScale(size * scale) * Matrix4x4.CreateRotationY((float)random.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(x, 0f, z);
        b.Append(mesh, place, colour, SeenFromAbove);
    }

    /// <summary>
    /// Whether the lane camera, always above the ground and the scenery, can see a triangle of a
    /// merged part: not one under the ground, nor one facing straight down (a tree tier's base).
    /// </summary>
    private static bool SeenFromAbove(Vector3 a, Vector3 b, Vector3 c)
    {
        if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) <= 0f) return false;
        var face = Vector3.Cross(b - a, c - a);
        return face.LengthSquared() == 0f || face.Y > -0.999f * face.Length();
    }
}
