using System.Numerics;
using Brickyard.Platform.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// Draws a frame's <see cref="Picture"/>: the background, the world pass (through
/// <see cref="WorldRenderer"/>), then the UI overlay (through <see cref="OverlayDrawer"/>); the
/// sides of the window beside the world's view (<see cref="Screen.WorldView"/>) become bars in a
/// darker shade of the background, and the world is clipped to its view. What this class decides
/// is which parts are drawn again, and into what:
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
public sealed class DrawListRenderer(TextureCache textures, TextRenderer text, WorldRenderer world) : IDisposable
{
    private readonly OverlayDrawer drawer = new(textures, text);
    private readonly LayerCopy copy = new();

    /// <summary>How much darker than the background the letterbox bars are.</summary>
    public const float BarShade = 0.6f;

    /// <summary>Past this share of the window, what changed is drawn straight to the window.</summary>
    public const float MostOfTheWindow = 0.6f;

    private Screen screen = null!;
    private (int X, int Y, int W, int H) area;
    /// <summary>The frame last drawn, whole; and a layer of the first commands, which stayed the same while others changed.</summary>
    private RenderLayer kept, under, scrolled;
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
        drawer.Begin(screen);
        int windowHeight = screen.Height;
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
            kept.Unload();
            under.Unload();
            LetScrollGo();
            DrawLayers(picture, window, 0, list.Length, direct: true);
            return;
        }
        if (kept.Fit(screen.Width, screen.Height)) keptCurrent = false;
        if (under.Loaded && (under.Target.Texture.Width, under.Target.Texture.Height) != (screen.Width, screen.Height))
        {
            under.Unload();
            underCount = 0;
        }
        Learn(changed, unchangedHead);
        region.Clear(screen.Width, screen.Height);
        if (changed is null) region.AddWhole();
        else foreach (var command in changed) region.Add(drawer.Bounds(command));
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
                under.Fit(screen.Width, screen.Height);
                Raylib.BeginTextureMode(under.Target);
                DrawLayers(picture, window, 0, learnedHead, direct: false);
                drawer.EndScissor();
                Raylib.EndTextureMode();
                underCount = learnedHead;
                learnedHead = int.MaxValue;
                learnedFrames = 0;
            }
            Raylib.BeginTextureMode(kept.Target);
            if (move) MoveScrolled(picture, moved, clip, shift);
            MovedScrolledList = move;
            foreach (var rect in region.Rectangles) DrawLayers(picture, rect, underCount, list.Length, direct: false);
            drawer.EndScissor();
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
        for (int i = 0; i < list.Length; i++) bounds[i] = drawer.Bounds(list[i]);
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
        clip = drawer.ClipOf(list[moved.Start]);
        var choice = scroll.Choose(list, moved, clip, screen.Scale, (long)screen.Width * screen.Height, out shift);
        if (choice == ScrollChoice.Make) MakeScrolled(picture, moved, clip);
        if (choice == ScrollChoice.Draw) return false;
        region.Clear(screen.Width, screen.Height);
        // Inside the viewport the moved texture and what is drawn over it replace all that was there.
        foreach (var command in changed)
        {
            var b = drawer.Bounds(command);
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
            var b = drawer.Bounds(list[i] with { Clipped = false });
            if (!b.IsEmpty) extent = extent.Union(b);
        }
        var covered = ScrollLayer.CoverFor(clip, extent);
        scrolled.Fit(covered.Width, covered.Height);
        Raylib.BeginTextureMode(scrolled.Target);
        drawer.EndScissor();
        Raylib.ClearBackground(RColor.Blank);
        Rlgl.PushMatrix();
        Rlgl.Translatef(-covered.X0, -covered.Y0, 0);
        // Colour times its cover, cover over cover: what blending onto see-through pixels keeps.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = moved.Start; i < moved.Start + moved.Count; i++)
        {
            ref readonly var command = ref list[i];
            if (command.Color.A <= 0.001f || !drawer.Bounds(command with { Clipped = false }).Overlaps(covered)) continue;
            drawer.Draw(command);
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
        drawer.SetScissor((clip.X0, clip.Y0, clip.Width, clip.Height));
        var covered = scroll.Covered;
        copy.Copy(scrolled, new Rectangle(clip.X0 - covered.X0, clip.Y0 - shift - covered.Y0, clip.Width, clip.Height), new Vector2(clip.X0, clip.Y0), over: true);
    }

    private void LetScrollGo()
    {
        scrolled.Unload();
        scroll.Drop();
    }

    /// <summary>A layer's pixels in place of those where it is drawn (inside the scissor): no blending, texel for pixel.</summary>
    private void Copy(in RenderLayer layer) => copy.Copy(layer, new Rectangle(0, 0, screen.Width, screen.Height), Vector2.Zero);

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
        drawer.ForgetScissor();
        if (!direct) drawer.SetScissor((rect.X0, rect.Y0, rect.Width, rect.Height));
        if (from > 0) Copy(under);
        else
        {
            var bg = picture.Background with { A = 1f };
            bool bars = area != (0, 0, screen.Width, screen.Height);
            // One clear when the view fills the window; bars and the view otherwise.
            Raylib.ClearBackground((bars ? new Platform.Rendering.Color(bg.R * BarShade, bg.G * BarShade, bg.B * BarShade) : bg).ToRaylib());
            if (bars) Raylib.DrawRectangle(area.X, area.Y, area.W, area.H, bg.ToRaylib());
        }
        if (direct)
        {
            drawer.SetScissor(area);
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
                cut = cut.Intersect(drawer.ClipOf(command));
                if (cut.IsEmpty) continue;
            }
            // The overlay may reach past the reference area (backdrops fill the window).
            drawer.SetScissor((cut.X0, cut.Y0, cut.Width, cut.Height));
            drawer.Draw(command);
        }
        if (!direct) return;
        drawer.EndScissor();
    }

    public void Dispose()
    {
        kept.Unload();
        under.Unload();
        scrolled.Unload();
        copy.Dispose();
    }
}
