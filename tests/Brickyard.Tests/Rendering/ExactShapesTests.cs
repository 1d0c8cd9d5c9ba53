/*
 * Tests the geometry that replaces a mesh's triangles when a sphere or disc is drawn exactly. Draw
 * builds the MeshDraw inputs, which go to TryBall or TryDisc with a world matrix, and the tests
 * check both the shape returned and the draws that are refused. QuadHalf is checked separately
 * against plain trigonometry.
 */
using System.Numerics;
using Brickyard.Platform.Desktop.SoftwareGl;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Tests.Rendering;

/// <summary>Which mesh draws the window draws as exact spheres and discs, the shape it takes from each, and the quad that holds a sphere's outline.</summary>
public sealed class ExactShapesTests
{
    private static readonly Vector3 Eye = new(0f, 2f, -6f);

    private static MeshDraw Draw(Mesh mesh, Matrix4x4 world, Color? colour = null, Sprite? texture = null, bool unlit = false) =>
        new() { Mesh = mesh, World = world, Color = colour ?? Color.White, Texture = texture, Unlit = unlit };

    [Fact]
    public void APlacedSphereIsDrawnAsItsBallWithTheScaleAndPlaceOfItsMesh()
    {
        // Vectors are rows here, so the scale applies first and the translation last: the centre
        // is the translation itself and the radius 0.5 × 1.6 = 0.8, whatever the rotation.
        var world = Matrix4x4.CreateScale(1.6f) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.9f, -0.3f) * Matrix4x4.CreateTranslation(1f, 0.5f, 3f);
        Assert.True(ExactShapes.TryBall(Draw(Meshes.Sphere(0.5f, 12, 8), world), Eye, out var centre, out float radius));
        Assert.Equal(new Vector3(1f, 0.5f, 3f), centre);
        Assert.Equal(0.8f, radius, 1e-5f);
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below; "about the eye" has none of its own
    /// and falls to the default arm, as would a misspelt name.
    /// </summary>
    public static TheoryData<string> Refused => ["stretched", "see-through", "textured", "unlit", "not a sphere", "a merged sphere", "about the eye"];

    [Theory]
    [MemberData(nameof(Refused))]
    public void OthersAreDrawnFromTheirTriangles(string what)
    {
        var sphere = Meshes.Sphere(0.5f, 12, 8);
        var merged = new MeshBuilder();
        // Appended unchanged at the identity, the sphere keeps its form, yet the mesh built from
        // it must still be refused.
        merged.Append(sphere, Matrix4x4.Identity, Color.White);
        var place = Matrix4x4.CreateTranslation(0f, 0.5f, 3f);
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
        Assert.False(ExactShapes.TryBall(draw, Eye, out _, out _), what);
    }

    [Fact]
    public void ADiscIsTheSquareAroundItsCircleInItsPlaneInTheColourTheLightGivesIt()
    {
        var down = Vector3.Normalize(new Vector3(0f, -1f, 1f));
        var light = new Vector3(0.6f, 0.5f, 0.4f);
        var ambient = new Vector3(0.3f);
        var disc = Meshes.Disc(0.5f, 18);
        Span<Vector3> corners = stackalloc Vector3[4];
        // Tilted back by 45° about x, so its face meets the light square on.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationX(-MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 1f, 4f);
        var colour = new Color(0.5f, 1f, 0.8f);
        Assert.True(ExactShapes.TryDisc(Draw(disc, world, colour), down, light, ambient, corners, out var lit));
        // Ambient 0.3 plus all of the light: 0.9, 0.8, 0.7 of the colour.
        Assert.Equal(new Vector3(0.45f, 0.8f, 0.56f), new Vector3(lit.R, lit.G, lit.B), new FloatEquality(1e-5f));
        foreach (var corner in corners.ToArray())
        {
            // The disc's radius is 0.5 × 2 = 1, so each corner of the square around it lies √2
            // from the centre.
            Assert.Equal(MathF.Sqrt(2f), Vector3.Distance(corner, new Vector3(0f, 1f, 4f)), 1e-5f);
            // A zero dot product with the turned normal puts the corner in the disc's plane; the
            // normal's length of 2 does not matter.
            Assert.Equal(0f, Vector3.Dot(corner - new Vector3(0f, 1f, 4f), Vector3.TransformNormal(Vector3.UnitY, world)), 1e-5f);
        }
        // The first corner is its own −x −z one, the next its −x +z one.
        Assert.True(corners[0].X < 0f && corners[1].X < 0f && corners[2].X > 0f && corners[1].Z > corners[0].Z);

        // An unlit disc is still accepted, unlike an unlit sphere, and keeps its own colour with
        // no light applied.
        Assert.True(ExactShapes.TryDisc(Draw(disc, world, colour, unlit: true), down, light, ambient, corners, out var plain));
        Assert.Equal(colour, plain);
        Assert.False(ExactShapes.TryDisc(Draw(disc, world, new Color(1f, 1f, 1f, 0.5f)), down, light, ambient, corners, out _));
        Assert.False(ExactShapes.TryDisc(Draw(disc, world, texture: Sprite.Named("white")), down, light, ambient, corners, out _));
        Assert.False(ExactShapes.TryDisc(Draw(Meshes.Plane(1f, 1f, 1f, 1f), world), down, light, ambient, corners, out _));
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(0.4f, 12f)]
    [InlineData(2f, 2.05f)]
    public void TheQuadReachesTheLinesOfSightThatTouchTheSphere(float radius, float distance)
    {
        // A line of sight touching the sphere leaves the line to the centre at asin(r / d).
        float touching = MathF.Tan(MathF.Asin(radius / distance)) * distance;
        Assert.Equal(touching, ExactShapes.QuadHalf(radius, distance), touching * 1e-5f);
    }

    private sealed class FloatEquality(float within) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= within;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
