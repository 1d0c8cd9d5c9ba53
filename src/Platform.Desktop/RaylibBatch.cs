using System.Numerics;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>What the world's renderers share of raylib's batch: quads through a program of their own.</summary>
internal static unsafe class RaylibBatch
{
    /// <summary>A batch of untextured quads through <paramref name="program"/>.</summary>
    public static void BeginQuads(Shader program)
    {
        Rlgl.SetShader(program.Id, program.Locs);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>Draws the batch and goes back to raylib's own program and no texture.</summary>
    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetTexture(0);
    }

    /// <summary>One corner of a quad: its texture coordinates, then its place.</summary>
    public static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
