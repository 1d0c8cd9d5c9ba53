using System.Numerics;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Rendering;

/// <summary>One mesh of the world pass: what to draw, where (its world matrix) and how.</summary>
public struct MeshDraw
{
    public Mesh Mesh { get; set; }
    public Matrix4x4 World { get; set; }
    public Color Color { get; set; }
    public Sprite? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; }
    public bool Unlit { get; set; }
}

/// <summary>A camera-facing square of the world pass (a 3-D particle), <see cref="Size"/> world units across.</summary>
public struct Billboard
{
    public Vector3 Position { get; set; }
    public float Size { get; set; }
    /// <summary>Degrees counter-clockwise as seen.</summary>
    public float Rotation { get; set; }
    public Color Color { get; set; }
    public Sprite? Sprite { get; set; }
}

/// <summary>
/// The 3-D part of a frame: the main camera's matrices (row vectors, as <see cref="System.Numerics"/>;
/// camera space looks down +z), the light, and what to draw. Without a main camera the pass is
/// empty and only the background and the UI show.
/// </summary>
public sealed class WorldPass
{
    private MeshDraw[] meshes = new MeshDraw[64];
    private Billboard[] billboards = new Billboard[64];

    public bool HasCamera { get; internal set; }
    public Matrix4x4 View { get; internal set; } = Matrix4x4.Identity;
    public Matrix4x4 Projection { get; internal set; } = Matrix4x4.Identity;
    public Vector3 CameraPosition { get; internal set; }
    public Vector3 CameraRight { get; internal set; } = Vector3.UnitX;
    public Vector3 CameraUp { get; internal set; } = Vector3.UnitY;

    /// <summary>The direction the light travels (unit length), its colour, and the ambient light.</summary>
    public Vector3 LightDirection { get; internal set; }
    public Color LightColor { get; internal set; }
    public Color Ambient { get; internal set; }

    public int MeshCount { get; private set; }
    public int BillboardCount { get; private set; }
    public ReadOnlySpan<MeshDraw> Meshes => meshes.AsSpan(0, MeshCount);
    public ReadOnlySpan<Billboard> Billboards => billboards.AsSpan(0, BillboardCount);

    internal void Clear()
    {
        HasCamera = false;
        MeshCount = 0;
        BillboardCount = 0;
    }

    internal ref MeshDraw AddMesh()
    {
        if (MeshCount == meshes.Length) Array.Resize(ref meshes, meshes.Length * 2);
        return ref meshes[MeshCount++];
    }

    public ref Billboard AddBillboard()
    {
        if (BillboardCount == billboards.Length) Array.Resize(ref billboards, billboards.Length * 2);
        return ref billboards[BillboardCount++];
    }

    /// <summary>Where a world point shows, as a fraction of the 3-D view (<see cref="Screen.WorldView"/>: 0..1, y up); false behind the camera.</summary>
    public bool ToView(Vector3 world, out Vector2 view)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection);
        view = default;
        if (clip.W <= 1e-6f) return false;
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        view = (ndc + Vector2.One) * 0.5f;
        return true;
    }
}

/// <summary>
/// What a frame shows, built by the engine's drawing stage after the frame: the background, the
/// world pass (3-D meshes and particles through the main camera) and, over it, the UI overlay.
/// The world is drawn into <see cref="Screen.WorldView"/>, the overlay over the reference area
/// (and past it where backdrops fill the window). The window draws it; headless tests read it.
/// </summary>
public sealed class Picture
{
    /// <summary>The clear colour behind everything: the main camera's background.</summary>
    public Color Background { get; internal set; } = DefaultBackground;

    public static readonly Color DefaultBackground = new(0.1f, 0.1f, 0.12f);

    public WorldPass World { get; } = new();

    public DrawList Overlay { get; internal set; } = new();
}
