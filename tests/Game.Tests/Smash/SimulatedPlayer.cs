using System.Numerics;
using Brickyard.Platform.Core;
using Varnok;

namespace Brickyard.Game.Tests.Smash;

/// <summary>
/// A new player who taps at what comes, headless: it picks the good object nearest the end of its
/// lane once it has seen it for a moment, aims at where the camera shows it, and the tap lands a
/// little late and a little off (a normal spread of <see cref="Spread"/> window pixels), then it
/// takes a breath before the next tap. It never aims at a bomb; a tap that misses lands on the road.
/// </summary>
internal sealed class SimulatedPlayer(SmashFixture fixture, int seed)
{
    public float Spread { get; init; } = 45f;

    private readonly Random random = new(seed);

    /// <summary>Plays the round from its first frame until the game ends (or a cap), and says how long it lasted in game seconds.</summary>
    public double PlayRound(double capSeconds = 120)
    {
        var engine = fixture.Engine;
        var game = fixture.Game;
        double start = engine.Clock.Time;
        double nextTap = start;
        var seen = new Dictionary<VNKSmashObject, double>();
        while (!game.isGameOver && engine.Clock.Time - start < capSeconds)
        {
            double now = engine.Clock.Time;
            VNKSmashObject? target = null;
            foreach (var o in fixture.OnLanes())
            {
                if (!o.GameObject.ActiveInHierarchy || o.hurtTarget) continue;
                if (!seen.ContainsKey(o)) seen[o] = now;
                if (now - seen[o] < 0.35) continue;
                if (target is null || o.Transform.Position.Z > target.Transform.Position.Z) target = o;
            }
            if (target is not null && now >= nextTap && game.startDelay <= 0f)
            {
                // Aimed where the object is now, the tap lands about a tenth of a second later.
                var aim = fixture.PixelOf(target.Transform.Position + new Vector3(0, 0.4f, 0));
                engine.RunSeconds(0.1f);
                var off = new Vector2(Normal() * Spread, Normal() * Spread);
                fixture.ClickPixel(aim + off);
                nextTap = engine.Clock.Time + 0.25 + random.NextDouble() * 0.3;
                continue;
            }
            engine.Frame(1f / 60f);
        }
        return engine.Clock.Time - start;
    }

    private float Normal()
    {
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }
}
