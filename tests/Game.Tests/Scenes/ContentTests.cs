/*
 * Plays the lane game's own content in the engine that SmashFixture holds and checks its level
 * curve, what its object templates make, how hits show, and the way in from the main menu. Tests
 * of objects call Open and then Start before they instantiate a template or wait for a spawn. A
 * hit reaches an object either as HitMessage sent straight to it, which tests the object alone, or
 * as a click through fixture.ClickObject, where score, sounds and effects are checked too. xUnit
 * builds a new instance for each test, so no score or scene carries over.
 */
using System.Numerics;
using Brickyard.Game.Menu;
using Brickyard.Game.Smash;
using Brickyard.Game.Tests.Smash;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Scenes;

public sealed class ContentTests : IDisposable
{
    private readonly SmashFixture fixture = new(seed: 9);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TheLevelsGetFasterWiderAndMoreDangerous()
    {
        var levels = SmashStageList.Of(fixture.Engine)[0].Levels;
        Assert.True(levels.Count >= 8);
        // Starts at 1 because each level is measured against the one before it; the messages add 1
        // to give level numbers that count from one.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].moveSpeed > levels[i - 1].moveSpeed, $"level {i + 1} is not faster");
            Assert.True(levels[i].badObjectChance > levels[i - 1].badObjectChance, $"level {i + 1} is not more dangerous");
            Assert.True(levels[i].maxObjectsInRow >= levels[i - 1].maxObjectsInRow, $"level {i + 1} has narrower rows");
            Assert.True(levels[i].rowsInLevel >= 1);
        }
        // Neighbouring levels may have equally wide rows, so the loop alone would pass a stage
        // that never widens. This asks for growth over the whole stage: from 2 objects to 5
        // passes, from 2 to 4 does not.
        Assert.True(levels[^1].maxObjectsInRow > levels[0].maxObjectsInRow + 2);
    }

    [Fact]
    public void TheGoodTemplateMakesSeveralKindsAndTheBadOneABomb()
    {
        var game = fixture.Open();
        fixture.Start();
        var kinds = new HashSet<(string, int, int)>();
        // The template picks a kind at each Instantiate, so many are made and the set keeps the
        // distinct ones. A kind whose health or bonus varied would add a further entry and fail
        // the comparison below.
        for (int i = 0; i < 60; i++)
        {
            var o = game.goodObject!.Instantiate(fixture.Engine, new Vector3(0, 0, -50));
            var smash = o.RequireComponent<VNKSmashObject>();
            Assert.False(smash.hurtTarget);
            Assert.NotNull(o.GetComponent<Collider>());
            kinds.Add((o.Name, smash.health, smash.bonus));
            o.Destroy();
        }
        // Sorted by name because a HashSet promises no order.
        Assert.Equal([("Crate", 2, 3), ("Gem", 1, 1), ("Treasure", 3, 5)], kinds.OrderBy(k => k.Item1));
        var bomb = game.badObject!.Instantiate(fixture.Engine, new Vector3(0, 0, -50)).RequireComponent<VNKSmashObject>();
        Assert.True(bomb.hurtTarget);
        Assert.Equal(1, bomb.health);
    }

    [Fact]
    public void ACrateCracksAndATreasureLosesAPipWithEveryHit()
    {
        var template = fixture.Open().goodObject!;
        fixture.Start();
        // The kind cannot be asked for, so this instantiates until the wanted name turns up and
        // destroys the rest. After 100 misses it throws with the kind's name.
        GameObject Make(string kind)
        {
            for (int i = 0; i < 100; i++)
            {
                var o = template.Instantiate(fixture.Engine, new Vector3(1, 0, 3));
                if (o.Name == kind) return o;
                o.Destroy();
            }
            throw new InvalidOperationException(kind);
        }
        var crate = Make("Crate");
        var cracks = crate.RequireComponent<HealthDisplay>().cracks;
        Assert.False(cracks[0].ActiveSelf);
        crate.SendMessage(VNKGameController.HitMessage, Vector3.Zero);
        Assert.True(cracks[0].ActiveSelf);

        var treasure = Make("Treasure");
        var display = treasure.RequireComponent<HealthDisplay>();
        var ring = display.pipRing!;
        int pip = display.pipMeshes[0].VertexCount;
        // The ring holds one pip mesh per point of health left, so its vertex count tells the
        // number of pips: 3, then 2, then 1. Mesh is read again after each hit, so it does not
        // matter whether the display edits the mesh or swaps it.
        Assert.Equal(3 * pip, ring.Mesh!.VertexCount);
        treasure.SendMessage(VNKGameController.HitMessage, Vector3.Zero);
        Assert.Equal(2 * pip, ring.Mesh!.VertexCount);
        treasure.SendMessage(VNKGameController.HitMessage, Vector3.Zero);
        Assert.Equal(pip, ring.Mesh!.VertexCount);
        Assert.True(ring.IsActiveAndEnabled);
    }

    [Fact]
    public void ThePlayedSceneSpawnsObjectsThatATapSmashesWithEffectsAndAFloatingBonus()
    {
        var game = fixture.Open();
        fixture.Start();
        fixture.Engine.RunUntil(() => fixture.OnLanes().Any(o => !o.hurtTarget && o.Transform.Position.Z > 2f), 2000);
        var target = fixture.OnLanes().First(o => !o.hurtTarget && o.Transform.Position.Z > 2f);
        // Taken before the clicks, so that hits which lower health cannot shorten the loop below.
        int health = target.health, bonus = target.bonus;
        var smashEffect = target.smashEffect!.Name;
        for (int i = 0; i < health; i++) fixture.ClickObject(target);
        Assert.DoesNotContain(target, fixture.OnLanes());
        Assert.False(target.GameObject.ActiveInHierarchy);
        // The bonus rises from where the object was smashed, not from the middle of the screen.
        var label = fixture.Engine.Roots.First(r => r.Name == "BonusEffect").Find("Text")!;
        Assert.Equal("+" + bonus, label.RequireComponent<Label>().Text);
        var camera = Camera.MainOf(fixture.Engine)!;
        // Follows the label's expected path: a point 0.6 above the object in the world, to screen
        // pixels, to reference units. The 60 units allowed below leave room for the label's rise.
        var smashedAt = camera.WorldToScreenPoint(target.Transform.Position + new Vector3(0, 0.6f, 0));
        var expected = fixture.Engine.Screen.ScreenToReference(new Vector2(smashedAt.X, smashedAt.Y));
        Assert.InRange(Vector2.Distance(label.Rect.AnchoredPosition, expected), 0f, 60f);
        // Guards the test itself: for an object near the middle, a label wrongly placed at the
        // centre would also fall within the 60 units.
        Assert.True(Vector2.Distance(expected, fixture.Engine.Screen.Size / 2f) > 200f, "the test object should be away from the middle");
        Assert.Equal(bonus, game.score);
        Assert.Equal(3, game.lives);
        var names = fixture.Engine.Roots.Select(r => r.Name).ToList();
        Assert.Contains(smashEffect, names);
        Assert.Contains("HitEffect", names);
        Assert.Contains("BonusEffect", names);
        Assert.True(fixture.Plays(SmashSounds.Smash) >= 1);
        Assert.True(fixture.Plays(SmashSounds.Hit) >= health);
    }

    [Fact]
    public void TheMainMenuOpensTheStartScreenAndTheGameReturnsToIt()
    {
        fixture.Engine.Scenes.LoadNow(StartGameScene.Name);
        var button = fixture.Engine.Roots.Select(r => r.Find("SmashButton")).First(b => b is not null)!;
        // The middle of the local rectangle is used, not the position, so the click lands on the
        // button whatever its pivot.
        var (min, max) = button.Rect.LocalRect;
        fixture.Engine.Click(Vector2.Transform((min + max) * 0.5f, button.Rect.LocalToReference));
        Assert.Equal(StageMenuScene.Name, fixture.Engine.Scenes.ActiveSceneName);
        fixture.Engine.Scenes.LoadNow(SmashFixture.Scene);
        var game = fixture.Adopt();
        // The way back is checked by name only: the scene the game would return to must be the one
        // the button opened.
        Assert.Equal(StageMenuScene.Name, game.mainMenuLevelName);
    }
}
