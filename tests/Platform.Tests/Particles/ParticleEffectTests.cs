/*
 * Runs ParticleEffect components on a UI canvas in a real Engine and checks how many particles
 * live, when the effect counts as alive and what it draws. Each test builds effects through the
 * Effect helper, lets engine time pass and then reads the counts or the UI draw list. Particle
 * lives are drawn at random, so the times checked lie around the longest life. The class belongs
 * to the serial collection because its last test measures allocations.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Particles;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Xunit;

namespace Brickyard.Platform.Tests.Particles;

[Xunit.Collection(ProcessWide.Name)]
public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the random lives the same in every run. Tests such as the one expecting
    /// a particle of up to 1.2 s to remain at 1.1 s depend on it.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 7 });
    private readonly GameObject canvas;

    public ParticleEffectTests()
    {
        canvas = new GameObject(engine, "canvas", ui: true);
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => engine.Dispose();

    private ParticleEffect Effect(GameObject parent, float life, int count = 20, Action<ParticleEffect>? configure = null)
    {
        var o = new GameObject("fx", parent, ui: true);
        // The settings have to be in place before the build scope closes, because the effect
        // starts then: Count decides its burst and PlayOnAwake whether it plays at all. The return
        // sits inside the scope, which closes before the caller gets the effect, so a burst is
        // already there without a frame being run.
        using (engine.Build())
        {
            var e = o.AddComponent<ParticleEffect>();
            e.Count = count;
            // Lives spread from half the given value up to the whole, so the given value is the
            // time by which a burst must be gone.
            e.LifetimeMin = life * 0.5f;
            e.LifetimeMax = life;
            configure?.Invoke(e);
            return e;
        }
    }

    [Fact]
    public void BurstDiesAfterItsLongestLifetime()
    {
        var fx = Effect(canvas, life: 1.2f);
        Assert.True(fx.IsAlive());
        Assert.Equal(20, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        engine.RunSeconds(1.1f);
        Assert.True(fx.IsAlive(), "particles of up to 1.2 s should still be around at 1.1 s");
        // The total is now 1.25 s, just past the longest life of 1.2 s.
        engine.RunSeconds(0.15f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void AliveWithChildrenWaitsForEveryEffectBelow()
    {
        var parent = Effect(canvas, life: 0.3f);
        var child = Effect(parent.GameObject, life: 1f);
        var grandchild = Effect(child.GameObject, life: 1.5f, configure: e => e.PlayOnAwake = false);
        Assert.False(grandchild.IsAlive());
        grandchild.Play();
        // All three effects start at time zero. At 0.5 s the parent's own particles (0.3 s) are
        // gone, at 1.1 s the child's (1 s) too, and at 1.6 s the grandchild's (1.5 s). The
        // parent's plain IsAlive has to look two levels down to stay true until then.
        engine.RunSeconds(0.5f);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        engine.RunSeconds(0.6f);
        Assert.False(child.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive(), "the grandchild still holds particles");
        engine.RunSeconds(0.5f);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void EmissionOverTimeSpreadsTheCountAcrossTheDuration()
    {
        // The shortest life is 2.5 s, so no particle dies during the 1.1 s of the test and the
        // count shows emission alone: about 30 of 60 halfway, with a little room for frame
        // rounding.
        var fx = Effect(canvas, life: 5f, count: 60, configure: e => { e.Burst = false; e.Duration = 1f; });
        Assert.Equal(0, fx.ParticleCount);
        engine.RunSeconds(0.5f);
        Assert.InRange(fx.ParticleCount, 28, 31);
        Assert.True(fx.IsEmitting);
        engine.RunSeconds(0.6f);
        Assert.Equal(60, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void LoopingEffectKeepsEmittingUntilStoppedAndPausesWithTheGame()
    {
        var fx = Effect(canvas, life: 0.4f, configure: e => { e.Loop = true; e.Duration = 0.25f; });
        engine.RunSeconds(2f);
        Assert.True(fx.IsEmitting);
        // Bursts of 20 come 0.25 s apart and live at most 0.4 s, so no more than two overlap,
        // which gives the upper bound of 40.
        Assert.InRange(fx.ParticleCount, 20, 40);
        engine.Clock.TimeScale = 0;
        int frozen = fx.ParticleCount;
        // Three seconds would outlast every particle and start many new bursts; an unchanged count
        // shows that both ageing and emission follow the scaled clock.
        engine.RunSeconds(3f);
        Assert.Equal(frozen, fx.ParticleCount);
        engine.Clock.TimeScale = 1;
        fx.Stop();
        engine.RunSeconds(0.45f);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void DeactivatingClearsAndReenablingPlaysAgain()
    {
        var fx = Effect(canvas, life: 1f);
        fx.GameObject.SetActive(false);
        Assert.False(fx.IsAlive());
        fx.GameObject.SetActive(true);
        // No frame has run since activation, so the new burst comes from SetActive itself.
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void DrawsEveryParticleAsATexturedQuadThroughTheObjectsTransform()
    {
        var holder = new GameObject("holder", canvas, ui: true);
        holder.Rect.AnchoredPosition = new Vector2(100, 50);
        holder.Transform.LocalScale = new Vector3(2, 2, 1);
        holder.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // Without speed, gravity or size variance the quads stay at the effect's origin with one
        // known size, so exact values can be compared. The position is the canvas centre (540,
        // 960) plus the holder's offset, the size is 10 × 2 = 20, and the alpha is 1 × 0.5.
        var fx = Effect(holder, life: 1f, count: 5, configure: e =>
        {
            e.SpeedMin = e.SpeedMax = 0f;
            e.Gravity = Vector2.Zero;
            e.StartSize = e.EndSize = 10f;
            e.SizeVariance = 0f;
            e.StartColor = e.EndColor = new Color(1, 0.5f, 0, 1);
        });
        var list = engine.Ui.BuildDrawList();
        var quads = list.Commands.ToArray().Where(c => c.Sprite == Sprite.Named("particle")).ToList();
        Assert.Equal(5, quads.Count);
        foreach (var q in quads)
        {
            Assert.Equal(new Vector2(540 + 100, 960 + 50), q.Position);
            Assert.Equal(new Vector2(20, 20), q.Size);
            Assert.Equal(0.5f, q.Color.A);
        }
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void SameSeedGivesTheSameBurst()
    {
        Vector2[] Run(int seed)
        {
            // Reseeding must come before the effect is built, since the burst draws its random
            // values while the build scope closes.
            engine.Random.Reseed(seed);
            var fx = Effect(canvas, life: 1f, count: 8);
            engine.RunFrames(10);
            var list = engine.Ui.BuildDrawList();
            var positions = list.Commands.ToArray().Select(c => c.Position).ToArray();
            fx.GameObject.Destroy();
            // Lets the destruction go through, so that the next run's draw list holds its own 8
            // particles and none of these.
            engine.Frame(1 / 60f);
            return positions;
        }
        var a = Run(3);
        var b = Run(3);
        Assert.Equal(8, a.Length);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Run(4));
    }

    [Fact]
    public void SteadyFrameAllocatesNothing()
    {
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject($"row{i}", canvas, ui: true);
            row.AddComponent<Image>();
            new GameObject("label", row, ui: true).AddComponent<Label>().Text = "12";
        }
        Effect(canvas, life: 1f, count: 300, configure: e => { e.Loop = true; e.Duration = 0.5f; });
        // Three seconds of warm-up, several times the 1 s life and the 0.5 s loop, let buffers
        // grow to their working size and first-use costs pass before counting starts.
        for (int i = 0; i < 180; i++) { engine.Frame(1 / 60f); engine.Ui.BuildDrawList(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { engine.Frame(1 / 60f); engine.Ui.BuildDrawList(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"120 steady frames allocated {allocated} bytes");
    }
}
