using System.Numerics;
using Brickyard.Platform.Core;
using Brickyard.Platform.World;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's +z axis, its up the object's +y. It shows the
/// world in <see cref="Screen.WorldView"/>: the UI's letterboxed reference area, or the whole
/// window for a scene laid out for landscape in a wide window (the vertical field of view kept,
/// so the middle of the view looks the same and the sides show more). One pointer mapping serves
/// the drawing and the taps: <see cref="ScreenPointToRay"/> turns a window pixel into the ray
/// through what is drawn under it. Its background colour clears the screen. The scene's
/// main camera is the first one on an object tagged <see cref="MainCameraTag"/>, else the first camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Vertical field of view in degrees (kept within 1..179).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height of the area the camera draws into (<see cref="Screen.WorldView"/>, the same for every camera).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "A camera's aspect is asked of the camera.")]
    public float Aspect
    {
        get
        {
            var size = Screen.WorldView.Size;
            return size.X / size.Y;
        }
    }

    private Screen Screen => Engine.Screen;

    /// <summary>The scene's main camera: the first enabled one on an active object tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? MainOf(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.World.MainCamera;
    }

    protected internal override void OnEnable() => Engine.World.Add(this);

    protected internal override void OnDisable() => Engine.World.Remove(this);

    /// <summary>World to camera space: x right, y up, z forward (row vectors, as <see cref="System.Numerics"/>).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rigid = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(rigid, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Camera space to clip space with the depth range −1..1 (OpenGL's). Camera space looks down +z,
    /// so x stays to the right and y up on the screen.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var (near, far) = Clip;
            float f = 1f / MathF.Tan(Fov * MathF.PI / 360f);
            var m = new Matrix4x4
            {
                M11 = f / Aspect,
                M22 = f,
                M33 = (far + near) / (far - near),
                M34 = 1f,
                M43 = -2f * far * near / (far - near),
            };
            return m;
        }
    }

    private float Fov => float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;

    private (float Near, float Far) Clip
    {
        get
        {
            float near = float.IsFinite(NearClipPlane) && NearClipPlane > 1e-4f ? NearClipPlane : 1e-4f;
            float far = float.IsFinite(FarClipPlane) && FarClipPlane > near * 1.001f ? FarClipPlane : near * 1000f;
            return (near, far);
        }
    }

    /// <summary>The ray from the near plane through a window pixel (origin bottom-left, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var v = Screen.ScreenToWorldView(screenPoint);
        float f = 1f / MathF.Tan(Fov * MathF.PI / 360f);
        var local = new Vector3((v.X * 2f - 1f) * Aspect / f, (v.Y * 2f - 1f) / f, 1f);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        var origin = Transform.Position + direction * Clip.Near;
        return new Ray(origin, direction);
    }

    /// <summary>The same with a point whose z is ignored (the form input positions come in).</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Where a world point shows: window pixels (origin bottom-left) in x and y, depth in front of the camera in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(Fov * MathF.PI / 360f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        var ndc = new Vector2(p.X * f / Aspect / z, p.Y * f / z);
        var pixel = Screen.WorldViewToScreen((ndc + Vector2.One) * 0.5f);
        return new Vector3(pixel, p.Z);
    }

    /// <summary>Where a world point shows in the UI's reference units (origin bottom-left, y up): where a label over it goes.</summary>
    public Vector2 WorldToReferencePoint(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return Screen.ScreenToReference(new Vector2(p.X, p.Y));
    }
}
