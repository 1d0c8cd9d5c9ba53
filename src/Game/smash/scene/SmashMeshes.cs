using System.Numerics;
using Brickyard.Platform.Data;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.Game.Smash;

/// <summary>
/// The ids of the lane game's meshes that do not depend on a stage (the objects on the lanes, the
/// ground strip, the stage menu's ground, pedestal and icons), which the engine's assets hold;
/// each is built the first time a scene needs it. A stage's own meshes are registered with its
/// scene (<see cref="SmashScene.Register"/>).
/// </summary>
public static class SmashMeshes
{
    public const string BombFuse = "smash.bomb-fuse";
    public const string BombBall = "smash.bomb-ball";
    public const string DangerRing = "smash.danger-ring";
    public const string Gem = "smash.gem";
    public const string Crate = "smash.crate";
    public const string CrateCracks = "smash.crate-cracks";
    public const string Treasure = "smash.treasure";
    public const string Ground = "smash.ground";
    public const string MenuGround = "smash.menu-ground";
    public const string MenuPedestal = "smash.menu-pedestal";

    /// <summary>The treasure's ring with <paramref name="count"/> pips (1 to 3).</summary>
    public static string TreasurePips(int count) => "smash.treasure-pips-" + count;

    /// <summary>The stage menu's icon of a stage: a piece of its scenery.</summary>
    public static string Icon(SmashScenery scenery) => "smash.icon." + scenery.ToString().ToLowerInvariant();

    /// <summary>The bead at the end of a bomb's burning fuse.</summary>
    private static readonly Color FuseGlow = Color.FromHex("#FFEA5C");

    /// <summary>A dozen bombs can be in flight at once: a faceted ball keeps them light to draw.</summary>
    private const int LaneBombSegments = 12;

    internal static void Register(NamedAssets<Mesh> meshes)
    {
        meshes.Register(BombFuse, () => Meshes.Bomb(LaneBombSegments, FuseGlow, withBody: false));
        meshes.Register(BombBall, () => Meshes.Sphere(0.5f, LaneBombSegments, LaneBombSegments * 2 / 3));
        meshes.Register(DangerRing, () => Meshes.Disc(0.46f, 18));
        meshes.Register(Gem, () => Meshes.Gem());
        meshes.Register(Crate, Meshes.Crate);
        meshes.Register(CrateCracks, Cracks);
        meshes.Register(Treasure, () => Meshes.Gem(6));
        for (int count = 1; count <= 3; count++)
        {
            int pips = count;
            meshes.Register(TreasurePips(pips), () => Pips(pips));
        }
        meshes.Register(Ground, () => Meshes.Plane(SmashArt.GroundWidth, SmashScene.GroundLength, 1f, SmashScene.GroundLength / SmashArt.TileLength));
        // Wide enough that its sides stay out of a 21:9 window too.
        meshes.Register(MenuGround, () => Meshes.Plane(240, 80));
        meshes.Register(MenuPedestal, () => Meshes.Cylinder(1.1f, 0.25f, 40));
        meshes.Register(Icon(SmashScenery.Rocks), () => Meshes.Rock(3));
        meshes.Register(Icon(SmashScenery.Crystals), () => Meshes.Gem());
        meshes.Register(Icon(SmashScenery.Trees), Meshes.Tree);
    }

    /// <summary>
    /// The treasure's ring with one, two or three pips: one mesh a count, so the ring is one draw
    /// and a hit swaps its mesh. The pips are unlit, so a rough ball shows the same outline.
    /// </summary>
    private static Mesh Pips(int count)
    {
        var b = new MeshBuilder();
        var pip = Meshes.Sphere(0.09f, 6, 4);
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / 3f;
            b.Append(pip, Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.5f, 0, MathF.Sin(a) * 0.5f), Color.White);
        }
        return b.Build($"treasure-pips-{count}");
    }

    /// <summary>Dark zigzag cracks across the crate's top and its side towards the camera.</summary>
    private static Mesh Cracks()
    {
        Vector2[] path = [new(-0.3f, 0.2f), new(-0.05f, 0.02f), new(0.12f, 0.12f), new(0.32f, -0.18f)];
        var b = new MeshBuilder();
        var dark = Color.FromHex("#3A2412");
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = path[i];
            var c = path[i + 1];
            var d = c - a;
            float angle = MathF.Atan2(d.Y, d.X);
            float length = d.Length();
            var mid = (a + c) * 0.5f;
            // On the top face (y = 0.5) and mirrored down the face that looks at the camera (z = 0.5).
            b.Box(Matrix4x4.CreateScale(length + 0.04f, 0.02f, 0.05f) * Matrix4x4.CreateRotationY(-angle) * Matrix4x4.CreateTranslation(mid.X, 0.5f, mid.Y), dark);
            b.Box(Matrix4x4.CreateScale(length + 0.04f, 0.05f, 0.02f) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(mid.X, mid.Y, 0.5f), dark);
        }
        return b.Build("crate-cracks");
    }
}
