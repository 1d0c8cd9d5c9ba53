/*
 * Checks the rotation and parenting arithmetic of transforms against values worked out by hand.
 * Tests pose objects in a fresh engine, or call the static Euler conversions directly, and compare
 * through Near because float rounding rules out exact equality. Angles are in degrees, with +z as
 * forward, +y as up and +x as right.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Xunit;

namespace Brickyard.Platform.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Measures the distance between the two points rather than each component. A NaN in the result
    /// fails too, since its comparison is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each x lies within 90° of level, and all values are from 0 up to 360, because only then can
    /// the angles come back as written. An x of 100, for example, is the same rotation as 80 with y
    /// and z turned by 180.
    /// </summary>
    public static TheoryData<float, float, float> Angles => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 10, 20, 30 }, { 350, 200, 5 },
        { 80, 300, 170 }, { 275, 15, 90 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerAnglesReadBackAsWritten(float x, float y, float z)
    {
        var t = new GameObject(engine, "t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.LocalEulerAngles, 2e-3f);
    }

    [Fact]
    public void EulerAnglesTurnAboutZThenXThenY()
    {
        // Forward (+z) turned 90° about y points to +x; 90° about x points down; z alone leaves it.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 90, 0))));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(90, 0, 0))));
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 0, 90))));
        // z first: +x turned 90° about z is +y, then 90° about y leaves it at +y.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Transform.FromEuler(new Vector3(0, 90, 90))));
    }

    [Fact]
    public void StraightUpOrDownKeepsTheRotationWhenTheAnglesCannotBeUnique()
    {
        foreach (var e in new[] { new Vector3(90, 30, 20), new Vector3(270, 10, 50), new Vector3(-90, 0, 45) })
        {
            var q = Transform.FromEuler(e);
            var back = Transform.FromEuler(Transform.ToEuler(q));
            // With x straight up or down, y and z turn about the same line, so many pairs give one
            // rotation. Comparing where the three axes end up checks the rotation itself,
            // whichever pair came back.
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                Near(Vector3.Transform(axis, q), Vector3.Transform(axis, back), 2e-3f);
        }
    }

    [Fact]
    public void WorldValuesGoThroughTheParents()
    {
        var parent = new GameObject(engine, "parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's +z offset turns to +x and doubles.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(10, 4, 0);
        // The offset from the parent is (0, 4, 0); the turn about y leaves it alone and the
        // parent's scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        child.Transform.Rotation = Quaternion.Identity;
        // To face the world's way under a parent turned by 90°, the child must turn by -90°, read
        // back as 270.
        Near(new Vector3(0, 270, 0), child.Transform.LocalEulerAngles, 1e-3f);
        Near(Vector3.UnitZ, child.Transform.Forward);
        Near(new Vector3(10, 4, 0), child.Transform.TransformPoint(Vector3.Zero));
        // The point lies 1 along z from the child, whose world scale is 2, so it is 0.5 in the
        // child's own units.
        Near(new Vector3(0, 0, 0.5f), child.Transform.InverseTransformPoint(new Vector3(10, 4, 1)));
    }

    [Fact]
    public void RotateAboutWorldUpAndMoveAlongForward()
    {
        var parent = new GameObject(engine, "tilted");
        // The tilt brings the parent's own up to world -x, so a turn about the parent's up would
        // give a different result from one about world up.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var o = new GameObject("o", parent).Transform;
        o.Rotate(Vector3.UnitY, 90f);
        // Whatever the parent, a turn about world up turns world forward to world right.
        Near(Vector3.UnitX, o.Forward);
        // Without a space given, the move follows the object's own axes: its forward is now +x, so
        // 3 along z becomes 3 along world x.
        o.Translate(new Vector3(0, 0, 3));
        Near(new Vector3(3, 0, 0), o.Position);
        o.Translate(new Vector3(0, 1, 0), Space.World);
        Near(new Vector3(3, 1, 0), o.Position);

        var free = new GameObject(engine, "free").Transform;
        free.Rotate(new Vector3(0, 45, 0));
        free.Rotate(new Vector3(0, 45, 0));
        Near(new Vector3(0, 90, 0), free.EulerAngles, 1e-3f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKeptUp()
    {
        var t = new GameObject(engine, "eye").Transform;
        t.Position = new Vector3(0, 5, -5);
        t.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), t.Forward);
        // Forward alone would also fit an upside-down or rolled pose. Here up.Y should be about
        // 0.71, and right staying at +x excludes any roll.
        Assert.True(t.Up.Y > 0.5f);
        Near(Vector3.UnitX, t.Right);
    }
}
