using System.Reflection;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The GLSL programs' sources, kept as files beside the code (<c>Shaders/</c>, and
/// <c>SoftwareGl/Shaders/</c> for those that exist only for software GL) and built into the
/// assembly as resources named after their files (<c>Brickyard.Shaders.</c> before the name). A
/// source may be given definitions, which go right after its <c>#version</c> line.
/// </summary>
public static class ShaderSource
{
    /// <summary>The lit program's vertex source for textured meshes (the bench's bare raylib frame uses the same program).</summary>
    public static string LitTexturedVertex => Read("lit.vs", "#define TEXTURED\n");

    /// <summary>The lit program's fragment source for textured meshes: the texture is read for every fragment.</summary>
    public static string LitTexturedFragment => Read("lit-textured.fs");

    /// <summary>
    /// The same light for meshes without a texture: no texture coordinates carried to the
    /// fragments and no texture read (the software rasteriser runs both sides of a branch on a
    /// uniform, so this is a program of its own).
    /// </summary>
    public static string LitPlainVertex => Read("lit.vs");

    public static string LitPlainFragment => Read("lit-plain.fs");

    /// <summary>Reads the source <paramref name="file"/> with <paramref name="definitions"/> after its first line.</summary>
    public static string Read(string file, string definitions = "")
    {
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream("Brickyard.Shaders." + file)
            ?? throw new InvalidOperationException($"The shader source {file} is not built into {typeof(ShaderSource).Assembly.GetName().Name}.");
        using var reader = new StreamReader(stream);
        string text = reader.ReadToEnd();
        if (definitions.Length == 0) return text;
        int line = text.IndexOf('\n', StringComparison.Ordinal) + 1;
        return text.Insert(line, definitions);
    }
}
