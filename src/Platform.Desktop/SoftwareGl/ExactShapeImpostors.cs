using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using Color = Brickyard.Platform.Rendering.Color;

namespace Brickyard.Platform.Desktop.SoftwareGl;

/// <summary>
/// The mesh draws <see cref="ExactShapes"/> takes for spheres and discs, set aside while the
/// meshes are drawn and then drawn as one batch of quads each: the discs as squares less the
/// pixels outside their circles (<c>disc.fs</c>, after raylib's own vertex program: the corners at
/// ±1, the colour lit already), the balls as quads facing the eye whose pixels follow their ray to
/// the sphere, are lit there as the lit programs light a vertex, and take the depth of that point
/// (<c>ball.vs</c>, <c>ball.fs</c>), so balls meet the ground, one another and the meshes they
/// touch exactly.
/// </summary>
internal sealed unsafe class ExactShapeImpostors : IDisposable
{
    private readonly Shader ballProgram = Raylib.LoadShaderFromMemory(ShaderSource.Read("ball.vs"), ShaderSource.Read("ball.fs"));
    private readonly int ballEye, ballViewProjection;
    private readonly LightUniforms ballLight;
    private (Vector3 Centre, float Radius, Color Colour)[] balls = new (Vector3, float, Color)[32];
    private int ballCount;
    private readonly Shader discProgram = Raylib.LoadShaderFromMemory(null, ShaderSource.Read("disc.fs"));
    private (Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Colour)[] discs = new (Vector3, Vector3, Vector3, Vector3, Color)[32];
    private int discCount;
    private readonly Vector3[] corners = new Vector3[4];

    public ExactShapeImpostors()
    {
        ballEye = Raylib.GetShaderLocation(ballProgram, "eye");
        ballLight = new LightUniforms(ballProgram);
        ballViewProjection = Raylib.GetShaderLocation(ballProgram, "viewProjection");
    }

    /// <summary>Whether <paramref name="d"/> is a sphere or a disc, set aside to be drawn by <see cref="Draw"/> rather than from its triangles.</summary>
    public bool TryTake(in MeshDraw d, Vector3 eye, Vector3 direction, Vector3 light, Vector3 ambient)
    {
        if (ExactShapes.TryBall(d, eye, out var centre, out float radius))
        {
            if (ballCount == balls.Length) Array.Resize(ref balls, balls.Length * 2);
            balls[ballCount++] = (centre, radius, d.Color);
            return true;
        }
        if (ExactShapes.TryDisc(d, direction, light, ambient, corners, out var discColour))
        {
            if (discCount == discs.Length) Array.Resize(ref discs, discs.Length * 2);
            discs[discCount++] = (corners[0], corners[1], corners[2], corners[3], discColour);
            return true;
        }
        return false;
    }

    /// <summary>Draws what was set aside, the discs and then the balls, and forgets it.</summary>
    public void Draw(WorldPass pass, Matrix4x4 viewProjection, Vector3 direction, Vector3 light, Vector3 ambient)
    {
        DrawDiscs();
        DrawBalls(pass, viewProjection, direction, light, ambient);
    }

    private void DrawDiscs()
    {
        if (discCount == 0) return;
        RaylibBatch.BeginQuads(discProgram);
        for (int i = 0; i < discCount; i++)
        {
            var (a, b, c, e, colour) = discs[i];
            Rlgl.CheckRenderBatchLimit(4);
            var rgba = colour.ToRaylib();
            Rlgl.Color4ub(rgba.R, rgba.G, rgba.B, rgba.A);
            RaylibBatch.Corner(a, -1f, -1f);
            RaylibBatch.Corner(b, -1f, 1f);
            RaylibBatch.Corner(c, 1f, 1f);
            RaylibBatch.Corner(e, 1f, -1f);
        }
        RaylibBatch.EndQuads();
        discCount = 0;
    }

    /// <summary>
    /// The balls in one batch of quads facing the eye: the normal carries the way from the eye to
    /// the centre and the texture coordinates the distance and the radius, from which the ball
    /// program finds each pixel's point on the sphere.
    /// </summary>
    private void DrawBalls(WorldPass pass, Matrix4x4 viewProjection, Vector3 direction, Vector3 light, Vector3 ambient)
    {
        if (ballCount == 0) return;
        var eye = pass.CameraPosition;
        Rlgl.EnableShader(ballProgram.Id);
        Rlgl.SetUniform(ballEye, &eye, (int)ShaderUniformDataType.Vec3, 1);
        ballLight.Send(direction, light, ambient);
        Rlgl.SetUniformMatrix(ballViewProjection, Matrix4x4.Transpose(viewProjection));
        Rlgl.DisableShader();
        RaylibBatch.BeginQuads(ballProgram);
        var up = pass.CameraUp;
        for (int i = 0; i < ballCount; i++)
        {
            var (centre, radius, colour) = balls[i];
            var toward = centre - eye;
            float distance = toward.Length();
            var forward = toward / distance;
            // Square to the line of sight: the camera's up and right straightened against it.
            var u = Vector3.Normalize(up - forward * Vector3.Dot(up, forward));
            var r = Vector3.Cross(u, forward);
            float half = ExactShapes.QuadHalf(radius, distance);
            r *= half;
            u *= half;
            Rlgl.CheckRenderBatchLimit(4);
            var c = colour.ToRaylib();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Normal3f(forward.X, forward.Y, forward.Z);
            Rlgl.TexCoord2f(distance, radius);
            // Bottom-left, top-left, top-right, bottom-right: clockwise as seen, like the meshes.
            Rlgl.Vertex3f(centre.X - r.X - u.X, centre.Y - r.Y - u.Y, centre.Z - r.Z - u.Z);
            Rlgl.Vertex3f(centre.X - r.X + u.X, centre.Y - r.Y + u.Y, centre.Z - r.Z + u.Z);
            Rlgl.Vertex3f(centre.X + r.X + u.X, centre.Y + r.Y + u.Y, centre.Z + r.Z + u.Z);
            Rlgl.Vertex3f(centre.X + r.X - u.X, centre.Y + r.Y - u.Y, centre.Z + r.Z - u.Z);
        }
        RaylibBatch.EndQuads();
        ballCount = 0;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(ballProgram);
        Raylib.UnloadShader(discProgram);
    }
}
