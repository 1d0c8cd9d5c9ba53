/*
 * Covers ExactSpheres with hand-made draws: TryBall must give the centre and radius of a plainly
 * placed sphere and refuse any draw that a perfect ball would misrepresent, and QuadHalf must
 * leave room for the whole outline as seen from the eye. The refusals each depart in one respect
 * from a draw that is accepted.
 */
using System.Numerics;
using Brickyard.Platform;
using Brickyard.Platform.Desktop;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>Which mesh draws the window draws as exact spheres, the sphere it takes from each, and the quad that holds its outline.</summary>
public sealed class ExactSpheresTests
{
    private static readonly Vector3 Eye = new(0f, 2f, -6f);

    private static MeshDraw Draw(Mesh mesh, Matrix4x4 world, Color? colour = null, Sprite? texture = null, bool unlit = false) =>
        new() { Mesh = mesh, World = world, Color = colour ?? Color.White, Texture = texture, Unlit = unlit };

    [Fact]
    public void APlacedSphereIsDrawnAsItsBallWithTheScaleAndPlaceOfItsMesh()
    {
        // The scale is applied first and the translation last, so the radius is 0.5 × 1.6 = 0.8
        // and the centre is the translation itself, whatever the turn.
        var world = Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f) * Matrix4x4.CreateTranslation(1f, 0.5f, 3f);
        Assert.True(ExactSpheres.TryBall(Draw(Meshes.Sphere(0.5f, 12, 8), world), Eye, out var centre, out float radius));
        Assert.Equal(new Vector3(1f, 0.5f, 3f), centre);
        Assert.Equal(0.8f, radius, 1e-5f);
    }

    /// <summary>
    /// Each label picks an arm of the switch in the test; "about the eye" is the one left to the
    /// default arm.
    /// </summary>
    public static TheoryData<string> Refused => ["stretched", "see-through", "textured", "unlit", "not a sphere", "a merged sphere", "about the eye"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void OthersAreDrawnFromTheirTriangles(string what)
    {
        var sphere = Meshes.Sphere(0.5f, 12, 8);
        var merged = new MeshBuilder();
        merged.Append(sphere, Matrix4x4.Identity, Color.White);
        var place = Matrix4x4.CreateTranslation(0f, 0.5f, 3f);
        // Scaling y alone by 1.2 gives an ellipsoid, which no single radius describes. In the
        // default arm the radius is 2 with the centre only 1.5 from the eye, so no outline exists
        // to draw.
        var draw = what switch
        {
            "stretched" => Draw(sphere, Matrix4x4.CreateScale(1f, 1.2f, 1f) * place),
            "see-through" => Draw(sphere, place, new Color(1f, 1f, 1f, 0.5f)),
            "textured" => Draw(sphere, place, texture: Sprite.Named("white")),
            "unlit" => Draw(sphere, place, unlit: true),
            "not a sphere" => Draw(Meshes.Box(), place),
            "a merged sphere" => Draw(merged.Build("merged"), place),
            _ => Draw(sphere, Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(Eye + new Vector3(0f, 0f, 1.5f))),
        };
        Assert.False(ExactSpheres.TryBall(draw, Eye, out _, out _), what);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.4f, 12f)]
    [InlineData(2f, 2.05f)]
    public void TheQuadReachesTheLinesOfSightThatTouchTheSphere(float radius, float distance)
    {
        // A line of sight touching the sphere leaves the line to the centre at asin(r / d).
        float touching = MathF.Tan(MathF.Asin(radius / distance)) * distance;
        // The tolerance grows with the result, which runs from about 0.4 to 9.1 over the rows.
        Assert.Equal(touching, ExactSpheres.QuadHalf(radius, distance), touching * 1e-5f);
    }
}
