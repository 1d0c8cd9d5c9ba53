using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws a frame's <see cref="Picture"/>: the background, the world pass (through
/// <see cref="WorldRenderer"/>), then the UI overlay at the window's own resolution: reference units (y up)
/// become pixels (y down) through the engine's <see cref="Screen"/>, the sides of the window
/// beside the world's view (<see cref="Screen.WorldView"/>) become bars in a darker shade of the
/// background, and the world is clipped to its view. Sprites are textured quads (sliced into nine when the sprite has a border,
/// the border keeping its size in reference units), tinted, rotated about their pivot and cut by
/// their fill; clip rectangles become scissor rectangles, changed only when they change.
/// <para>
/// A picture without a world pass is drawn into a kept frame (a texture the size of the window)
/// that is then copied to the window whole; told which overlay commands changed since the last
/// picture, the renderer draws again only the parts of the kept frame under them (everything
/// that lies there, in order), so a brick moving over a still board costs the brick's area and
/// the copy rather than every layer of the window. A change over most of the window is drawn
/// straight to the window instead (the kept frame is filled again at the next smaller change).
/// </para>
/// <para>
/// A scrolled list (<see cref="PictureMemory.FindMoved"/>) gets a texture of its own, holding the
/// list's rows over a band past its viewport, on nothing, their colours multiplied by their cover;
/// while the list only moves, what lies under the viewport is drawn and the texture laid over it,
/// moved, instead of every row being drawn again, and what is drawn over the list (a thumb, a
/// focus ring) is drawn again on it. <see cref="ScrollLayer"/> decides when the texture serves and
/// when it is made anew.
/// </para>
/// </summary>
public sealed unsafe class DrawListRenderer(TextureCache textures, TextRenderer text, WorldRenderer world) : IDisposable
{
    /// <summary>How much darker than the background the letterbox bars are.</summary>
    public const float BarShade = 0.6f;

    /// <summary>Past this share of the window, what changed is drawn straight to the window.</summary>
    public const float MostOfTheWindow = 0.6f;

    private Screen screen = null!;
    private int windowHeight;
    private (int X, int Y, int W, int H) area;
    private (int X, int Y, int W, int H)? scissor;
    /// <summary>The frame last drawn, whole; and a layer of the first commands, which stayed the same while others changed.</summary>
    private Layer kept, under, scrolled;
    private bool keptCurrent;
    private int underCount, learnedHead = int.MaxValue, learnedFrames;

    /// <summary>Drawn frames with changes after which the commands that stayed the same through them become the layer under the rest.</summary>
    private const int LearningFrames = 8;
    private readonly RedrawRegion region = new();
    private PixelRect[] bounds = new PixelRect[256];
    private readonly ScrollLayer scroll = new();
    /// <summary>Drawn frames since a list last moved: past <see cref="ScrollTextureLife"/> its texture is let go.</summary>
    private int framesSinceScroll;
    private const int ScrollTextureLife = 300;

    /// <summary>Whether pictures without a world pass go through the kept frame (off under multisampling, which the kept frame lacks).</summary>
    public bool KeepsFrames { get; init; } = true;

    /// <summary>Whether the kept frame is drawn again only where the picture changed (else whole, every frame: the same pixels, slower).</summary>
    public bool RedrawsChangesOnly { get; init; } = true;

    /// <summary>Whether the last picture showed a scrolled list by moving its texture.</summary>
    public bool MovedScrolledList { get; private set; }

    /// <summary>The window pixels drawn again for the last picture (the whole window when it went straight to the window or filled the kept frame).</summary>
    public long LastRedrawnArea { get; private set; }

    /// <summary>
    /// Draws <paramref name="picture"/>. <paramref name="changed"/> holds the overlay commands by
    /// which it differs from the picture drawn before and <paramref name="unchangedHead"/> how many
    /// of its first commands are the same as there (<see cref="PictureMemory.OverlayChanges"/>);
    /// null when anything else may differ too. <paramref name="moved"/> is the run of commands
    /// that moved together since then (<see cref="PictureMemory.FindMoved"/>), if any.
    /// </summary>
    public void Draw(Picture picture, Screen screen, IReadOnlyList<DrawCommand>? changed = null, int unchangedHead = 0, MovedRun moved = default)
    {
        this.screen = screen;
        windowHeight = screen.Height;
        MovedScrolledList = false;
        textures.Refresh();
        // The world's view: the reference area, or the whole window for a wide scene laid out for landscape.
        var (min, size) = screen.WorldView;
        var max = min + size;
        int x0 = (int)MathF.Round(min.X), x1 = (int)MathF.Round(max.X);
        int y0 = windowHeight - (int)MathF.Round(max.Y), y1 = windowHeight - (int)MathF.Round(min.Y);
        area = (x0, y0, x1 - x0, y1 - y0);
        var window = new PixelRect(0, 0, screen.Width, screen.Height);
        var list = picture.Overlay.Commands;
        if (!KeepsFrames || picture.World.MeshCount + picture.World.BillboardCount > 0)
        {
            // A scene of the world pass changes as a whole: no layers kept for it.
            keptCurrent = false;
            underCount = 0;
            Unload(ref kept);
            Unload(ref under);
            LetScrollGo();
            DrawLayers(picture, window, 0, list.Length, direct: true);
            return;
        }
        if (Fit(ref kept, screen.Width, screen.Height)) keptCurrent = false;
        if (under.Loaded && (under.Target.Texture.Width, under.Target.Texture.Height) != (screen.Width, screen.Height))
        {
            Unload(ref under);
            underCount = 0;
        }
        Learn(changed, unchangedHead);
        region.Clear(screen.Width, screen.Height);
        if (changed is null) region.AddWhole();
        else foreach (var command in changed) region.Add(Bounds(command));
        if (changed is null) scroll.Drop();
        if (moved.IsEmpty) framesSinceScroll++;
        else framesSinceScroll = 0;
        if (framesSinceScroll > ScrollTextureLife) LetScrollGo();
        bool boundsKnown = false, move = false;
        PixelRect clip = default;
        int shift = 0;
        if (!RedrawsChangesOnly)
        {
            keptCurrent = false;
            underCount = 0;
        }
        else if (changed is not null && keptCurrent && !moved.IsEmpty)
        {
            FindBounds(list);
            boundsKnown = true;
            move = PlanScroll(picture, changed, moved, out clip, out shift);
        }
        if (RedrawsChangesOnly && region.Area > MostOfTheWindow * window.Area)
        {
            keptCurrent = false;
            DrawLayers(picture, window, 0, list.Length, direct: true);
            return;
        }
        // The kept frame holds an older picture (or none): it is drawn whole once the changes are small.
        if (!keptCurrent) region.AddWhole();
        world.Draw(picture.World, screen); // draws nothing: its upkeep of unused meshes goes on
        LastRedrawnArea = 0;
        if (region.Rectangles.Count > 0 || move)
        {
            if (!boundsKnown) FindBounds(list);
            // (Re)made when the commands that stayed the same are more than it holds.
            if (RedrawsChangesOnly && learnedFrames >= LearningFrames && learnedHead > underCount && learnedHead < list.Length)
            {
                Fit(ref under, screen.Width, screen.Height);
                Raylib.BeginTextureMode(under.Target);
                DrawLayers(picture, window, 0, learnedHead, direct: false);
                Raylib.EndScissorMode();
                scissor = null;
                Raylib.EndTextureMode();
                underCount = learnedHead;
                learnedHead = int.MaxValue;
                learnedFrames = 0;
            }
            Raylib.BeginTextureMode(kept.Target);
            if (move) MoveScrolled(picture, moved, clip, shift);
            MovedScrolledList = move;
            foreach (var rect in region.Rectangles) DrawLayers(picture, rect, underCount, list.Length, direct: false);
            Raylib.EndScissorMode();
            scissor = null;
            Raylib.EndTextureMode();
        }
        keptCurrent = true;
        Copy(kept);
    }

    /// <summary>
    /// Follows which of the first commands stay the same while others change; the layer under
    /// everything that changes is dropped when one of its commands changes, and learnt again.
    /// </summary>
    private void Learn(IReadOnlyList<DrawCommand>? changed, int unchangedHead)
    {
        if (changed is null || unchangedHead < underCount)
        {
            underCount = 0;
            learnedHead = int.MaxValue;
            learnedFrames = 0;
        }
        if (changed is not { Count: > 0 }) return;
        learnedHead = Math.Min(learnedHead, unchangedHead);
        learnedFrames++;
    }

    private void FindBounds(ReadOnlySpan<DrawCommand> list)
    {
        if (bounds.Length < list.Length) bounds = new PixelRect[list.Length * 2];
        for (int i = 0; i < list.Length; i++) bounds[i] = Bounds(list[i]);
    }

    /// <summary>
    /// Whether the moved run is shown by moving the scrolled list's texture (made first when
    /// <see cref="ScrollLayer"/> says so); if it is, the region becomes the changes outside the
    /// viewport and what is drawn over the list inside it.
    /// </summary>
    private bool PlanScroll(Picture picture, IReadOnlyList<DrawCommand> changed, MovedRun moved, out PixelRect clip, out int shift)
    {
        clip = default;
        shift = 0;
        if (underCount > moved.Start) return false;
        var list = picture.Overlay.Commands;
        clip = ClipOf(list[moved.Start]);
        var choice = scroll.Choose(list, moved, clip, screen.Scale, (long)screen.Width * screen.Height, out shift);
        if (choice == ScrollChoice.Make) MakeScrolled(picture, moved, clip);
        if (choice == ScrollChoice.Draw) return false;
        region.Clear(screen.Width, screen.Height);
        // Inside the viewport the moved texture and what is drawn over it replace all that was there.
        foreach (var command in changed)
        {
            var b = Bounds(command);
            if (!b.IsEmpty && b.Intersect(clip) != b) region.Add(b);
        }
        ScrollLayer.AddOver(bounds.AsSpan(0, list.Length), moved, clip, region);
        return true;
    }

    /// <summary>
    /// Draws the moved run into the scrolled list's texture, on nothing, so that its pixels hold
    /// each colour already multiplied by its cover (laid over what lies under the viewport, they
    /// then add up as the commands drawn there would).
    /// </summary>
    private void MakeScrolled(Picture picture, MovedRun moved, PixelRect clip)
    {
        var list = picture.Overlay.Commands;
        var extent = clip;
        for (int i = moved.Start; i < moved.Start + moved.Count; i++)
        {
            var b = Bounds(list[i] with { Clipped = false });
            if (!b.IsEmpty) extent = extent.Union(b);
        }
        var covered = ScrollLayer.CoverFor(clip, extent);
        Fit(ref scrolled, covered.Width, covered.Height);
        Raylib.BeginTextureMode(scrolled.Target);
        scissor = null;
        Raylib.EndScissorMode();
        Raylib.ClearBackground(RColor.Blank);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-covered.X0, -covered.Y0, 0);
        // Colour times its cover, cover over cover: what blending onto see-through pixels keeps.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = moved.Start; i < moved.Start + moved.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Color.A <= 0.001f || !Bounds(command with { Clipped = false }).Overlaps(covered)) continue;
            if (command.Kind == DrawKind.Text) DrawText(command);
            else DrawSprite(command);
        }
        Raylib.EndBlendMode();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
        scroll.Made(list, moved, covered);
    }

    /// <summary>The scrolled list's texture laid over the viewport, its content <paramref name="shift"/> pixels lower than when it was drawn.</summary>
    private void MoveScrolled(Picture picture, MovedRun moved, PixelRect clip, int shift)
    {
        // What lies under the list, then the list.
        DrawLayers(picture, clip, underCount, moved.Start, direct: false);
        SetScissor((clip.X0, clip.Y0, clip.Width, clip.Height));
        var covered = scroll.Covered;
        Copy(scrolled, new Rectangle(clip.X0 - covered.X0, clip.Y0 - shift - covered.Y0, clip.Width, clip.Height), new Vector2(clip.X0, clip.Y0), over: true);
    }

    private void LetScrollGo()
    {
        Unload(ref scrolled);
        scroll.Drop();
    }

    private struct Layer
    {
        public RenderTexture2D Target;
        public bool Loaded;
    }

    /// <summary>Gives the layer a size (the window's, or a scrolled list's band); true when it is new (holding nothing yet).</summary>
    private static bool Fit(ref Layer layer, int width, int height)
    {
        if (layer.Loaded && layer.Target.Texture.Width == width && layer.Target.Texture.Height == height) return false;
        Unload(ref layer);
        // Colour only: the overlay needs no depth buffer.
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) throw new InvalidOperationException($"The graphics driver cannot draw into a texture of {width} × {height}.");
        layer.Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        layer.Loaded = true;
        return true;
    }

    private static void Unload(ref Layer layer)
    {
        if (layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
        layer = default;
    }

    /// <summary>A layer's pixels in place of those where it is drawn (inside the scissor): no blending, texel for pixel.</summary>
    private void Copy(in Layer layer) => Copy(layer, new Rectangle(0, 0, screen.Width, screen.Height), Vector2.Zero);

    /// <summary>
    /// The layer's pixels <paramref name="source"/> (its own, top-down) drawn with their top-left
    /// corner at <paramref name="at"/>: in place of those there, or <paramref name="over"/> them
    /// when the layer's colours are already multiplied by their cover.
    /// </summary>
    private void Copy(in Layer layer, Rectangle source, Vector2 at, bool over = false)
    {
        Rlgl.DrawRenderBatchActive();
        if (over) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        else Rlgl.DisableColorBlend();
        // A shader that only reads the texel (the usual one also multiplies it by two colours)
        // is what the software rasteriser copies fastest. Where it does not compile, raylib
        // hands back its usual shader, which copies the same pixels.
        if (!copyLoaded)
        {
            copyShader = Raylib.LoadShaderFromMemory(null!, CopyFragment);
            copyLoaded = true;
        }
        Raylib.BeginShaderMode(copyShader);
        // The texture's rows run bottom-up: a negative height reads them the other way.
        int height = layer.Target.Texture.Height;
        Raylib.DrawTextureRec(layer.Target.Texture, new Rectangle(source.X, height - source.Y - source.Height, source.Width, -source.Height), at, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        if (over) Raylib.EndBlendMode();
        else Rlgl.EnableColorBlend();
    }

    private Shader copyShader;
    private bool copyLoaded;

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    /// <summary>
    /// The overlay commands <paramref name="from"/> to <paramref name="to"/> inside
    /// <paramref name="rect"/>, over the background and the world pass (straight to the window,
    /// <paramref name="direct"/>) or over the background or the layer under them, whose commands'
    /// <see cref="bounds"/> say which of them reach the rectangle.
    /// </summary>
    private void DrawLayers(Picture picture, PixelRect rect, int from, int to, bool direct)
    {
        var list = picture.Overlay.Commands;
        LastRedrawnArea = direct ? rect.Area : LastRedrawnArea + rect.Area;
        scissor = null;
        if (!direct) SetScissor((rect.X0, rect.Y0, rect.Width, rect.Height));
        if (from > 0) Copy(under);
        else
        {
            var bg = picture.Background with { A = 1f };
            bool bars = area != (0, 0, screen.Width, screen.Height);
            // One clear when the view fills the window; bars and the view otherwise.
            Raylib.ClearBackground(ToRaylib(bars ? new Platform.Rendering.Color(bg.R * BarShade, bg.G * BarShade, bg.B * BarShade) : bg));
            if (bars) Raylib.DrawRectangle(area.X, area.Y, area.W, area.H, ToRaylib(bg));
        }
        if (direct)
        {
            SetScissor(area);
            world.Draw(picture.World, screen);
        }
        for (int i = from; i < to; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Color.A <= 0.001f) continue;
            if (!direct && !bounds[i].Overlaps(rect)) continue;
            var cut = rect;
            if (command.Clipped)
            {
                cut = cut.Intersect(ClipOf(command));
                if (cut.IsEmpty) continue;
            }
            // The overlay may reach past the reference area (backdrops fill the window).
            SetScissor((cut.X0, cut.Y0, cut.Width, cut.Height));
            if (command.Kind == DrawKind.Text) DrawText(command);
            else DrawSprite(command);
        }
        if (!direct) return;
        Raylib.EndScissorMode();
        scissor = null;
    }

    /// <summary>A command's clip rectangle in window pixels (y down).</summary>
    private PixelRect ClipOf(in DrawCommand command)
    {
        var cmin = screen.ReferenceToScreen(command.ClipMin);
        var cmax = screen.ReferenceToScreen(command.ClipMax);
        int cx0 = Math.Max(0, (int)MathF.Floor(cmin.X)), cx1 = Math.Min(screen.Width, (int)MathF.Ceiling(cmax.X));
        int cy0 = Math.Max(0, windowHeight - (int)MathF.Ceiling(cmax.Y)), cy1 = Math.Min(windowHeight, windowHeight - (int)MathF.Floor(cmin.Y));
        return new PixelRect(cx0, cy0, cx1, cy1);
    }

    /// <summary>The window pixels (y down) a command may change: its quad or its text, turned about its pivot, within its clip; empty for one that draws nothing.</summary>
    private PixelRect Bounds(in DrawCommand c)
    {
        if (c.Color.A <= 0.001f) return default;
        float s = screen.Scale;
        var size = c.Size * s;
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        Vector2 lo, hi;
        if (c.Kind == DrawKind.Text) (lo, hi) = text.Extent(c, localMin, size, c.FontSize * s);
        else if (size.X <= 0.01f || size.Y <= 0.01f) return default;
        else (lo, hi) = (localMin, localMin + size);
        if (lo == hi) return default;
        var pivot = ToPixels(c.Position);
        float angle = -c.Rotation * MathF.PI / 180f, cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in (ReadOnlySpan<Vector2>)[lo, new(hi.X, lo.Y), hi, new(lo.X, hi.Y)])
        {
            var p = pivot + new Vector2(corner.X * cos - corner.Y * sin, corner.X * sin + corner.Y * cos);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A pixel more on every side for the rounding of positions and the filtering at the edges.
        var rect = PixelRect.Around(min.X - 1f, min.Y - 1f, max.X + 1f, max.Y + 1f);
        return c.Clipped ? rect.Intersect(ClipOf(c)) : rect;
    }

    public void Dispose()
    {
        Unload(ref kept);
        Unload(ref under);
        Unload(ref scrolled);
        if (copyLoaded) Raylib.UnloadShader(copyShader);
        copyLoaded = false;
    }

    private void SetScissor((int X, int Y, int W, int H) rect)
    {
        if (scissor == rect) return;
        scissor = rect;
        Raylib.BeginScissorMode(rect.X, rect.Y, rect.W, rect.H);
    }

    private Vector2 ToPixels(Vector2 reference)
    {
        var p = screen.ReferenceToScreen(reference);
        return new Vector2(p.X, windowHeight - p.Y);
    }

    private void DrawText(in DrawCommand c)
    {
        float s = screen.Scale;
        var size = c.Size * s;
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        text.Draw(c, ToPixels(c.Position), localMin, size, -c.Rotation, c.FontSize * s, ToRaylib(c.Color));
    }

    private void DrawSprite(in DrawCommand c)
    {
        float s = screen.Scale;
        var size = c.Size * s;
        if (size.X <= 0.01f || size.Y <= 0.01f) return;
        var texture = textures.Get(c.Sprite, size, out float border);
        var pivot = ToPixels(c.Position);
        float rotation = -c.Rotation;
        var tint = ToRaylib(c.Color);
        var localMin = new Vector2(-c.Pivot.X * size.X, -(1f - c.Pivot.Y) * size.Y);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        float amount = c.FillAmount;
        switch (c.Fill)
        {
            case FillMethod.Horizontal when amount < 1f:
                if (amount <= 0f) return;
                size.X *= amount;
                source.Width *= amount;
                break;
            case FillMethod.Vertical when amount < 1f:
                if (amount <= 0f) return;
                localMin.Y += size.Y * (1f - amount);
                size.Y *= amount;
                source.Y = texture.Height * (1f - amount);
                source.Height *= amount;
                break;
            case FillMethod.Radial360 when amount < 1f:
                if (amount > 0f) DrawRadial(texture, pivot, localMin, size, rotation, amount, tint);
                return;
        }
        if (border > 0f) DrawSliced(texture, border, pivot, localMin, size, rotation, tint);
        else Quad(texture, source, pivot, localMin, size, rotation, tint);
    }

    /// <summary>A textured quad covering localMin..localMin+size around the pivot, rotated about it.</summary>
    private static void Quad(Texture2D texture, Rectangle source, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, RColor tint)
    {
        if (size.X <= 0f || size.Y <= 0f || source.Width <= 0f || source.Height <= 0f) return;
        Raylib.DrawTexturePro(texture, source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), -localMin, rotation, tint);
    }

    private void DrawSliced(Texture2D texture, float border, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, RColor tint)
    {
        float b = MathF.Min(border, MathF.Min(texture.Width, texture.Height) * 0.5f);
        // One corner size for both axes: a box smaller than its two borders keeps round corners
        // instead of squashing them unevenly.
        float corner = MathF.Min(b * screen.Scale, MathF.Min(size.X, size.Y) * 0.5f);
        float bx = corner;
        float by = corner;
        Span<float> dx = [0, bx, size.X - bx, size.X];
        Span<float> dy = [0, by, size.Y - by, size.Y];
        Span<float> sx = [0, b, texture.Width - b, texture.Width];
        Span<float> sy = [0, b, texture.Height - b, texture.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var piece = new Vector2(dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (piece.X <= 0.001f || piece.Y <= 0.001f) continue;
                var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Quad(texture, source, pivot, localMin + new Vector2(dx[col], dy[row]), piece, rotation, tint);
            }
        }
    }

    /// <summary>The part of the quad swept clockwise from straight down by <paramref name="amount"/> of a turn.</summary>
    private static void DrawRadial(Texture2D texture, Vector2 pivot, Vector2 localMin, Vector2 size, float rotation, float amount, RColor tint)
    {
        var half = size * 0.5f;
        var centre = localMin + half;
        float end = amount * MathF.Tau;
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        // The corners, in sweep order: bottom-left, top-left, top-right, bottom-right.
        Span<Vector2> corners = [new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y), new(half.X, half.Y)];
        foreach (var corner in corners)
        {
            float a = SweepAngle(corner);
            if (a > 0f && a < end) angles[n++] = a;
        }
        angles[n++] = end;
        float cos = MathF.Cos(rotation * MathF.PI / 180f), sin = MathF.Sin(rotation * MathF.PI / 180f);
        Vector2 ToWindow(Vector2 local) => pivot + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        Vector2 Uv(Vector2 local) => new((local.X - localMin.X) / size.X, (local.Y - localMin.Y) / size.Y);
        Vector2 Edge(float angle)
        {
            var d = new Vector2(-MathF.Sin(angle), MathF.Cos(angle));
            float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(tx, ty);
        }

        // Quads with the last corner doubled: the same draw mode as every other sprite, so the batch holds.
        Rlgl.CheckRenderBatchLimit(4 * (n - 1));
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(angles[i]);
            var b = Edge(angles[i + 1]);
            // Counter-clockwise as seen, so back-face culling keeps it.
            foreach (var v in (ReadOnlySpan<Vector2>)[centre, b, a, a])
            {
                var uv = Uv(v);
                var w = ToWindow(v);
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex2f(w.X, w.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Angle of a direction (y down) measured clockwise, as seen, from straight down, in [0, 2π).</summary>
    private static float SweepAngle(Vector2 d)
    {
        float a = MathF.Atan2(-d.X, d.Y);
        return a < 0 ? a + MathF.Tau : a;
    }

    public static RColor ToRaylib(Platform.Rendering.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }
}
