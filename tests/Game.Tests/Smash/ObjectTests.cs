/*
 * Drives objects down the lanes and checks what hits, taps and the lane's end do to score, lives
 * and the count of objects left. Most tests open a quiet stage, place an object at a chosen lane
 * and distance, then hit it directly or click a pixel and run frames, since destruction and
 * movement show after a frame. The tap tests compute the pixel with their own projection,
 * ExpectedPixel, so that an error in the game's camera mapping can't cancel itself out. A reload
 * test makes sure hits reach the new controller.
 */
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.UI;
using Brickyard.Platform.World;
using Varnok;
using Xunit;

namespace Brickyard.Game.Tests.Smash;

public sealed class ObjectTests : IDisposable
{
    private readonly SmashFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Gives null when no living bonus effect exists, which is how the zero-bonus case shows that
    /// no label was made.
    /// </summary>
    private Label? BonusLabel()
    {
        foreach (var root in fixture.Engine.Roots)
            if (root.Name == "BonusEffect" && !root.IsDestroyed) return root.Find("Text")!.RequireComponent<Label>();
        return null;
    }

    [Fact]
    public void AnObjectWithThreeHealthTakesThreeHitsWobblingOnTheFirstTwo()
    {
        var game = fixture.OpenQuiet();
        var target = fixture.Place(SmashFixture.Object(health: 3, bonus: 2), 1, 3f);
        var wobble = target.GetComponent<ClipPlayer>()!;
        for (int hit = 1; hit <= 2; hit++)
        {
            // Five frames move the wobble on from its start, so a time of 0 after the second hit
            // proves that the clip was restarted and not just left running.
            fixture.Engine.RunFrames(5);
            target.HitObject(Vector3.Zero);
            Assert.Equal(3 - hit, target.health);
            Assert.True(wobble.IsPlaying);
            Assert.Equal(0f, wobble.CurrentState!.Time);
        }
        target.HitObject(Vector3.Zero);
        fixture.Engine.RunFrames(1);
        Assert.True(target.IsDestroyed);
        Assert.Equal(2, game.score);
        Assert.Equal(0, game.objectsLeft);
        Assert.Equal(3, game.lives);
    }

    /// <summary>
    /// The plus sign is put before the number whatever its sign, so a bonus of -5 reads "+-5" and
    /// lowers the score to -5.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "+1")]
    [InlineData(0, 0, null)]
    [InlineData(-5, -5, "+-5")]
    public void ABombHitOnceIsSmashedForItsBonusAndCostsALife(int bonus, int score, string? label)
    {
        var game = fixture.OpenQuiet();
        var bomb = fixture.Place(SmashFixture.Object(bonus: bonus, hurtTarget: true), 2, 3f);
        bomb.HitObject(Vector3.Zero);
        Assert.Equal(score, game.score);
        Assert.Equal(2, game.lives);
        Assert.Equal(label, BonusLabel()?.Text);
        fixture.Engine.RunFrames(1);
        Assert.True(bomb.IsDestroyed);
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void PassingTheEndOfTheLaneCostsALifeOnlyForAGoodObject(bool hurtTarget, int livesAfter)
    {
        var game = fixture.OpenQuiet();
        // At about one unit a second a sixtieth of a second covers some 0.017 units, more than the
        // 0.005 left, so a single frame takes the object past the end.
        var passer = fixture.Place(SmashFixture.Object(hurtTarget: hurtTarget), 0, game.laneLength - 0.005f);
        fixture.Engine.RunFrames(1);
        Assert.Equal(livesAfter, game.lives);
        Assert.Equal(0, game.objectsLeft);
        Assert.True(passer.IsDestroyed);
    }

    [Fact]
    public void ASmashedObjectIsCountedOnceThoughItIsHitAgainOrPassesTheEndInTheSameFrame()
    {
        var game = fixture.OpenQuiet();
        var target = fixture.Place(SmashFixture.Object(), 0, game.laneLength - 0.005f);
        // The first hit smashes it, but it is still there until the frame runs. A second hit and
        // the crossing of the end both fall into that gap, and neither may score, lower the count
        // again or cost a life.
        target.HitObject(Vector3.Zero);
        target.HitObject(Vector3.Zero);
        fixture.Engine.RunFrames(1);
        Assert.Equal(1, game.score);
        Assert.Equal(0, game.objectsLeft);
        Assert.Equal(3, game.lives);
    }

    [Fact]
    public void ObjectsFollowTheLevelSpeedAndTheGroundScrollsWithTheGameClock()
    {
        var game = fixture.OpenQuiet();
        var mover = fixture.Place(SmashFixture.Object(), 0, 1f);
        fixture.Engine.RunSeconds(1f);
        // From 1 to 2 in one second gives a level speed of 1; the next second at speed 3 adds 3
        // and ends at 5.
        Assert.Equal(2f, mover.Transform.Position.Z, 1);
        game.moveSpeed = 3f;
        fixture.Engine.RunSeconds(1f);
        Assert.Equal(5f, mover.Transform.Position.Z, 1);

        var ground = fixture.Engine.FindObjectOfType<VNKMoveUVW>()!;
        var offset = ground.thisRenderer.Material.MainTextureOffset;
        Assert.Equal(0f, offset.X);
        // The offset is the present speed times the whole clock time, not a sum of steps, so a
        // change of speed also rescales the scrolling of the time already past.
        Assert.Equal(3f * ground.relativeSpeed * (float)fixture.Engine.Clock.Time, offset.Y, 3);
        var other = fixture.Engine.FindObjectOfType<VNKMoveTransform>()!;
        // The scrolling ground needs a material of its own, or moving its texture offset would
        // drag the other renderer's texture along.
        Assert.NotSame(ground.thisRenderer.Material, other.GameObject.GetComponentInChildren<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(600, 1500)]
    [InlineData(900, 1000)] // portrait with bars beside the lanes
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(2520, 1080)]
    [InlineData(900, 600)] // too small for the landscape HUD, still wide
    public void ATapHitsWhatTheCameraShowsUnderItAtEveryWindowShape(int width, int height)
    {
        var game = fixture.OpenQuiet();
        fixture.Engine.Screen.Resize(width, height);
        fixture.Engine.RunFrames(1); // the camera frames itself for the window's shape
        // Two health lets each object survive its tap with 1 left, so the exact value tells a hit
        // from a miss and from a double hit.
        var near = fixture.Place(SmashFixture.Object(health: 2), 3, 6.5f);
        var far = fixture.Place(SmashFixture.Object(health: 2), 0, 1f);
        foreach (var target in new[] { near, far })
        {
            // The expected pixel is worked out here from the area the camera draws into.
            var viewport = ExpectedPixel(target.Transform.Position + new Vector3(0, 0.4f, 0), width, height);
            fixture.ClickPixel(viewport);
            Assert.Equal(1, target.health);
        }
        Assert.Equal(3, game.lives);

        fixture.Engine.RunSeconds(1.1f);
        // After 1.1 seconds the objects are near 7.6 and 2.1, so this point on the lanes is empty
        // and the tap costs the first life.
        fixture.ClickPixel(ExpectedPixel(new Vector3(1.5f, 0f, 3.5f), width, height));
        Assert.Equal(2, game.lives);
        Assert.Equal(1, near.health);

        // Out on the field beside the lanes, which only a wide window shows: there a miss like any
        // other; beside the portrait view (a bar, or past the window's edge) nothing.
        fixture.Engine.RunSeconds(1.1f);
        fixture.ClickPixel(ExpectedPixel(new Vector3(-3f, 0f, 2f), width, height));
        // A wide window counts the second miss, taking lives from 3 through 2 to 1; a portrait one
        // ignores the tap and stays at 2.
        Assert.Equal(width > height ? 1 : 2, game.lives);
    }

    [Fact]
    public void ATapOnTheInterfaceOrTheLetterboxAttacksNothing()
    {
        var game = fixture.OpenQuiet();
        fixture.Engine.Screen.Resize(1000, 1200); // portrait, with bars at the sides
        fixture.ClickPixel(new Vector2(40, 600));
        var pause = fixture.Engine.Screen.ReferenceToScreen(new Vector2(Screen.ReferenceWidth - 100, Screen.ReferenceHeight - 105));
        fixture.ClickPixel(pause);
        Assert.Equal(3, game.lives);
        Assert.True(game.isPaused, "the pause button took the tap");

        // In a wide window, 21:9 or 5:4 too, the pause button sits in the window's own corner, over the world.
        foreach (var (width, height) in new[] { (2520, 1080), (1280, 1024) })
        {
            game.Unpause();
            fixture.Engine.Screen.Resize(width, height);
            fixture.Engine.RunFrames(1);
            // Measured back from the window's corner in scaled reference units, because a wide
            // window doesn't keep the interface inside the portrait area that ReferenceToScreen
            // served above.
            fixture.ClickPixel(new Vector2(width, height) - new Vector2(100, 105) * fixture.Engine.Screen.Scale);
            Assert.Equal(3, game.lives);
            Assert.True(game.isPaused, $"the pause button took the tap at {width} x {height}");
        }
    }

    [Fact]
    public void TheSharedControllerIsFoundAgainAfterTheSceneReloads()
    {
        var game = fixture.OpenQuiet();
        fixture.Place(SmashFixture.Object(), 0, 2f).HitObject(Vector3.Zero);
        Assert.Equal(1, game.score);
        game.Restart();
        fixture.Engine.RunFrames(1);
        var fresh = fixture.Adopt();
        Assert.NotSame(game, fresh);
        var next = fixture.Place(SmashFixture.Object(), 0, 2f);
        fixture.Engine.RunFrames(1);
        next.HitObject(Vector3.Zero);
        Assert.Equal(1, fresh.score);
        // The old controller keeps its 1 point, so the second hit went to the fresh one and not to
        // a reference kept from before the reload.
        Assert.Equal(1, game.score);
    }

    /// <summary>
    /// Camera projection done by hand: perspective into the area the camera draws into (the whole
    /// window when it is wider than tall, else the letterboxed portrait area), then into pixels.
    /// </summary>
    private Vector2 ExpectedPixel(Vector3 world, int width, int height)
    {
        // Works for points in front of the camera, as it divides by the local depth without
        // checking for zero or negative values.
        var camera = Camera.MainOf(fixture.Engine)!;
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // Dividing by 360 instead of 180 turns the full vertical angle into half of it in radians:
        // 60 degrees gives 1 / tan 30, about 1.73.
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Vector2 origin, size;
        if (width > height) (origin, size) = (Vector2.Zero, new Vector2(width, height));
        else
        {
            // The smaller ratio makes the reference area fit both ways; what is left over is split
            // evenly between the two opposite bars.
            float scale = MathF.Min(width / Screen.ReferenceWidth, height / Screen.ReferenceHeight);
            size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight) * scale;
            origin = (new Vector2(width, height) - size) / 2f;
        }
        float aspect = size.X / size.Y;
        var ndc = new Vector2(local.X * f / aspect / local.Z, local.Y * f / local.Z);
        // Moves the range -1 to 1 onto 0 to 1 before scaling, so a point on the camera's axis
        // lands at the centre, (640, 360) in a 1280 by 720 window.
        return origin + (ndc + Vector2.One) * 0.5f * size;
    }
}
