using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.World;

/// <summary>
/// Meshes made by code; each call builds a new one. A mesh that many objects share is built once
/// by the engine's assets (<see cref="Data.AssetLibrary.Meshes"/>), where the game registers it.
/// Shapes sit on or around the origin as noted; vertex colours carry the parts of composite
/// shapes (a tree's trunk and crown), and the material colour tints them all.
/// </summary>
public static class Meshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin (the unit cube by default).</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var s = size ?? Vector3.One;
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, s, Color.White);
        return b.Build("box");
    }

    /// <summary>A smooth sphere centred on the origin, texture wrapped once around it.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        AddSphere(b, Matrix4x4.CreateScale(radius), segments, rings, Color.White);
        return b.Build("sphere", sphereRadius: radius, discRadius: 0f);
    }

    /// <summary>An upright cylinder from y = 0 to y = <paramref name="height"/>, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 20)
    {
        var b = new MeshBuilder();
        AddCylinder(b, Matrix4x4.Identity, radius, radius, height, segments, Color.White, smooth: true);
        return b.Build("cylinder");
    }

    /// <summary>
    /// A flat round disc on y = 0 facing up, centred on the origin: a mark on the ground, drawn
    /// with a sixth of the triangles of a thin cylinder of the same size.
    /// </summary>
    public static Mesh Disc(float radius = 0.5f, int segments = 20)
    {
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), Color.White);
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.Vertex(Ring(a, radius, 0f), Vector3.UnitY, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)), Color.White);
        }
        // Angles turn from +x towards +z, so the next point before this one faces up.
        for (int s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + (s + 1) % segments, centre + 1 + s);
        return b.Build("disc", sphereRadius: 0f, discRadius: radius);
    }

    /// <summary>
    /// A flat rectangle on y = 0, <paramref name="width"/> along x and <paramref name="length"/>
    /// along z, from z = 0 forward; the texture repeats <paramref name="tilesX"/> by
    /// <paramref name="tilesZ"/> times, v growing with z (so a rising texture offset runs towards −z).
    /// </summary>
    public static Mesh Plane(float width = 1f, float length = 1f, float tilesX = 1f, float tilesZ = 1f)
    {
        var b = new MeshBuilder();
        float h = width / 2f;
        int i = b.Vertex(new Vector3(-h, 0, 0), Vector3.UnitY, new Vector2(0, 0), Color.White);
        b.Vertex(new Vector3(-h, 0, length), Vector3.UnitY, new Vector2(0, tilesZ), Color.White);
        b.Vertex(new Vector3(h, 0, length), Vector3.UnitY, new Vector2(tilesX, tilesZ), Color.White);
        b.Vertex(new Vector3(h, 0, 0), Vector3.UnitY, new Vector2(tilesX, 0), Color.White);
        b.Triangle(i, i + 1, i + 2);
        b.Triangle(i, i + 2, i + 3);
        return b.Build("plane");
    }

    /// <summary>A cut gem about 1 unit across, standing on its point at y = 0, table at the top; flat facets.</summary>
    public static Mesh Gem(int sides = 8)
    {
        var b = new MeshBuilder();
        var point = new Vector3(0, 0, 0);
        var table = new Vector3(0, 1f, 0);
        float girdleY = 0.55f, girdleR = 0.5f, tableR = 0.3f;
        for (int s = 0; s < sides; s++)
        {
            float a0 = s * MathF.Tau / sides, a1 = (s + 1) * MathF.Tau / sides;
            var g0 = Ring(a0, girdleR, girdleY);
            var g1 = Ring(a1, girdleR, girdleY);
            var t0 = Ring(a0 + MathF.PI / sides, tableR, 1f);
            var tPrev = Ring(a0 - MathF.PI / sides, tableR, 1f);
            var shade = s % 2 == 0 ? Color.White : new Color(0.9f, 0.9f, 0.95f);
            b.FlatTriangle(point, g0, g1, shade);          // pavilion
            b.FlatTriangle(g0, t0, g1, shade);             // crown, upper facet
            b.FlatTriangle(g0, tPrev, t0, Color.White);    // crown, star facet
            b.FlatTriangle(table, t0, tPrev, Color.White); // table
        }
        return b.Build("gem");
    }

    /// <summary>
    /// A wooden crate of edge 1 centred on the origin: a panelled box inside a darker frame. The
    /// frame's bars have no end faces: each end lies in the side of the two bars it meets at the
    /// corner, in the same colour facing the same way, so it never shows.
    /// </summary>
    public static Mesh Crate()
    {
        var b = new MeshBuilder();
        var panel = new Color(0.93f, 0.74f, 0.46f);
        var frame = new Color(0.62f, 0.42f, 0.22f);
        b.Box(Vector3.Zero, new Vector3(0.92f), panel);
        const float t = 0.14f, e = 0.5f - t / 2f;
        for (int axis = 0; axis < 3; axis++)
        {
            var along = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
            for (int s = 0; s < 4; s++)
            {
                float u = (s & 1) == 0 ? -e : e, v = (s & 2) == 0 ? -e : e;
                var center = axis switch { 0 => new Vector3(0, u, v), 1 => new Vector3(u, 0, v), _ => new Vector3(u, v, 0) };
                var size = axis switch { 0 => new Vector3(1f, t, t), 1 => new Vector3(t, 1f, t), _ => new Vector3(t, t, 1f) };
                b.Append(Box(), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), frame,
                    (p, q, r) => MathF.Abs(Vector3.Dot(Vector3.Normalize(Vector3.Cross(q - p, r - p)), along)) < 0.5f);
            }
        }
        // A diagonal brace across the front and the back.
        foreach (float z in (float[])[-0.47f, 0.47f])
        {
            var place = Matrix4x4.CreateScale(1.12f, 0.12f, 0.06f) * Matrix4x4.CreateRotationZ(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0, z);
            b.Box(place, frame);
        }
        return b.Build("crate");
    }

    /// <summary>The colour of a bomb's ball.</summary>
    public static readonly Color BombBody = new(0.16f, 0.16f, 0.2f);

    /// <summary>
    /// A round bomb of diameter 1 centred on the origin, with its cap and a curled fuse on top;
    /// <paramref name="segments"/> sets its smoothness (the ball has two thirds as many rings,
    /// the fuse a fifth as many pieces, at least 3), so many bombs at once can be drawn lighter.
    /// With <paramref name="burning"/> the fuse ends in a small glowing bead of that colour, part
    /// of the same mesh, so a burning bomb is still one draw. Without <paramref name="withBody"/>
    /// only the cap and the fuse: the ball is then a <see cref="Sphere"/> of radius 0.5 in
    /// <see cref="BombBody"/>, which a renderer can draw as the exact sphere.
    /// </summary>
    public static Mesh Bomb(int segments = 24, Color? burning = null, bool withBody = true)
    {
        var b = new MeshBuilder();
        var body = BombBody;
        var cap = new Color(0.45f, 0.45f, 0.5f);
        var fuse = new Color(0.85f, 0.7f, 0.45f);
        int rings = Math.Max(4, segments * 2 / 3), pieces = Math.Max(3, segments / 5);
        if (withBody) AddSphere(b, Matrix4x4.CreateScale(0.5f), segments, rings, body);
        AddCylinder(b, Matrix4x4.CreateTranslation(0, 0.42f, 0), 0.16f, 0.16f, 0.16f, Math.Max(6, segments * 7 / 12), cap, smooth: true);
        var last = new Vector3(0, 0.56f, 0);
        for (int i = 1; i <= pieces; i++)
        {
            float k = i / (float)pieces;
            var next = new Vector3(0.18f * MathF.Sin(k * 2.2f), 0.56f + 0.22f * k, 0.05f * k);
            var dir = next - last;
            var place = Matrix4x4.CreateFromQuaternion(Transform.LookRotation(dir, Vector3.UnitZ) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f))
                * Matrix4x4.CreateTranslation(last);
            // The pieces meet end to end and the first starts inside the cap, so only an unlit fuse's end shows a cap.
            AddCylinder(b, place, 0.035f, 0.035f, dir.Length() + 0.01f, Math.Max(5, segments / 4), fuse, smooth: true, caps: i == pieces && burning is null);
            last = next;
        }
        if (burning is { } tip)
            AddSphere(b, Matrix4x4.CreateScale(0.09f) * Matrix4x4.CreateTranslation(last), 5, 3, tip);
        return b.Build(withBody ? "bomb" : "bomb-fuse");
    }

    /// <summary>A lumpy low-poly rock about 1 unit across resting on y = 0; <paramref name="seed"/> picks its shape.</summary>
    public static Mesh Rock(int seed = 1)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        const int segments = 7, rings = 5;
        var points = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float theta = MathF.Tau * (s + (r % 2) * 0.5f) / segments;
                // The poles share one point each, so the cap closes without cracks.
                float k = r == 0 || r == rings ? 0.9f : 0.78f + 0.3f * (float)random.NextDouble();
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f * k;
                p.Y = p.Y * 0.7f + 0.35f;
                points[r, s] = p;
            }
        }
        var color = Color.White;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                var a = points[r, s]; var bb = points[r, s1]; var c = points[r + 1, s1]; var d = points[r + 1, s];
                if (r > 0) b.FlatTriangle(a, bb, d, color);
                if (r < rings - 1) b.FlatTriangle(bb, c, d, color);
            }
        }
        return b.Build("rock");
    }

    /// <summary>A stylised pine about 2 units tall standing on y = 0: a brown trunk under three green tiers.</summary>
    public static Mesh Tree()
    {
        var b = new MeshBuilder();
        var trunk = new Color(0.5f, 0.33f, 0.2f);
        AddCylinder(b, Matrix4x4.Identity, 0.12f, 0.09f, 0.6f, 7, trunk, smooth: false);
        (float y, float r, float h, Color c)[] tiers =
        [
            (0.45f, 0.62f, 0.8f, new Color(0.2f, 0.55f, 0.3f)),
            (0.9f, 0.5f, 0.7f, new Color(0.24f, 0.62f, 0.34f)),
            (1.3f, 0.36f, 0.65f, new Color(0.3f, 0.7f, 0.38f)),
        ];
        foreach (var (y, r, h, c) in tiers)
            AddCylinder(b, Matrix4x4.CreateTranslation(0, y, 0), r, 0f, h, 9, c, smooth: false);
        return b.Build("tree");
    }

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    /// <summary>A unit sphere (radius 1) placed by <paramref name="place"/>, with smooth normals.</summary>
    public static void AddSphere(MeshBuilder b, Matrix4x4 place, int segments, int rings, Color color)
    {
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int start = b.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Vertex(Vector3.Transform(n, place), Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)), new Vector2((float)s / segments, 1f - (float)r / rings), color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * row + s, c = a + row;
                // Rings run from the top down and segments turn from +x towards +z.
                if (r > 0) b.Triangle(a, a + 1, c);
                if (r < rings - 1) b.Triangle(a + 1, c + 1, c);
            }
        }
    }

    /// <summary>
    /// An upright (possibly tapering) cylinder from y = 0 to y = <paramref name="height"/> placed by
    /// <paramref name="place"/>; a top radius of 0 makes a cone. Smooth sides or flat facets; without
    /// <paramref name="caps"/>, an open tube.
    /// </summary>
    public static void AddCylinder(MeshBuilder b, Matrix4x4 place, float bottomRadius, float topRadius, float height, int segments, Color color, bool smooth, bool caps = true)
    {
        Vector3 P(Vector3 v) => Vector3.Transform(v, place);
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        Vector3 N(Vector3 v) => Vector3.Normalize(Vector3.TransformNormal(v, normalMatrix));
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        var bottomCentre = P(Vector3.Zero);
        var topCentre = P(new Vector3(0, height, 0));
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var b0 = P(Ring(a0, bottomRadius, 0)); var b1 = P(Ring(a1, bottomRadius, 0));
            var t0 = P(Ring(a0, topRadius, height)); var t1 = P(Ring(a1, topRadius, height));
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            if (smooth)
            {
                var n0 = N(Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0))));
                var n1 = N(Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1))));
                int i = b.Vertex(b0, n0, new Vector2(u0, 0), color);
                b.Vertex(b1, n1, new Vector2(u1, 0), color);
                b.Vertex(t1, n1, new Vector2(u1, 1), color);
                b.Vertex(t0, n0, new Vector2(u0, 1), color);
                // Angles turn from +x towards +z: seen from outside that runs right to left.
                if (topRadius > 0) b.Triangle(i, i + 3, i + 2);
                b.Triangle(i, i + 2, i + 1);
            }
            else
            {
                if (topRadius > 0) b.FlatTriangle(b0, t0, t1, color);
                b.FlatTriangle(b0, t1, b1, color);
            }
            if (!caps) continue;
            b.FlatTriangle(bottomCentre, b0, b1, color);
            if (topRadius > 0) b.FlatTriangle(topCentre, t1, t0, color);
        }
    }
}
