/*
 * Checks the generated meshes for consistent data, winding and placement, then how MeshBuilder
 * filters triangles and how renderers handle shared materials. Shapes feeds names to the winding
 * test, and Make turns each name into a mesh, so the two have to be kept in step. Only the
 * material test needs an engine; the others work on mesh data alone.
 */
using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.World;
using Xunit;

namespace Brickyard.Platform.Tests.World;

public sealed class MeshTests
{
    /// <summary>
    /// The flag says whether triangles can also be tested for facing away from the centre of the
    /// bounds. Flat shapes must be false: their centre lies in their own plane, so the test's dot
    /// product would be 0.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", true }, { "sphere", true }, { "cylinder", true }, { "gem", true }, { "rock", true },
        { "plane", false }, { "crate", false }, { "bomb", false }, { "faceted bomb", false }, { "tree", false }, { "disc", false },
    };

    private static Mesh Make(string name) => name switch
    {
        "box" => Meshes.Box(),
        "sphere" => Meshes.Sphere(),
        "cylinder" => Meshes.Cylinder(),
        "gem" => Meshes.Gem(),
        "rock" => Meshes.Rock(3),
        "plane" => Meshes.Plane(4, 8, 1, 4),
        "crate" => Meshes.Crate(),
        "bomb" => Meshes.Bomb(),
        "faceted bomb" => Meshes.Bomb(6),
        "disc" => Meshes.Disc(0.4f, 9),
        _ => Meshes.Tree(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceTheWayTheirNormalsSay(string name, bool convex)
    {
        var mesh = Make(name);
        Assert.True(mesh.TriangleCount > 0);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Count);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Count);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Count);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        var centre = mesh.BoundsCenter;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The cross product points to the side from which a, b, c run anticlockwise, so its
            // sign against the stored normal checks the order of the indices.
            var face = Vector3.Cross(b - a, c - a);
            // Triangles with almost no area have no usable direction. The squared length is
            // compared, so the limit on the length itself is 1e-6.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t]]) > 0, $"{name}: triangle {t / 3} is wound against its normal");
            // For a convex shape the line from the centre to the middle of a triangle leads
            // outwards. This catches a triangle whose winding and normal are both turned inwards,
            // which the check above would accept.
            if (convex) Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void ShapesSitWhereDescribed()
    {
        Assert.NotEqual(Meshes.Rock(1).Vertices, Meshes.Rock(2).Vertices);
        Assert.Equal(new Vector3(2, 1, 1), Meshes.Box(new Vector3(2, 1, 1)).BoundsSize);
        Assert.Equal(0f, Meshes.Cylinder().BoundsMin.Y, 4);
        Assert.Equal(0f, Meshes.Tree().BoundsMin.Y, 4);
        Assert.Equal(0f, Meshes.Gem().BoundsMin.Y, 4);
        Assert.InRange(Meshes.Rock(5).BoundsMin.Y, -0.05f, 0.05f);
        var disc = Meshes.Disc(0.4f, 9);
        Assert.All(disc.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Nine rim vertices and one in the centre. The centre comes first, which is why the next
        // check skips one vertex before measuring the radius.
        Assert.Equal(10, disc.VertexCount);
        Assert.All(disc.Vertices.Skip(1), v => Assert.Equal(0.4f, v.Length(), 4));
        Assert.Equal(0f, disc.BoundsSize.Y);
        var plane = Meshes.Plane(4, 8, 1, 4);
        // The plane is centred on x but starts at z = 0 and runs to its full length of 8.
        Assert.Equal(new Vector3(-2, 0, 0), plane.BoundsMin);
        Assert.Equal(new Vector3(2, 0, 8), plane.BoundsMax);
        Assert.Equal(4f, plane.Uvs.Max(uv => uv.Y));
        // Equal vertices show that 24 is the detail a bomb gets when none is given.
        Assert.Equal(Meshes.Bomb().Vertices, Meshes.Bomb(24).Vertices);
        Assert.True(Meshes.Bomb(14).TriangleCount * 2 < Meshes.Bomb().TriangleCount, "a rougher bomb should be much lighter");
        Assert.Equal(Meshes.Bomb().BoundsSize.Y, Meshes.Bomb(14).BoundsSize.Y, 1);
        // Without its ball a bomb is its cap and fuse above the ball's top half; only a plain sphere or disc says it is one.
        var fuse = Meshes.Bomb(12, withBody: false);
        Assert.True(fuse.TriangleCount < Meshes.Bomb(12).TriangleCount);
        Assert.InRange(fuse.BoundsMin.Y, 0.3f, 0.45f);
        Assert.Equal(0.7f, Meshes.Sphere(0.7f, 10, 6).SphereRadius);
        Assert.Equal(0.4f, Meshes.Disc(0.4f, 9).DiscRadius);
        // A bomb with its ball still reports no sphere radius, because the mesh as a whole is not
        // a sphere.
        Assert.All(new[] { Meshes.Bomb(), fuse, Meshes.Box(), Meshes.Disc() }, m => Assert.Equal(0f, m.SphereRadius));
        Assert.All(new[] { Meshes.Sphere(), Meshes.Plane(1f, 1f, 1f, 1f) }, m => Assert.Equal(0f, m.DiscRadius));
    }

    [Fact]
    public void AppendingWithAFilterKeepsTheChosenTrianglesPlacedAndOnlyTheirVertices()
    {
        var box = Meshes.Box();
        var b = new MeshBuilder();
        var seen = new List<Vector3>();
        // Lifted by 2: only the top face (all corners at y = 2.5) is kept.
        b.Append(box, Matrix4x4.CreateTranslation(0, 2, 0), new Color(1, 0, 0), (p, q, r) =>
        {
            // The filter is given corners that are already moved: the unit box spans 1.5 to 2.5
            // here, and untransformed corners would never pass 2.4.
            seen.Add(p);
            return p.Y > 2.4f && q.Y > 2.4f && r.Y > 2.4f;
        });
        var top = b.Build("top");
        // The filter is asked once for each triangle, including those it turns down, such as the
        // bottom face at 1.5.
        Assert.Equal(box.TriangleCount, seen.Count);
        Assert.Contains(seen, p => p.Y < 2f);
        Assert.Equal(2, top.TriangleCount);
        // Vertices used only by rejected triangles are left out, and the kept indices are
        // renumbered to 0 to 3 to match.
        Assert.Equal(4, top.VertexCount);
        Assert.All(top.Vertices, v => Assert.Equal(2.5f, v.Y, 4));
        Assert.All(top.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(top.Colors, c => Assert.Equal(new Color(1, 0, 0), c));
        Assert.All(top.Indices, i => Assert.InRange(i, 0, 3));
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopy()
    {
        using var engine = new Engine();
        var shared = new Material { Color = new Color(1, 0, 0) };
        var a = new GameObject(engine, "a").AddComponent<MeshRenderer>();
        var b = new GameObject(engine, "b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        // Reading Material gives the renderer a copy of its own. Later reads must return that same
        // copy, or the offset set here would be lost.
        a.Material.MainTextureOffset = new Vector2(0, 3);
        Assert.Equal(new Vector2(0, 3), a.Material.MainTextureOffset);
        Assert.Equal(Vector2.Zero, b.Material.MainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(new Color(1, 0, 0), a.Material.Color);
        Assert.NotSame(a.Material, b.Material);
        // Disabling a renderer takes it out of the world's list, so the count drops from 2 to 1.
        Assert.Equal(2, engine.World.Renderers.Count);
        b.Enabled = false;
        Assert.Single(engine.World.Renderers);
    }
}
