using System.Numerics;
using Brickyard.Game;
using Brickyard.Game.Art;
using Brickyard.Game.Smash;
using Brickyard.Game.UI;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;

namespace Brickyard.ShapesStage;

/// <summary>
/// "Shapes": the engine's code-made meshes on a chequered ground under the sun, with a spark
/// burst and a caption over them: a place to look at the 3-D drawing (<c>--scene Shapes</c>) and
/// what the window tests photograph. The red box stands still at <see cref="BoxPosition"/>.
/// </summary>
public static class ShapesScene
{
    public const string Name = "Shapes";
    public const string GroundTexture = "shapes.ground";

    public static readonly Color Sky = Color.FromHex("#9CC8F0");
    public static readonly Color BoxColor = Color.FromHex("#E0483C");
    public static readonly Vector3 BoxPosition = new(-1.2f, 0.5f, 1.5f);
    public static readonly Vector3 CameraPosition = new(0f, 4.2f, -5.5f);
    public static readonly Vector3 CameraTarget = new(0f, 0.4f, 3f);

    /// <summary>
    /// The particles above the ground: each particle picture at <see cref="ParticleSize"/>
    /// (and the spark also small, at <see cref="SmallParticleSize"/>), read from a painted copy of
    /// the picture at x &lt; 0 and worked out from its shape at the mirrored x &gt; 0, so the
    /// two halves show whether the two ways draw the same.
    /// </summary>
    public static IReadOnlyList<(string Sprite, Vector3 Shaped, float Size)> Particles { get; } = Row();

    public const float ParticleSize = 0.5f, SmallParticleSize = 0.12f;

    /// <summary>The sprite of the painted copy of a particle picture.</summary>
    public static string Painted(string sprite) => "shapes.painted." + sprite;

    private static (string, Vector3, float)[] Row()
    {
        // Two by two in the sky between the caption and the horizon, clear of the trees.
        var row = new List<(string, Vector3, float)>();
        var particles = UiArt.Particles;
        for (int i = 0; i < particles.Count; i++)
            row.Add((particles[i].Id, new Vector3(i % 2 == 0 ? 0.43f : 1.22f, i < 2 ? 2.5f : 1.86f, 7f), ParticleSize));
        row.Add((UiArt.Spark, new Vector3(0.43f, 1.25f, 7f), SmallParticleSize));
        return [.. row];
    }

    /// <summary>Painted copies of the particle pictures: the same picture, registered without its shape.</summary>
    internal static IEnumerable<ArtPiece> PaintedParticles() =>
        UiArt.Particles.Select(p => new ArtPiece(Painted(p.Id), p.Width, p.Height, p.Paint));

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(Name, Build);
    }

    /// <summary>The stage's own pictures (its ground and the painted copies), beside the game's.</summary>
    public static void RegisterArt(SpriteArt art)
    {
        Ground().Register(art, GameArt.Version);
        foreach (var piece in PaintedParticles()) piece.Register(art, GameArt.Version);
    }

    /// <summary>The ground's chequer: four squares, light at the top-left and bottom-right, repeated across the plane.</summary>
    internal static ArtPiece Ground() => new(GroundTexture, 64, 64, r =>
    {
        r.Fill(Sdf.RoundedBox(new(0, 0), new(64, 64), 0), Paints.Solid(Color.FromHex("#79B85A")), soft: 1f);
        r.Fill(Sdf.RoundedBox(new(0, 0), new(32, 32), 0), Paints.Solid(Color.FromHex("#8CCB6A")), soft: 1f);
        r.Fill(Sdf.RoundedBox(new(32, 32), new(64, 64), 0), Paints.Solid(Color.FromHex("#8CCB6A")), soft: 1f);
    });

    public static void Build(Engine engine)
    {
        var camera = new GameObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var lens = camera.AddComponent<Camera>();
        lens.BackgroundColor = Sky;
        lens.FieldOfView = 50f;
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);

        var sun = new GameObject(engine, "Sun");
        sun.Transform.LookAt(new Vector3(0.35f, -1f, 0.6f));
        sun.AddComponent<Light>();

        var ground = Shape(engine, "Ground", Meshes.Plane(8f, 14f, 4f, 7f), new Vector3(0, 0, -3f), Color.White);
        ground.Material.MainTexture = Sprite.Named(GroundTexture);
        ground.GameObject.AddComponent<BoxCollider>().Size = new Vector3(8f, 0.02f, 14f);
        ground.GameObject.GetComponent<BoxCollider>()!.Center = new Vector3(0, -0.01f, 7f);

        var box = Shape(engine, "Box", Meshes.Box(), BoxPosition, BoxColor);
        box.GameObject.AddComponent<BoxCollider>();
        Shape(engine, "Sphere", Meshes.Sphere(), new Vector3(0f, 0.5f, 1.5f), Color.FromHex("#3C7BE0")).GameObject.AddComponent<SphereCollider>();
        Shape(engine, "Cylinder", Meshes.Cylinder(0.4f, 1f), new Vector3(1.2f, 0f, 1.5f), Color.FromHex("#4CC06A"));
        var gem = Shape(engine, "Gem", Meshes.Gem(), new Vector3(-1.8f, 0.1f, 3.6f), Color.FromHex("#52D6E8"));
        gem.GameObject.AddComponent<Spin>().degreesPerSecond = 60f;
        Shape(engine, "Crate", Meshes.Crate(), new Vector3(-0.6f, 0.5f, 3.6f), Color.White);
        var bomb = Shape(engine, "Bomb", Meshes.Bomb(), new Vector3(0.6f, 0.5f, 3.6f), Color.White);
        Shape(engine, "Rock", Meshes.Rock(4), new Vector3(1.8f, 0f, 3.6f), Color.FromHex("#9A948C"));
        for (int i = 0; i < 3; i++)
        {
            var tree = Shape(engine, $"Tree {i + 1}", Meshes.Tree(), new Vector3(-3.2f + i * 0.3f, 0f, 5f + i * 2.2f), Color.White);
            tree.Transform.LocalScale = new Vector3(1.2f);
            Shape(engine, $"Tree {i + 4}", Meshes.Tree(), new Vector3(3.1f - i * 0.2f, 0f, 5.5f + i * 2f), Color.White);
        }

        var sparks = new GameObject("Sparks", bomb.GameObject);
        sparks.Transform.LocalPosition = new Vector3(0.1f, 0.8f, 0f);
        var burst = sparks.AddComponent<ParticleEffect>();
        burst.Loop = true;
        burst.Burst = false;
        burst.Count = 30;
        burst.Duration = 1f;
        burst.SpeedMin = 0.6f;
        burst.SpeedMax = 1.4f;
        burst.Spread = 70f;
        burst.Gravity = new Vector2(0, -1.5f);
        burst.StartSize = 0.16f;
        burst.EndSize = 0.04f;
        burst.LifetimeMin = 0.4f;
        burst.LifetimeMax = 0.8f;
        burst.StartColor = Color.FromHex("#FFD24A");
        burst.EndColor = Color.FromHex("#FF5A1E").WithAlpha(0f);

        foreach (var (sprite, shaped, size) in Particles)
        {
            Still(engine, sprite, shaped, size);
            Still(engine, Painted(sprite), shaped * new Vector3(-1f, 1f, 1f), size);
        }

        var screen = UiKit.Screen(engine, "Canvas");
        UiKit.Text(screen, "Title", "Shapes", new TextStyle(96f, Color.White), Anchor.Top.At(new Vector2(0, -140), new Vector2(1000, 130)));
    }

    private static MeshRenderer Shape(Engine engine, string name, Mesh mesh, Vector3 position, Color color)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material.Color = color;
        return r;
    }

    /// <summary>One particle that stays where it is, unturned, in one colour.</summary>
    private static void Still(Engine engine, string sprite, Vector3 position, float size)
    {
        var o = new GameObject(engine, "Particle " + sprite);
        o.Transform.Position = position;
        var p = o.AddComponent<ParticleEffect>();
        p.Sprite = Sprite.Named(sprite);
        p.Count = 1;
        p.LifetimeMin = p.LifetimeMax = 1e6f;
        p.SpeedMin = p.SpeedMax = 0f;
        p.Gravity = Vector2.Zero;
        p.StartSize = p.EndSize = size;
        p.SizeVariance = 0f;
        p.StartColor = p.EndColor = ParticleColor;
    }

    public static readonly Color ParticleColor = Color.FromHex("#FFF4C0");
}
