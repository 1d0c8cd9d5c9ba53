/*
 * Casts rays at boxes and spheres and checks what they hit, where, and at what distance. Box and
 * Ball place a collider on an object of its own in the test's engine, and most casts use AlongZ,
 * which starts at z = -10 and looks towards +z. A surface at z is therefore z + 10 away. Each test
 * case gets a new engine, so colliders do not leak from one to the next.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Platform.Tests.World;

public sealed class PhysicsTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private BoxCollider Box(string name, Vector3 position, Vector3? size = null)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        // Without a size the component keeps its default, a cube with sides of 1, on which the
        // distances in the tests rely.
        if (size is { } s) c.Size = s;
        return c;
    }

    private SphereCollider Ball(string name, Vector3 position, float radius)
    {
        var o = new GameObject(engine, name);
        o.Transform.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        return c;
    }

    private static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Fact]
    public void NearestColliderWinsWhateverTheOrder()
    {
        Box("far", new Vector3(0, 0, 5));
        var near = Ball("near", new Vector3(0, 0, 2), 0.5f);
        Box("behind", new Vector3(0, 0, -20));

        Assert.True(engine.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal("near", hit.GameObject.Name);
        // The ball's front is at 2 - 0.5 = 1.5, so 11.5 from the start. The far box was added
        // first and would be hit at 14.5; the third lies behind the ray's start.
        Assert.Equal(11.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// The box's front face is at z = -0.5, exactly 9.5 away, so the limit itself still counts as a
    /// hit. A negative or NaN limit hits nothing.
    /// </summary>
    [Theory]
    [InlineData(9.4f, false)]
    [InlineData(9.5f, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void MaxDistanceLimitsTheHit(float maxDistance, bool hits)
    {
        Box("box", Vector3.Zero);
        Assert.Equal(hits, engine.Physics.Raycast(AlongZ, maxDistance, out _));
    }

    [Fact]
    public void BoxesTurnAndScaleWithTheirObject()
    {
        var box = Box("plank", new Vector3(0, 0, 0), new Vector3(4, 1, 1));
        // Turned a quarter about y, the plank's long side lies along z.
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.True(engine.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Equal(-2f, hit.Point.Z, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);

        // At z = 1.8 the ray meets the plank only because it is turned; unturned it would reach
        // just 0.5 along z.
        var sideways = new Ray(new Vector3(-10, 0, 1.8f), Vector3.UnitX);
        Assert.True(engine.Physics.Raycast(sideways, 100f, out hit));
        Assert.Equal(-0.5f, hit.Point.X, 4);

        // Scale applies along the object's own axes. Its z now lies along world x, so the half
        // width there grows from 0.5 to 1.5.
        box.Transform.LocalScale = new Vector3(1, 1, 3);
        Assert.True(engine.Physics.Raycast(sideways, 100f, out hit));
        Assert.Equal(-1.5f, hit.Point.X, 4);

        Assert.False(engine.Physics.Raycast(new Ray(new Vector3(-10, 0.6f, 0), Vector3.UnitX), 100f, out _));
    }

    [Fact]
    public void MissesRaysFromInsideAndDisabledOrInactiveColliders()
    {
        var ball = Ball("ball", Vector3.Zero, 1f);
        var box = Box("box", new Vector3(0, 0, 5));
        // The ray starts in the middle of the ball, which is passed over in favour of the box
        // beyond it.
        Assert.True(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out var hit));
        Assert.Same(box, hit.Collider);

        box.Enabled = false;
        Assert.False(engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, out _));
        ball.GameObject.SetActive(false);
        // This ray starts outside the ball and would hit it, so the miss comes from the object
        // being inactive.
        Assert.False(engine.Physics.Raycast(AlongZ, 100f, out _));
        box.Enabled = true;
        box.GameObject.Destroy();
        // A frame is run after Destroy before the result is checked. The count of 0 also shows
        // that the inactive ball, which still exists, is not counted.
        engine.Frame(0.016f);
        Assert.False(engine.Physics.Raycast(AlongZ, 100f, out _));
        Assert.Equal(0, engine.Physics.ColliderCount);
    }

    [Fact]
    public void SphereUsesTheLargestScaleAndMissesPastItsEdge()
    {
        var ball = Ball("ball", new Vector3(0, 0, 0), 0.5f);
        // A sphere stays round under uneven scale: the largest factor, 4, gives a radius of 2 in
        // each direction, so the front is at z = -2 and a ray at x = 2.01 passes by.
        ball.Transform.LocalScale = new Vector3(1, 4, 1);
        Assert.True(engine.Physics.Raycast(AlongZ, 100f, out var hit));
        Assert.Equal(-2f, hit.Point.Z, 4);
        Assert.False(engine.Physics.Raycast(new Ray(new Vector3(2.01f, 0, -10), Vector3.UnitZ), 100f, out _));
    }
}
