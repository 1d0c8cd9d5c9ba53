using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>The sun and ambient light of a lit program, sent once a pass.</summary>
internal readonly unsafe struct LightUniforms(Shader shader)
{
    private readonly int direction = Raylib.GetShaderLocation(shader, "lightDirection");
    private readonly int colour = Raylib.GetShaderLocation(shader, "lightColor");
    private readonly int ambient = Raylib.GetShaderLocation(shader, "ambient");

    /// <summary>Sends the light to the program, which must be the one enabled.</summary>
    public void Send(Vector3 lightDirection, Vector3 lightColour, Vector3 ambientLight)
    {
        Rlgl.SetUniform(direction, &lightDirection, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(colour, &lightColour, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambient, &ambientLight, (int)ShaderUniformDataType.Vec3, 1);
    }
}

/// <summary>
/// One of the two lit programs (<see cref="ShaderSource"/>), its uniform locations, and the
/// per-draw values it was last given: a draw sends only what differs from the draw before it on
/// the same program (the colour and the light switch repeat across the many objects of a kind).
/// </summary>
internal sealed unsafe class LitProgram
{
    public readonly Shader Shader;
    public readonly int Mvp, Normal, Colour, Texture, UvOffset, UvScale, Unlit;
    private readonly LightUniforms light;
    public Vector4 LastColour;
    public Vector2 LastOffset, LastScale;
    public float LastUnlit;

    public LitProgram(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Mvp = Raylib.GetShaderLocation(Shader, "mvp");
        Normal = Raylib.GetShaderLocation(Shader, "matNormal");
        Colour = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Texture = Raylib.GetShaderLocation(Shader, "texture0");
        UvOffset = Raylib.GetShaderLocation(Shader, "uvOffset");
        UvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        Unlit = Raylib.GetShaderLocation(Shader, "unlit");
        light = new LightUniforms(Shader);
    }

    /// <summary>Binds the program for a pass: the light, and the per-draw values forgotten (NaN never equals what comes).</summary>
    public void Begin(Vector3 direction, Vector3 sun, Vector3 ambient)
    {
        Rlgl.EnableShader(Shader.Id);
        light.Send(direction, sun, ambient);
        int unit = 0;
        if (Texture >= 0) Rlgl.SetUniform(Texture, &unit, (int)ShaderUniformDataType.Int, 1);
        LastColour = new Vector4(float.NaN);
        LastOffset = LastScale = new Vector2(float.NaN);
        LastUnlit = float.NaN;
    }

    public void Set(in MeshDraw d)
    {
        var colour = new Vector4(d.Color.R, d.Color.G, d.Color.B, d.Color.A);
        float unlit = d.Unlit ? 1f : 0f;
        if (colour != LastColour) Rlgl.SetUniform(Colour, &colour, (int)ShaderUniformDataType.Vec4, 1);
        if (unlit != LastUnlit) Rlgl.SetUniform(Unlit, &unlit, (int)ShaderUniformDataType.Float, 1);
        LastColour = colour;
        LastUnlit = unlit;
        if (UvOffset < 0) return;
        var offset = d.TextureOffset;
        var scale = d.TextureScale;
        if (offset != LastOffset) Rlgl.SetUniform(UvOffset, &offset, (int)ShaderUniformDataType.Vec2, 1);
        if (scale != LastScale) Rlgl.SetUniform(UvScale, &scale, (int)ShaderUniformDataType.Vec2, 1);
        LastOffset = offset;
        LastScale = scale;
    }
}
