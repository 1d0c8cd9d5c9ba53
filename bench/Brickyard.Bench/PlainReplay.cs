/*
 * Redraws recorded engine frames through raylib's own calls, so their cost can be set beside the
 * engine's. Record copies a picture's draw lists into a Frame, and Draw replays that Frame: the
 * world first, if it has meshes or billboards, then the overlay on top. The shaders, the material
 * and the mesh and texture caches live as long as the object. The caches fill on first use, so the
 * first replay of a frame also pays for uploads. A raylib window must be open from construction
 * until Dispose, since all of these need its graphics context.
 */
using System.Numerics;
using Brickyard.Platform.Desktop;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Raylib_cs;
using PColor = Brickyard.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Brickyard.Bench;

/// <summary>
/// The reference of the world benchmark: a plain raylib program drawing frames the engine
/// recorded, the same work by raylib's own calls. Each recorded mesh is drawn with
/// <c>DrawMesh</c> (uploaded once, with the engine's lit programs), each particle with
/// <c>DrawBillboardPro</c>, each UI picture with <c>DrawTexturePro</c> (or
/// <c>DrawTextureNPatch</c> when it is sliced) and each label with <c>DrawTextPro</c> in
/// raylib's font; the pictures are the same baked ones. Nothing is culled, kept or batched
/// beyond what raylib does itself.
/// </summary>
internal sealed unsafe class PlainReplay : IDisposable
{
    /// <summary>What one frame of the engine drew: its camera, light and draws, and how the reference area lay in the window.</summary>
    public sealed record Frame(
        PColor Background, Matrix4x4 View, Matrix4x4 Projection, Vector3 CameraPosition, Vector3 CameraRight, Vector3 CameraUp,
        Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector2 ViewMin, Vector2 ViewSize, float Scale, Vector2 Offset, int WindowHeight,
        MeshDraw[] Meshes, Billboard[] Billboards, DrawCommand[] Overlay);

    /// <summary>
    /// The lists are copied into new arrays, so the frame keeps its own draw lists. Without a
    /// camera the mesh and billboard arrays are empty, which makes Draw skip the world pass.
    /// </summary>
    public static Frame Record(Picture picture, Screen screen)
    {
        var pass = picture.World;
        var (min, size) = screen.WorldView;
        return new Frame(picture.Background, pass.View, pass.Projection, pass.CameraPosition, pass.CameraRight, pass.CameraUp,
            pass.LightDirection, Rgb(pass.LightColor), Rgb(pass.Ambient), min, size, screen.Scale, screen.Offset, screen.Height,
            pass.HasCamera ? pass.Meshes.ToArray() : [], pass.HasCamera ? pass.Billboards.ToArray() : [], picture.Overlay.Commands.ToArray());
    }

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    private readonly SpriteArt art;
    private readonly BakedArt painter;
    /// <summary>
    /// Field initialisers run before the constructor body, so both programs are loaded by the time
    /// it looks up their uniforms.
    /// </summary>
    private readonly Shader textured = Raylib.LoadShaderFromMemory(ShaderSource.LitTexturedVertex, ShaderSource.LitTexturedFragment);
    private readonly Shader plain = Raylib.LoadShaderFromMemory(ShaderSource.LitPlainVertex, ShaderSource.LitPlainFragment);
    /// <summary>
    /// One material serves all meshes; DrawWorld rewrites its shader, colour and texture before
    /// each DrawMesh.
    /// </summary>
    private Raylib_cs.Material material = Raylib.LoadMaterialDefault();
    private readonly Dictionary<Platform.World.Mesh, RMesh> meshes = [];
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Uniform locations looked up once, as they are set for every mesh. The plain program gets -1
    /// for the two UV uniforms, which DrawWorld sets only on textured meshes.
    /// </summary>
    private readonly (int Unlit, int UvOffset, int UvScale) texturedAt, plainAt;

    public PlainReplay(SpriteArt art, Log log)
    {
        this.art = art;
        painter = new BakedArt(art, null, log);
        texturedAt = (Raylib.GetShaderLocation(textured, "unlit"), Raylib.GetShaderLocation(textured, "uvOffset"), Raylib.GetShaderLocation(textured, "uvScale"));
        plainAt = (Raylib.GetShaderLocation(plain, "unlit"), -1, -1);
    }

    /// <summary>
    /// Draw calls issued by the latest Draw, which resets it; skipped overlay commands do not
    /// count.
    /// </summary>
    public int Draws { get; private set; }

    /// <summary>Draws the frame <paramref name="f"/>, and saves it to <paramref name="shot"/> (a PNG file) when given.</summary>
    public void Draw(Frame f, string? shot = null)
    {
        Draws = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColor.ToRaylib(f.Background));
        if (f.Meshes.Length > 0 || f.Billboards.Length > 0) DrawWorld(f);
        DrawOverlay(f);
        if (shot is not null)
        {
            // raylib queues quads, so the overlay's last ones must be flushed before the pixels
            // are read. The read comes before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private void DrawWorld(Frame f)
    {
        // Flushes what is queued under the old viewport and matrices before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport((int)MathF.Round(f.ViewMin.X), (int)MathF.Round(f.ViewMin.Y), (int)MathF.Round(f.ViewSize.X), (int)MathF.Round(f.ViewSize.Y));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics keeps translation in the fourth row, raylib in the fourth column, hence
        // the transposes here, for the view and for each mesh's world matrix.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.EnableDepthTest();
        // The engine's world is left-handed: its front faces turn the other way on screen.
        Rlgl.SetCullFace(0);
        // Uniforms stay with their program, so the light is set once per frame on each of the two,
        // not per mesh.
        foreach (var shader in (ReadOnlySpan<Shader>)[textured, plain])
        {
            Set(shader, "lightDirection", f.LightDirection);
            Set(shader, "lightColor", f.LightColor);
            Set(shader, "ambient", f.Ambient);
        }
        foreach (ref readonly var d in f.Meshes.AsSpan())
        {
            var (shader, at) = d.Texture is null ? (plain, plainAt) : (textured, texturedAt);
            material.Shader = shader;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.ToRaylib(d.Color);
            // A default texture has id 0, which DrawMesh does not bind; it also clears the one
            // left by the mesh before.
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture is null ? default : TextureOf(d.Texture.Id, repeat: true);
            Raylib.SetShaderValue(shader, at.Unlit, d.Unlit ? 1f : 0f, ShaderUniformDataType.Float);
            if (d.Texture is not null)
            {
                Raylib.SetShaderValue(shader, at.UvOffset, d.TextureOffset, ShaderUniformDataType.Vec2);
                Raylib.SetShaderValue(shader, at.UvScale, d.TextureScale, ShaderUniformDataType.Vec2);
            }
            Raylib.DrawMesh(MeshOf(d.Mesh), material, Matrix4x4.Transpose(d.World));
            Draws++;
        }
        if (f.Billboards.Length > 0)
        {
            // In a left-handed world right × up points forward: (1,0,0) × (0,1,0) = (0,0,1). The
            // camera only orients the billboards; the projection loaded above still applies, so
            // the 50 degrees do not affect them.
            var forward = Vector3.Cross(f.CameraRight, f.CameraUp);
            var camera = new Camera3D(f.CameraPosition, f.CameraPosition + forward, f.CameraUp, 50f, CameraProjection.Perspective);
            Rlgl.DisableBackfaceCulling();
            // Billboards are still tested against the depth of the meshes but write none, so they
            // do not cut holes in one another.
            Rlgl.DisableDepthMask();
            foreach (ref readonly var b in f.Billboards.AsSpan())
            {
                var texture = TextureOf(b.Sprite?.Id ?? SpriteArt.White, repeat: false);
                Raylib.DrawBillboardPro(camera, texture, new Rectangle(0, 0, texture.Width, texture.Height), b.Position, f.CameraUp,
                    new Vector2(b.Size), new Vector2(b.Size * 0.5f), b.Rotation, RaylibColor.ToRaylib(b.Color));
                Draws++;
            }
            // Billboards are batched, so they must be flushed while depth writes and culling are
            // still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        // PopMatrix restores into the selected matrix, so the projection must be selected again to
        // undo the push above. The overlay then draws with raylib's 2-D projection over the whole
        // window.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    private void DrawOverlay(Frame f)
    {
        var font = Raylib.GetFontDefault();
        foreach (ref readonly var c in f.Overlay.AsSpan())
        {
            if (c.Color.A <= 0.001f) continue;
            // Reference units become pixels, then Y is flipped, because commands count it upwards
            // and raylib downwards: in a window 720 high, a p.Y of 100 becomes 620. The flip also
            // turns the pivot into 1 - Y and negates the rotation. A 200×50 box with pivot (0.5,
            // 1) gets origin (100, 0).
            var p = c.Position * f.Scale + f.Offset;
            var pivot = new Vector2(p.X, f.WindowHeight - p.Y);
            var size = c.Size * f.Scale;
            var origin = new Vector2(c.Pivot.X * size.X, (1f - c.Pivot.Y) * size.Y);
            var tint = RaylibColor.ToRaylib(c.Color);
            if (c.Kind == DrawKind.Text)
            {
                if (string.IsNullOrEmpty(c.Text)) continue;
                // Spacing is a tenth of the font size, as in raylib's DrawText with its 10-pixel
                // default font: size 40 gives 4.
                Raylib.DrawTextPro(font, c.Text, pivot, origin, -c.Rotation, c.FontSize * f.Scale, c.FontSize * f.Scale / 10f, tint);
            }
            else
            {
                string id = c.Sprite?.Id ?? SpriteArt.White;
                var texture = TextureOf(id, repeat: false);
                var source = new Rectangle(0, 0, texture.Width, texture.Height);
                var dest = new Rectangle(pivot.X, pivot.Y, size.X, size.Y);
                int border = (int)art.BorderOf(c.Sprite);
                if (border > 0)
                    Raylib.DrawTextureNPatch(texture, new NPatchInfo { Source = source, Left = border, Top = border, Right = border, Bottom = border, Layout = NPatchLayout.NinePatch }, dest, origin, -c.Rotation, tint);
                else Raylib.DrawTexturePro(texture, source, dest, origin, -c.Rotation, tint);
            }
            Draws++;
        }
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Uploads a mesh on first request only; later changes to the source do not reach the cached
    /// copy.
    /// </summary>
    private RMesh MeshOf(Platform.World.Mesh source)
    {
        if (meshes.TryGetValue(source, out var mesh)) return mesh;
        mesh = GpuMeshes.Upload(source);
        meshes[source] = mesh;
        return mesh;
    }

    /// <summary>The picture of <paramref name="id"/> as a texture with its mip levels, filtered trilinearly, repeating (meshes) or clamped as first asked.</summary>
    private Texture2D TextureOf(string id, bool repeat)
    {
        if (!textures.TryGetValue(id, out var texture))
        {
            var picture = painter.Paint(id);
            // The pixels are pinned only for the upload, which copies them to the graphics card.
            fixed (byte* data = picture.Data)
            {
                texture = Raylib.LoadTextureFromImage(new Raylib_cs.Image
                {
                    Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = picture.Levels, Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            textures[id] = texture;
        }
        return texture;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        foreach (var texture in textures.Values) Raylib.UnloadTexture(texture);
        Raylib.UnloadShader(textured);
        Raylib.UnloadShader(plain);
        // Only the map array is freed here: UnloadMaterial would also unload the shader and
        // texture the material last held, which are already released above.
        Raylib.MemFree(material.Maps);
    }
}
