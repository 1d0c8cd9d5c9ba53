using System.Numerics;
using Brickyard.Game.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Varnok.Types;

namespace Brickyard.Bench;

/// <summary>
/// The lane game with its lanes full, for the world benchmark: the first stage with rows close
/// together, wide and often bombed, about forty objects in flight, and a player who smashes the
/// nearest object four times a second, so hit, smash and blast effects and bonus labels keep
/// playing while the ground and the scenery scroll. Lives never run out.
/// </summary>
internal static class LaneBench
{
    public const string Scene = "bench.lanes";

    /// <summary>
    /// Pieces of the picture left out, to see what each costs (<c>--off ground,objects,meshes,particles,ui</c>):
    /// the ground strip, the objects on the lanes, every mesh, the 3-D particles, the UI overlay.
    /// </summary>
    public static readonly HashSet<string> Off = new(StringComparer.Ordinal);

    public static readonly string[] Pieces = ["ground", "objects", "meshes", "particles", "ui"];

    public static void Register(Engine engine) => engine.Scenes.Register(Scene, e =>
    {
        var game = SmashScene.Build(e, SmashStageList.Of(e)[0]);
        game.startDelay = 0f;
        game.lives = 999;
        game.spawnGap = 0.42f;
        game.levels = [new Level { rowsInLevel = int.MaxValue, moveSpeed = 3f, maxObjectsInRow = 5, badObjectChance = 0.3f }];
        game.GameObject.AddComponent<Player>().game = game;
    });

    /// <summary>Objects on the lanes now, the most seen in one frame, and the particles and UI commands a frame drew on average.</summary>
    public static string Describe(Engine engine)
    {
        var player = engine.FindObjectOfType<Player>();
        if (player is null) return "";
        double frames = Math.Max(1, player.Frames);
        return $"lanes: {player.InFlight} objects in flight now, {player.MostInFlight} at most, {player.Smashed} smashed; "
            + $"{player.Billboards / frames:0.0} particles and {player.Commands / frames:0.0} UI commands a frame on average";
    }

    private sealed class Player : Component
    {
        private float next;
        public VNKGameController game = null!;

        public int InFlight { get; private set; }
        public int MostInFlight { get; private set; }
        public int Smashed { get; private set; }
        public long Frames { get; private set; }
        public long Billboards { get; private set; }
        public long Commands { get; private set; }

        protected override void OnUpdate()
        {
            int count = 0;
            GameObject? nearest = null;
            var roots = Engine.Roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (root.GetComponent<VNKSmashObject>() is null) continue;
                count++;
                if (nearest is null || root.Transform.Position.Z > nearest.Transform.Position.Z) nearest = root;
            }
            InFlight = count;
            // The picture of the frame before this one.
            Frames++;
            Billboards += Engine.Picture.World.BillboardCount;
            Commands += Engine.Picture.Overlay.Count;
            if (Off.Count > 0) TurnOff();
            MostInFlight = Math.Max(MostInFlight, count);
            next -= Time.DeltaTime;
            if (next > 0f || nearest is null) return;
            next = 0.25f;
            var camera = Camera.MainOf(Engine)!;
            var pixel = camera.WorldToScreenPoint(nearest.Transform.Position + new Vector3(0, 0.4f, 0));
            game.Attack(pixel with { Z = 0f });
            Smashed++;
        }

        private readonly List<MeshRenderer> renderers = [];
        private readonly List<ParticleEffect> effects = [];

        private void TurnOff()
        {
            foreach (var root in Engine.Roots)
            {
                if (Off.Contains("ui") && root.Transform is RectTransform)
                {
                    if (root.ActiveSelf) root.SetActive(false);
                    continue;
                }
                bool isObject = root.GetComponent<VNKSmashObject>() is not null;
                renderers.Clear();
                root.GetComponentsInChildren(renderers);
                foreach (var r in renderers)
                    if (Off.Contains("meshes") || (isObject && Off.Contains("objects")) || (root.Name == "Ground" && r.GameObject == root && Off.Contains("ground")))
                        r.Enabled = false;
                if (!Off.Contains("particles")) continue;
                effects.Clear();
                root.GetComponentsInChildren(effects);
                foreach (var e in effects) e.Enabled = false;
            }
        }
    }
}
