using System.Numerics;
using Brickyard.Game.Scenes.Art;
using Brickyard.Game.UI;
using Brickyard.Platform;
using Varnok;

namespace Brickyard.Game.Scenes;

/// <summary>
/// Builds a stage of the lane game from its <see cref="SmashStage"/>: four lanes on a scrolling
/// ground between rows of scenery that move with them, a gate where the objects appear and a
/// striped line at the end of the lanes, the camera on a rig that shakes when a life is lost,
/// the controller with its templates, effects, sounds and canvases. The camera looks down the
/// lanes from behind their end, so objects come towards the player.
/// </summary>
public static class SmashScene
{
    /// <summary>The main menu the stages return to, until the stage selector takes its place.</summary>
    public const string MainMenu = StartGameScene.Name;

    public const int LaneCount = 4;
    public const float LaneGap = 1f;
    public const float LaneLength = 8f;

    /// <summary>Where the camera looks from and at; the lanes run from z = 0 (far) to z = 8 (near).</summary>
    public static readonly Vector3 CameraPosition = new(1.5f, 7.4f, 14.2f);
    public static readonly Vector3 CameraTarget = new(1.5f, 0f, 3.4f);

    /// <summary>The ground strip runs from behind the camera to the far distance.</summary>
    public const float GroundNear = 16f;
    public const float GroundLength = 48f;

    /// <summary>Registers the stage's scene and its ground picture.</summary>
    public static void Register(Engine engine, SmashStage stage)
    {
        var ground = SmashArt.Ground(stage, LaneCount, LaneGap);
        SpriteArt.Register(ground.Id, ground.Width, ground.Height, image => ground.Render().ToRgba().CopyTo(image.Pixels, 0));
        engine.Scenes.Register(stage.SceneName, e => Build(e, stage));
    }

    public static VNKGameController Build(Engine engine, SmashStage stage)
    {
        var effects = new SmashEffects();
        var rig = CameraRig(stage);
        Ground(stage, effects);
        Gate(stage);
        FinishLine();
        Scenery(engine, stage);

        var controllerObject = new GameObject("GameController") { Tag = "GameController" };
        var sound = controllerObject.AddComponent<AudioSource>();
        sound.Group = GameMixer.Effects(engine);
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
        game.soundLevelUp = SmashSounds.LevelUp;
        game.soundGameOver = SmashSounds.GameOver;
        game.soundVictory = SmashSounds.Victory;
        SmashHud.Build(game, stage);

        var cue = game.livesObject!.AddComponent<LifeLostCue>();
        cue.game = game;
        cue.source = sound;
        cue.clip = SmashSounds.LifeLost;
        _ = rig;
        return game;
    }

    private static GameObject CameraRig(SmashStage stage)
    {
        var rig = new GameObject("CameraRig");
        rig.AddComponent<ClipPlayer>().Clip = SmashAnimations3D.Shake;
        var cameraObject = new GameObject("Main Camera", rig) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = CameraPosition;
        cameraObject.Transform.LookAt(CameraTarget);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = stage.Sky;
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 120f;
        return rig;
    }

    private static void Ground(SmashStage stage, SmashEffects effects)
    {
        // Turned to face back down the lanes, so the texture offset's rise runs the way the objects go.
        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector3(LaneGap * (LaneCount - 1) / 2f, 0f, GroundNear);
        ground.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Meshes.Plane(SmashArt.GroundWidth, GroundLength, 1f, GroundLength / SmashArt.TileLength);
        renderer.SharedMaterial = new Material { MainTexture = Sprite.Named(stage.GroundTexture) };
        // A rise of 1 in the offset moves the texture one tile (2 units): the default relative speed of 0.5 keeps it level with the objects.
        ground.AddComponent<VNKMoveUVW>();
        var collider = ground.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, -0.05f, GroundLength / 2f);
        collider.Size = new Vector3(SmashArt.GroundWidth + 20f, 0.1f, GroundLength);
        ground.AddComponent<VNKGround>().hitEffect = effects.GroundHit;

        // Far fields beyond the strip, so the edges of the ground never show against the sky.
        foreach (float side in (float[])[-1f, 1f])
        {
            var field = SmashObjects.Part(ground, side < 0 ? "FieldLeft" : "FieldRight", Meshes.Plane(30f, GroundLength, 1f, 1f), Palette.Shade(stage.Ground, 0.92f),
                new Vector3(side * (SmashArt.GroundWidth / 2f + 15f), -0.02f, 0f), Vector3.One);
            _ = field;
        }
        var hills = new GameObject("Hills");
        for (int i = 0; i < 7; i++)
        {
            float x = -14f + i * 5.2f;
            SmashObjects.Part(hills, $"Hill{i}", Meshes.Sphere(0.5f, 20, 10), Palette.Shade(stage.Ground, 0.7f + 0.05f * (i % 3)),
                new Vector3(x, -1.5f, -GroundLength + GroundNear - 2f - (i % 2) * 3f), new Vector3(9f + (i % 3) * 2f, 7f + (i % 2) * 3f, 5f));
        }
    }

    private static void Gate(SmashStage stage)
    {
        var gate = new GameObject("Gate");
        gate.Transform.LocalPosition = new Vector3(LaneGap * (LaneCount - 1) / 2f, 0f, -0.55f);
        var wood = Palette.Shade(Color.FromHex("#B07A4A"), 1f);
        float half = LaneGap * LaneCount / 2f + 0.2f;
        SmashObjects.Part(gate, "PostLeft", Meshes.Box(new Vector3(0.3f, 1.8f, 0.3f)), wood, new Vector3(-half, 0.9f, 0f), Vector3.One);
        SmashObjects.Part(gate, "PostRight", Meshes.Box(new Vector3(0.3f, 1.8f, 0.3f)), wood, new Vector3(half, 0.9f, 0f), Vector3.One);
        SmashObjects.Part(gate, "Beam", Meshes.Box(new Vector3(half * 2f + 0.7f, 0.32f, 0.36f)), Palette.Shade(wood, 0.85f), new Vector3(0f, 1.9f, 0f), Vector3.One);
        SmashObjects.Part(gate, "Sign", Meshes.Box(new Vector3(1.6f, 0.5f, 0.08f)), stage.Lane, new Vector3(0f, 2.35f, 0.1f), Vector3.One);
    }

    private static void FinishLine()
    {
        var b = new MeshBuilder();
        const int checks = 16;
        float width = LaneGap * LaneCount;
        float cell = width / checks;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < checks; i++)
            {
                var colour = (i + row) % 2 == 0 ? Color.FromHex("#F4F1EA") : Color.FromHex("#D9485F");
                b.Box(new Vector3(-LaneGap / 2f + (i + 0.5f) * cell, 0.015f, LaneLength + 0.12f + row * cell), new Vector3(cell, 0.03f, cell), colour);
            }
        var line = new GameObject("FinishLine");
        var renderer = line.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("finish-line");
        renderer.SharedMaterial = new Material();
    }

    private static void Scenery(Engine engine, SmashStage stage)
    {
        var root = new GameObject("Scenery");
        var random = engine.Random;
        const float loop = GroundLength - 4f;
        float left = -SmashArt.GroundWidth / 2f + LaneGap * (LaneCount - 1) / 2f;
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < 14; i++)
            {
                float z = GroundNear - 2f - i * loop / 14f - random.Value * 1.2f;
                float x = side == 0 ? left + 0.3f - random.Value * 2.2f : left + SmashArt.GroundWidth - 0.3f + random.Value * 2.2f;
                var piece = SceneryPiece(root, stage, i, random);
                piece.Transform.LocalPosition = new Vector3(x, 0f, z);
                piece.AddComponent<VNKMoveTransform>();
                var wrap = piece.AddComponent<SceneryLoop>();
                wrap.limitZ = GroundNear + 1f;
                wrap.loopLength = loop;
            }
        }
    }

    private static GameObject SceneryPiece(GameObject parent, SmashStage stage, int i, RandomSource random)
    {
        float size = 0.8f + random.Value * 0.6f;
        var angle = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Value * MathF.Tau);
        var holder = new GameObject($"Scenery{parent.Children.Count}", parent);
        var (mesh, colour) = stage.Scenery switch
        {
            SmashScenery.Rocks => (Meshes.Rock(1 + i % 5), Palette.Shade(stage.SceneryTint, 0.85f + random.Value * 0.15f)),
            SmashScenery.Crystals => (Meshes.Gem(5), stage.SceneryTint),
            _ => (Meshes.Tree(), stage.SceneryTint),
        };
        var body = SmashObjects.Part(holder, "Body", mesh, colour, Vector3.Zero, new Vector3(size * (stage.Scenery == SmashScenery.Trees ? 1.1f : 1.4f)));
        body.Transform.LocalRotation = angle;
        return holder;
    }
}
