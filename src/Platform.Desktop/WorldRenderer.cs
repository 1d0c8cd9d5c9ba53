using System.Numerics;
using Brickyard.Platform.Desktop.SoftwareGl;
using Brickyard.Platform.Rendering;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws a frame's <see cref="WorldPass"/> with raylib's 3-D pipeline into the screen area the UI
/// uses: the pass's own camera matrices (the very ones the headless ray casts use), each mesh
/// uploaded once and shared (<see cref="GpuMeshes"/>), only meshes in view and opaque ones nearest
/// first (<see cref="MeshDrawOrder"/>), a small GLSL 330 program with one directional light and
/// ambient light (<see cref="ShaderSource"/>), the material's colour times vertex colour times its
/// texture (placed by offset and scale, wrapping), and the 3-D particles as camera-facing textured
/// quads in one batch. The light is worked out per vertex (the meshes are low-poly, most of them
/// flat-shaded, so it looks the same as per fragment and the software rasteriser does far less a
/// pixel), and the texture is only read for meshes that have one: those without go through a
/// second program that carries no texture coordinates at all.
/// <para>
/// With the shortcuts for software GL (<see cref="WindowSettings.SoftwareGlShortcuts"/>, all of
/// them in <c>SoftwareGl/</c>), spheres and discs are drawn as their exact shapes
/// (<see cref="ExactShapeImpostors"/>), shaped particles are worked out per pixel
/// (<see cref="ShapedParticles"/>), and the surfaces go to the rasteriser ahead of the rest
/// (<see cref="MeshDrawOrder.SurfacesFirst"/>, <see cref="GlQueue"/>).
/// </para>
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    // rlgl's face names: culling the GL front faces keeps ours, which turn clockwise on screen
    // because the world is left-handed while GL counts counter-clockwise as front.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly TextureCache textures;
    private readonly GpuMeshes meshes = new();
    private readonly HashSet<uint> wrapped = [];
    private readonly LitProgram textured = new(ShaderSource.LitTexturedVertex, ShaderSource.LitTexturedFragment);
    private readonly LitProgram plain = new(ShaderSource.LitPlainVertex, ShaderSource.LitPlainFragment);
    private readonly MeshDrawOrder drawOrder;
    private readonly ExactShapeImpostors? exact;
    private readonly ShapedParticles? shaped;

    /// <param name="softwareGlShortcuts">Whether to draw by the shortcuts for software GL (<see cref="WindowSettings.SoftwareGlShortcuts"/>).</param>
    public WorldRenderer(TextureCache textures, bool softwareGlShortcuts = true)
    {
        this.textures = textures;
        drawOrder = new MeshDrawOrder { SurfacesFirst = softwareGlShortcuts };
        if (!softwareGlShortcuts) return;
        exact = new ExactShapeImpostors();
        shaped = new ShapedParticles(textures.Baked.Art);
    }

    /// <summary>A mesh not drawn for this many frames is unloaded; drawn again, it is uploaded again.</summary>
    public const int UnloadAfterFrames = GpuMeshes.UnloadAfterFrames;

    /// <summary>Meshes on the GPU now (each uploaded once while it is in use).</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Meshes drawn in the last frame: those of the pass in the camera's view.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Uploads so far, counting a mesh uploaded again after it was unloaded.</summary>
    public long Uploads => meshes.Uploads;

    public void Draw(WorldPass pass, Screen screen)
    {
        meshes.NextFrame();
        if (!pass.HasCamera || pass.MeshCount + pass.BillboardCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        var (min, size) = screen.WorldView;
        Rlgl.Viewport((int)MathF.Round(min.X), (int)MathF.Round(min.Y), (int)MathF.Round(size.X), (int)MathF.Round(size.Y));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // raylib's matrices apply to column vectors: the transposes of ours.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);

        DrawMeshes(pass);
        DrawBillboards(pass, size.Y);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>
    /// The meshes in view, in their order. Textured meshes go through the textured program, the
    /// rest through the plain one; a program is bound only when the next mesh needs the other, so
    /// each draw sets only its own matrices, the values that changed, its texture and its vertex
    /// array (raylib's own mesh call would switch the program off and on again around every mesh).
    /// The surfaces that come first (<see cref="MeshDrawOrder.Surfaces"/>: the ground, the fields)
    /// are sent on their own, so a software rasteriser fills their many pixels on its threads while
    /// this one hands over the many triangles of the rest.
    /// </summary>
    private void DrawMeshes(WorldPass pass)
    {
        var draws = pass.Meshes;
        int count = drawOrder.Fill(pass);
        DrawnMeshes = count;
        if (count == 0) return;
        var order = drawOrder.Order;
        var viewProjection = pass.View * pass.Projection;
        var direction = pass.LightDirection;
        var light = new Vector3(pass.LightColor.R, pass.LightColor.G, pass.LightColor.B);
        var ambient = new Vector3(pass.Ambient.R, pass.Ambient.G, pass.Ambient.B);
        bool texturedBegun = false, plainBegun = false;
        LitProgram? current = null;
        Rlgl.ActiveTextureSlot(0);
        uint bound = uint.MaxValue;
        for (int k = 0; k < count; k++)
        {
            ref readonly var d = ref draws[order[k]];
            // The surfaces drawn, the rasteriser starts filling them while the rest is handed over.
            if (k == drawOrder.Surfaces && k > 0) GlQueue.Flush();
            if (exact is not null && exact.TryTake(d, pass.CameraPosition, direction, light, ambient)) continue;
            var mesh = meshes.Get(d.Mesh);
            var program = d.Texture is null ? plain : textured;
            if (program != current)
            {
                // Each program gets the light once a pass; switching back only binds it.
                ref bool begun = ref program == plain ? ref plainBegun : ref texturedBegun;
                if (!begun) program.Begin(direction, light, ambient);
                else Rlgl.EnableShader(program.Shader.Id);
                begun = true;
                current = program;
            }
            if (d.Texture is not null)
            {
                var texture = textures.Get(d.Texture);
                if (wrapped.Add(texture.Id)) Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
                if (texture.Id != bound) Rlgl.EnableTexture(bound = texture.Id);
            }
            program.Set(d);
            // raylib's matrices are the transposes of ours; the normal matrix is the inverse's transpose.
            Rlgl.SetUniformMatrix(program.Mvp, Matrix4x4.Transpose(d.World * viewProjection));
            Rlgl.SetUniformMatrix(program.Normal, Matrix4x4.Invert(d.World, out var inverse) ? inverse : Matrix4x4.Identity);
            if (!Rlgl.EnableVertexArray(mesh.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        exact?.Draw(pass, viewProjection, direction, light, ambient);
    }

    /// <summary>
    /// The 3-D particles in their order, in one batch of quads reading their textures, except
    /// those <see cref="ShapedParticles"/> works out from their shapes; the programs switch only
    /// where the kind changes from one particle to the next.
    /// </summary>
    private void DrawBillboards(WorldPass pass, float viewHeight)
    {
        if (pass.BillboardCount == 0) return;
        var right = pass.CameraRight;
        var up = pass.CameraUp;
        Rlgl.DisableDepthMask();
        Sprite? current = null;
        bool open = false, isShaped = false;
        uint white = Rlgl.GetTextureIdDefault();
        shaped?.Refresh();
        foreach (ref readonly var b in pass.Billboards)
        {
            var picture = Vector2.One;
            int slot = shaped is null ? -1 : shaped.SlotOf(b.Sprite, out picture);
            if (!open || (slot >= 0) != isShaped || (slot < 0 && b.Sprite != current))
            {
                if (open) Rlgl.End();
                if ((slot >= 0) != isShaped || !open)
                {
                    isShaped = slot >= 0;
                    // Switching the program draws what the batch holds first.
                    if (isShaped) shaped!.Bind();
                    else Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
                }
                current = b.Sprite;
                Rlgl.SetTexture(isShaped ? white : textures.Get(current).Id);
                Rlgl.Begin((int)DrawMode.Quads);
                open = true;
            }
            Rlgl.CheckRenderBatchLimit(4);
            float a = b.Rotation * MathF.PI / 180f;
            float half = b.Size * 0.5f;
            var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
            var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
            var c = b.Color.ToRaylib();
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // A shape is placed in its picture's pixels, a texture in its own 0..1.
            var size = slot >= 0 ? picture : Vector2.One;
            if (slot >= 0) ShapedParticles.SetNormal(b, pass, viewHeight, slot, size);
            // Bottom-left, top-left, top-right, bottom-right: clockwise as seen, like the meshes.
            RaylibBatch.Corner(b.Position - r - u, 0, size.Y);
            RaylibBatch.Corner(b.Position - r + u, 0, 0);
            RaylibBatch.Corner(b.Position + r + u, size.X, 0);
            RaylibBatch.Corner(b.Position + r - u, size.X, size.Y);
        }
        if (open) Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (isShaped) Rlgl.SetShader(Rlgl.GetShaderIdDefault(), Rlgl.GetShaderLocsDefault());
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.UnloadShader(textured.Shader);
        Raylib.UnloadShader(plain.Shader);
        exact?.Dispose();
        shaped?.Dispose();
    }
}
