using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using Mesh = Brickyard.Platform.World.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The world's meshes on the GPU: each uploaded once and shared while it is drawn, and unloaded
/// once it has gone undrawn for <see cref="UnloadAfterFrames"/> (a scene made meshes of its own
/// and has gone, or clones built theirs and were destroyed); drawn again, it is uploaded again.
/// </summary>
public sealed class GpuMeshes : IDisposable
{
    /// <summary>A mesh not drawn for this many frames is unloaded.</summary>
    public const int UnloadAfterFrames = 600;

    private readonly Dictionary<Mesh, (RMesh Gpu, long LastDrawn)> meshes = [];
    private readonly List<Mesh> unused = [];
    private long frame;

    /// <summary>Meshes on the GPU now.</summary>
    public int Count => meshes.Count;

    /// <summary>Uploads so far, counting a mesh uploaded again after it was unloaded.</summary>
    public long Uploads { get; private set; }

    /// <summary>Counts a frame; every two seconds or so, the meshes gone unused are unloaded.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 120 == 0) UnloadUnused();
    }

    /// <summary><paramref name="source"/> on the GPU, uploaded now if it is not there.</summary>
    public RMesh Get(Mesh source)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, source);
        if (!Unsafe.IsNullRef(ref entry))
        {
            entry.LastDrawn = frame;
            return entry.Gpu;
        }
        var mesh = Upload(source);
        meshes[source] = (mesh, frame);
        Uploads++;
        return mesh;
    }

    /// <summary>A copy of <paramref name="source"/> on the GPU, in raylib's form (its vertices, normals, texture coordinates, colours and triangles).</summary>
    public static RMesh Upload(Mesh source)
    {
        var mesh = new RMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var colors = mesh.ColorsAs<RColor>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.VertexCount; i++)
        {
            vertices[i] = source.Vertices[i];
            normals[i] = source.Normals[i];
            uvs[i] = source.Uvs[i];
            colors[i] = source.Colors[i].ToRaylib();
        }
        for (int i = 0; i < source.Indices.Count; i++) indices[i] = source.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void UnloadUnused()
    {
        foreach (var (source, entry) in meshes)
            if (frame - entry.LastDrawn > UnloadAfterFrames) unused.Add(source);
        foreach (var source in unused)
        {
            Raylib.UnloadMesh(meshes[source].Gpu);
            meshes.Remove(source);
        }
        unused.Clear();
    }

    public void Dispose()
    {
        foreach (var (_, entry) in meshes) Raylib.UnloadMesh(entry.Gpu);
        meshes.Clear();
    }
}
