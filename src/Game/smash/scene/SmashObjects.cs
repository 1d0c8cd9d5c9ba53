using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Varnok;

namespace Brickyard.Game.Smash;

/// <summary>
/// The things on the lanes and their effects, as templates. The good template builds one of
/// three kinds, drawn from the engine's seeded chance at each clone: a spinning gem (one hit,
/// 1 point), a crate that cracks (two hits, 3 points) and a golden treasure circled by a ring of
/// three pips that go out hit by hit (three hits, 5 points). The bad template is a bomb with a
/// burning fuse over a pulsing red ring. Every object stands on the lane with a sphere collider
/// that is easy to tap, and wobbles when a hit does not break it.
/// </summary>
internal static class SmashObjects
{
    public enum Kind { Gem, Crate, Treasure }

    /// <summary>How the good template's kinds are drawn: gems most often, treasures rarely.</summary>
    public static readonly (Kind Kind, float Weight)[] GoodKinds = [(Kind.Gem, 0.6f), (Kind.Crate, 0.28f), (Kind.Treasure, 0.12f)];

    public static readonly Color[] GemColours =
    [
        Color.FromHex("#45B6F5"), Color.FromHex("#5BD67A"), Color.FromHex("#F05FA0"), Color.FromHex("#A070F0"),
    ];

    public static readonly Color TreasureGold = Color.FromHex("#FFC93C");

    /// <summary>Tags of the good and the bad objects, for finding them (scripts tap them by tag).</summary>
    public const string GoodTag = "Target";
    public const string BadTag = "Bomb";
    public const float ColliderRadius = 0.46f;

    /// <summary>
    /// A good object answers taps a little beyond its body (further still while it is far away, see
    /// <see cref="TapReach"/>), so a tap that is nearly on it counts as a hit rather than a tap on
    /// the road; a bomb keeps its own size.
    /// </summary>
    public const float GoodColliderRadius = 0.62f;

    /// <summary>
    /// The good template: each clone draws its kind (and a gem its colour) from the engine's seeded
    /// chance, then comes from that kind's own pooled template, so smashed objects are reused.
    /// </summary>
    public static Template Good(SmashEffects effects) => new GoodChoice(effects);

    private sealed class GoodChoice(SmashEffects effects) : Template("GoodObject", ui: false, root => BuildGem(root, effects, GemColours[0]))
    {
        // One pool of gems, painted in the colour drawn as each is handed out.
        private readonly Template gem = Pooled("GoodObject", root => BuildGem(root, effects, GemColours[0]));
        private readonly Template crate = Pooled("GoodObject", root => BuildCrate(root, effects));
        private readonly Template treasure = Pooled("GoodObject", root => BuildTreasure(root, effects));

        protected override GameObject Clone(Engine engine, GameObject? parent, Vector3? position)
        {
            var random = engine.Random;
            float roll = random.Value;
            var kind = Kind.Treasure;
            foreach (var (k, weight) in GoodKinds)
            {
                if (roll < weight) { kind = k; break; }
                roll -= weight;
            }
            var template = kind switch { Kind.Gem => gem, Kind.Crate => crate, _ => treasure };
            var o = position is { } at
                ? parent is null ? template.Instantiate(engine, at) : template.Instantiate(at, parent)
                : parent is null ? template.Instantiate(engine) : template.Instantiate(parent);
            if (kind == Kind.Gem) o.RequireComponent<GemPaint>().Paint(GemColours[random.Range(0, GemColours.Length)], effects);
            return o;
        }
    }

    /// <summary>A gem's colour: its body's and its shards'.</summary>
    private sealed class GemPaint : Component
    {
        public MeshRenderer body = null!;

        public void Paint(Color colour, SmashEffects effects)
        {
            body.SharedMaterial!.Color = colour;
            GameObject.RequireComponent<VNKSmashObject>().smashEffect = effects.Shards(colour);
        }
    }

    private static Template Pooled(string name, Action<GameObject> recipe) => new(name, ui: false, recipe) { Pooled = true };

    public static Template Bad(SmashEffects effects) => Pooled("BadObject", root =>
    {
        var smash = Base(root, "Bomb", health: 1, bonus: 0, hurtTarget: true, effects.Blast);
        _ = smash;
        var meshes = root.Engine.Assets.Meshes;
        var body = Body(root, meshes.Get(SmashMeshes.BombFuse), Color.White, new Vector3(0, 0.42f, 0), 0.78f);
        body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        // The ball apart from the cap and fuse: the window draws a sphere as the exact ball, not its triangles.
        Part(body, "Ball", meshes.Get(SmashMeshes.BombBall), Meshes.BombBody, Vector3.Zero, Vector3.One);
        var ring = Part(root, "DangerRing", meshes.Get(SmashMeshes.DangerRing), Color.FromHex("#FF3B3B"), new Vector3(0, 0.012f, 0), Vector3.One, unlit: true);
        ring.AddComponent<ClipPlayer>().Clip = SmashAnimations3D.Pulse;
        ring.GetComponent<ClipPlayer>()!.PlayOnEnable = true;
        // The fuse's burning end is part of the bomb's mesh; its sparks fly from there.
        var spark = new GameObject("Spark", body);
        spark.Transform.LocalPosition = new Vector3(0.14f, 0.8f, 0.05f);
        SmashEffects.Sparks(spark.AddComponent<ParticleEffect>());
    });

    private static void BuildGem(GameObject root, SmashEffects effects, Color colour)
    {
        Base(root, "Gem", health: 1, bonus: 1, hurtTarget: false, effects.Shards(colour));
        var body = Body(root, root.Engine.Assets.Meshes.Get(SmashMeshes.Gem), colour, new Vector3(0, 0.12f, 0), 0.72f);
        body.AddComponent<Spin>().degreesPerSecond = 80f;
        root.AddComponent<GemPaint>().body = body.GetComponent<MeshRenderer>()!;
    }

    private static void BuildCrate(GameObject root, SmashEffects effects)
    {
        var smash = Base(root, "Crate", health: 2, bonus: 3, hurtTarget: false, effects.Splinters);
        var body = Body(root, root.Engine.Assets.Meshes.Get(SmashMeshes.Crate), Color.White, new Vector3(0, 0.36f, 0), 0.7f);
        var display = root.AddComponent<HealthDisplay>();
        display.cracks.Add(Cracks(body, "Cracks"));
        _ = smash;
    }

    private static void BuildTreasure(GameObject root, SmashEffects effects)
    {
        Base(root, "Treasure", health: 3, bonus: 5, hurtTarget: false, effects.Shards(TreasureGold));
        var meshes = root.Engine.Assets.Meshes;
        var body = Body(root, meshes.Get(SmashMeshes.Treasure), TreasureGold, new Vector3(0, 0.1f, 0), 0.8f);
        body.AddComponent<Spin>().degreesPerSecond = -60f;
        List<Mesh> pipRings = [.. Enumerable.Range(1, 3).Select(count => meshes.Get(SmashMeshes.TreasurePips(count)))];
        var ring = Part(root, "Ring", pipRings[^1], Color.FromHex("#FFF3B0"), new Vector3(0, 0.45f, 0), Vector3.One, unlit: true);
        ring.AddComponent<Spin>().degreesPerSecond = 150f;
        var display = root.AddComponent<HealthDisplay>();
        display.pipRing = ring.GetComponent<MeshRenderer>();
        display.pipMeshes.AddRange(pipRings);
    }

    private static VNKSmashObject Base(GameObject root, string name, int health, int bonus, bool hurtTarget, Template smashEffect)
    {
        root.Name = name;
        root.Tag = hurtTarget ? BadTag : GoodTag;
        var smash = root.AddComponent<VNKSmashObject>();
        smash.health = health;
        smash.bonus = bonus;
        smash.hurtTarget = hurtTarget;
        smash.smashEffect = smashEffect;
        root.AddComponent<ClipPlayer>().Clip = SmashAnimations3D.Wobble;
        var collider = root.AddComponent<SphereCollider>();
        collider.Center = new Vector3(0, 0.4f, 0);
        collider.Radius = hurtTarget ? ColliderRadius : GoodColliderRadius;
        if (!hurtTarget) root.AddComponent<TapReach>();
        return smash;
    }

    /// <summary>The object's visible body: it grows in from nothing when the object appears.</summary>
    private static GameObject Body(GameObject root, Mesh mesh, Color colour, Vector3 at, float size)
    {
        var holder = new GameObject("Appear", root);
        var grow = holder.AddComponent<ClipPlayer>();
        grow.Clip = SmashAnimations3D.Appear;
        grow.PlayOnEnable = true;
        return Part(holder, "Body", mesh, colour, at, new Vector3(size), unlit: false);
    }

    public static GameObject Part(GameObject parent, string name, Mesh mesh, Color colour, Vector3 at, Vector3 scale, bool unlit = false)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material { Color = colour, Unlit = unlit };
        return o;
    }

    /// <summary>Dark zigzag cracks across the crate's top and its side towards the camera, hidden until it is hit.</summary>
    private static GameObject Cracks(GameObject body, string name)
    {
        var o = new GameObject(name, body);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = body.Engine.Assets.Meshes.Get(SmashMeshes.CrateCracks);
        o.SetActive(false);
        return o;
    }
}
