using System.Numerics;
using Brickyard.Platform;
using Varnok.Types;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

[Xunit.Collection(ProcessWide.Name)]
public sealed class SteadyLaneFrameTests
{
    [Fact]
    public void FullLanesWithEffectsPlayingAllocateOnlyWhenSomethingAppearsOrGoes()
    {
        using var fixture = new SmashFixture(seed: 13);
        var game = fixture.Open();
        game.startDelay = 0f;
        game.lives = 999;
        game.spawnGap = 0.6f;
        game.levels = [new Level { rowsInLevel = 100_000, moveSpeed = 2.5f, maxObjectsInRow = 5, badObjectChance = 0.3f }];
        fixture.Start();
        var engine = fixture.Engine;
        var camera = Camera.MainOf(engine)!;

        void SmashNearest()
        {
            var nearest = fixture.OnLanes().MaxBy(o => o.Transform.Position.Z);
            if (nearest is null) return;
            var p = camera.WorldToScreenPoint(nearest.Transform.Position + new Vector3(0, 0.4f, 0));
            game.Attack(p with { Z = 0f });
        }

        // Every code path once: rows, smashes, blasts, labels, objects passing the lane end.
        for (int i = 0; i < 600; i++)
        {
            if (i % 20 == 0) SmashNearest();
            engine.Frame(1 / 60f);
        }
        Assert.True(fixture.OnLanes().Count >= 15, $"the lanes should be full, saw {fixture.OnLanes().Count}");

        long steadyBytes = 0;
        int steadyFrames = 0;
        for (int i = 0; i < 600; i++)
        {
            bool attacking = i % 20 == 0;
            if (attacking) SmashNearest();
            int rows = game.rowsInLevel, left = game.objectsLeft, roots = engine.Roots.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(1 / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool changed = attacking || rows != game.rowsInLevel || left != game.objectsLeft || roots != engine.Roots.Count;
            if (changed) continue;
            steadyFrames++;
            steadyBytes += bytes;
        }
        Assert.True(steadyFrames > 300, $"most frames should be steady, saw {steadyFrames}");
        Assert.Equal(0, steadyBytes);
    }
}
