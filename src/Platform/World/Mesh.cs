using System.Numerics;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.World;

/// <summary>
/// Triangles made by code: positions, normals, texture coordinates and colours per vertex, and
/// three indices per triangle. A triangle (a, b, c) faces the side its normal
/// (b − a) × (c − a) points to. A mesh does not change once built, so the window uploads it once
/// and every renderer showing it shares that copy.
/// </summary>
public sealed class Mesh
{
    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, ushort[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        if (vertices.Length == 0) return;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    public IReadOnlyList<Vector3> Vertices { get; }
    public IReadOnlyList<Vector3> Normals { get; }
    public IReadOnlyList<Vector2> Uvs { get; }
    public IReadOnlyList<Color> Colors { get; }
    public IReadOnlyList<ushort> Indices { get; }

    /// <summary>
    /// For a mesh made by <see cref="Meshes.Sphere"/>, its radius about the origin; 0 for any
    /// other. A renderer may draw such a mesh as the exact sphere it stands for.
    /// </summary>
    public float SphereRadius { get; internal init; }

    /// <summary>
    /// For a mesh made by <see cref="Meshes.Disc"/>, its radius about the origin on y = 0; 0 for
    /// any other. A renderer may draw such a mesh as the exact circle it stands for.
    /// </summary>
    public float DiscRadius { get; internal init; }

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>The smallest axis-aligned box around the vertices, in the mesh's own units.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsSize => BoundsMax - BoundsMin;
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

/// <summary>Collects vertices and triangles for a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<ushort> indices = [];

    public int VertexCount => vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        if (vertices.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
        return vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>A flat-shaded triangle with vertices of its own.</summary>
    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Vertex(a, n, uvA, color);
        Vertex(b, n, uvB, color);
        Vertex(c, n, uvC, color);
        Triangle(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a, b, c, d in order around its face; texture corners (0,0), (1,0), (1,1), (0,1) by default.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2? uvMin = null, Vector2? uvMax = null)
    {
        var lo = uvMin ?? Vector2.Zero;
        var hi = uvMax ?? Vector2.One;
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Vertex(a, n, lo, color);
        Vertex(b, n, new Vector2(hi.X, lo.Y), color);
        Vertex(c, n, hi, color);
        Vertex(d, n, new Vector2(lo.X, hi.Y), color);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box; each face is its own quad with the full texture.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The unit box (−0.5..0.5 on each axis) placed by <paramref name="place"/>.</summary>
    public void Box(Matrix4x4 place, Color color)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), place);
        const float h = 0.5f;
        FlatQuad(P(-h, -h, -h), P(-h, h, -h), P(h, h, -h), P(h, -h, -h), color); // back (−z)
        FlatQuad(P(h, -h, h), P(h, h, h), P(-h, h, h), P(-h, -h, h), color);     // front (+z)
        FlatQuad(P(-h, -h, h), P(-h, h, h), P(-h, h, -h), P(-h, -h, -h), color); // left (−x)
        FlatQuad(P(h, -h, -h), P(h, h, -h), P(h, h, h), P(h, -h, h), color);     // right (+x)
        FlatQuad(P(-h, h, -h), P(-h, h, h), P(h, h, h), P(h, h, -h), color);     // top (+y)
        FlatQuad(P(-h, -h, h), P(-h, -h, -h), P(h, -h, -h), P(h, -h, h), color); // bottom (−y)
    }

    /// <summary>Every triangle of <paramref name="mesh"/>, placed by <paramref name="place"/> and tinted.</summary>
    public void Append(Mesh mesh, Matrix4x4 place, Color tint) => Append(mesh, place, tint, static (_, _, _) => true);

    /// <summary>
    /// The triangles of <paramref name="mesh"/> that <paramref name="keep"/> accepts (it sees their
    /// corners already placed), placed and tinted; only the vertices they use are added. For parts
    /// whose hidden faces are known (below the ground, facing away from every view) and need not be drawn.
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 place, Color tint, Func<Vector3, Vector3, Vector3, bool> keep)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(keep);
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = place.GetDeterminant() < 0;
        var added = new int[mesh.VertexCount];
        Array.Fill(added, -1);
        int Add(int i)
        {
            if (added[i] >= 0) return added[i];
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            return added[i] = Vertex(Vector3.Transform(mesh.Vertices[i], place), n.LengthSquared() > 0 ? Vector3.Normalize(n) : n, mesh.Uvs[i], mesh.Colors[i] * tint);
        }
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            int ia = mesh.Indices[i], ib = mesh.Indices[i + 1], ic = mesh.Indices[i + 2];
            if (!keep(Vector3.Transform(mesh.Vertices[ia], place), Vector3.Transform(mesh.Vertices[ib], place), Vector3.Transform(mesh.Vertices[ic], place))) continue;
            int a = Add(ia), b = Add(ib), c = Add(ic);
            if (mirrored) Triangle(a, c, b);
            else Triangle(a, b, c);
        }
    }

    public Mesh Build(string name) => Build(name, sphereRadius: 0f, discRadius: 0f);

    /// <summary>
    /// The mesh, saying it is the sphere of <paramref name="sphereRadius"/> or the disc of
    /// <paramref name="discRadius"/> about the origin it was built as (<see cref="Mesh.SphereRadius"/>,
    /// <see cref="Mesh.DiscRadius"/>; 0: neither).
    /// </summary>
    internal Mesh Build(string name, float sphereRadius, float discRadius) =>
        new(name, [.. vertices], [.. normals], [.. uvs], [.. colors], [.. indices]) { SphereRadius = sphereRadius, DiscRadius = discRadius };
}
