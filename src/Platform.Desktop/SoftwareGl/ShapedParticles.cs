using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;

namespace Brickyard.Platform.Desktop.SoftwareGl;

/// <summary>
/// The particles whose sprites are registered as shapes (<see cref="ParticleShapes"/>), drawn
/// through a program that works out the shape's edge for each pixel from the picture's own
/// coordinates instead of reading the texture (<c>shape.vs</c>, <c>shape.fs</c>). The edge is the
/// picture's own soft ramp, widened to a window pixel where the particle is drawn smaller than its
/// picture, so it never stair-steps (worked out once a particle rather than from each pixel's
/// neighbours). A quad's normal carries its slot and the picture's pixels per window pixel at its
/// distance (raylib's batch keeps normals to unit length, so as the slopes of (1, slot, scale)).
/// </summary>
internal sealed unsafe class ShapedParticles : IDisposable
{
    private readonly ParticleShapes shapes;
    private readonly Shader program = Raylib.LoadShaderFromMemory(
        ShaderSource.Read("shape.vs", $"#define SHAPE_SLOTS {ParticleShapes.Slots}\n"), ShaderSource.Read("shape.fs"));
    private readonly int place, form;

    public ShapedParticles(SpriteArt art)
    {
        shapes = new ParticleShapes(art);
        place = Raylib.GetShaderLocation(program, "shapePlace");
        form = Raylib.GetShaderLocation(program, "shapeForm");
    }

    /// <summary>Once a pass, before its particles (see <see cref="ParticleShapes.Refresh"/>).</summary>
    public void Refresh() => shapes.Refresh();

    /// <summary>
    /// The slot of <paramref name="sprite"/>'s shape and its picture's size, the table sent to the
    /// program first if a slot was filled; -1 for a sprite drawn from its texture.
    /// </summary>
    public int SlotOf(Sprite? sprite, out Vector2 pictureSize)
    {
        int slot = shapes.SlotOf(sprite, out pictureSize);
        if (slot >= 0 && shapes.Changed) Send();
        return slot;
    }

    /// <summary>Makes the shape program the batch's (switching it draws what the batch holds first).</summary>
    public void Bind() => Rlgl.SetShader(program.Id, program.Locs);

    /// <summary>The normal of a shaped particle's quad: its slot, and the picture's pixels per window pixel where it is drawn.</summary>
    public static void SetNormal(in Billboard b, WorldPass pass, float viewHeight, int slot, Vector2 pictureSize)
    {
        float depth = Vector3.Transform(b.Position, pass.View).Z;
        float pixels = b.Size * pass.Projection.M22 * 0.5f * viewHeight / MathF.Max(depth, 1e-3f);
        Rlgl.Normal3f(1f, slot, MathF.Max(pictureSize.X, pictureSize.Y) / MathF.Max(pixels, 1e-3f));
    }

    /// <summary>The shape table into the program; the quads the batch holds keep their slots, which never move.</summary>
    private void Send()
    {
        Rlgl.EnableShader(program.Id);
        fixed (Vector4* p = shapes.Place, f = shapes.Shape)
        {
            Rlgl.SetUniform(place, p, (int)ShaderUniformDataType.Vec4, ParticleShapes.Slots);
            Rlgl.SetUniform(form, f, (int)ShaderUniformDataType.Vec4, ParticleShapes.Slots);
        }
        Rlgl.DisableShader();
        shapes.Sent();
    }

    public void Dispose() => Raylib.UnloadShader(program);
}
