using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// Overlay commands <see cref="Start"/> to <see cref="Start"/> + <see cref="Count"/> of a picture,
/// moved together by <see cref="Delta"/> (reference units) since the picture before and otherwise
/// the same: what a scrolled list draws. Empty (no count) when nothing moved that way.
/// </summary>
public readonly record struct MovedRun(int Start, int Count, Vector2 Delta)
{
    public bool IsEmpty => Count == 0;
}

/// <summary>
/// A copy of the last picture a window showed, to tell whether the next one would look the same
/// (every command, mesh and billboard equal, at the same window size and with the same pictures
/// behind the sprite ids), so a window can leave the frame it shows on screen instead of drawing
/// it again.
/// </summary>
public sealed class PictureMemory(SpriteArt art)
{
    private DrawCommand[] commands = [];
    private MeshDraw[] meshes = [];
    private Billboard[] billboards = [];
    private int commandCount = -1, meshCount, billboardCount;
    private Color background;
    private bool hasCamera;
    private System.Numerics.Matrix4x4 view, projection;
    private System.Numerics.Vector3 light;
    private Color lightColor, ambient;
    private (int W, int H) size;
    private int artRevision;

    /// <summary>Forgets the last picture: the next one is drawn whatever it shows.</summary>
    public void Forget() => commandCount = -1;

    /// <summary>Whether <paramref name="picture"/> at a window of <paramref name="width"/> × <paramref name="height"/> would look like the remembered one.</summary>
    public bool Matches(Picture picture, int width, int height)
    {
        if (!SameSetting(picture, width, height)) return false;
        var list = picture.Overlay.Commands;
        if (list.Length != commandCount) return false;
        for (int i = 0; i < list.Length; i++)
            if (!Same(list[i], commands[i])) return false;
        return true;
    }

    /// <summary>
    /// The overlay commands by which <paramref name="picture"/> differs from the remembered one:
    /// every remembered command that is gone or changed and every new or changed one, added to
    /// <paramref name="changed"/>, so that redrawing what lies under all of them turns the one
    /// picture into the other; <paramref name="unchangedHead"/> is how many of the first commands
    /// are the same in both. False (and nothing added) when more than the overlay differs: no
    /// picture remembered, another window size, background or art, or another world pass.
    /// </summary>
    public bool OverlayChanges(Picture picture, int width, int height, List<DrawCommand> changed, out int unchangedHead)
    {
        unchangedHead = 0;
        if (!SameSetting(picture, width, height)) return false;
        var list = picture.Overlay.Commands;
        int n = list.Length, m = commandCount;
        // The commands before the first difference and after the last one are the same; what
        // lies between is compared pairwise when both pictures have as many there, else all of
        // it counts as changed (a command put in or taken out shifts the rest).
        int head = 0;
        while (head < n && head < m && Same(list[head], commands[head])) head++;
        unchangedHead = head;
        int tail = 0;
        while (tail < n - head && tail < m - head && Same(list[n - 1 - tail], commands[m - 1 - tail])) tail++;
        bool pairwise = n == m;
        for (int i = head; i < m - tail; i++)
            if (!pairwise || !Same(list[i], commands[i])) changed.Add(commands[i]);
        for (int i = head; i < n - tail; i++)
            if (!pairwise || !Same(list[i], commands[i])) changed.Add(list[i]);
        return true;
    }

    /// <summary>
    /// The longest run of consecutive overlay commands of <paramref name="picture"/> that are all
    /// cut to one clip rectangle (the same as before) and are each the remembered command at the
    /// same place in the list moved by one common step, the same in all else: a list scrolled since
    /// the remembered picture. Empty when the overlay has another number of commands (so places do
    /// not pair up), when no two commands moved together, or when more than the overlay differs.
    /// </summary>
    public MovedRun FindMoved(Picture picture, int width, int height)
    {
        var list = picture.Overlay.Commands;
        if (list.Length != commandCount || !SameSetting(picture, width, height)) return default;
        MovedRun best = default;
        int start = 0, count = 0;
        Vector2 step = default;
        for (int i = 0; i <= list.Length; i++)
        {
            bool joins = i < list.Length && count > 0 && MovedBy(list[i], commands[i], step) && SameClip(list[i], list[start]);
            if (joins)
            {
                count++;
                continue;
            }
            if (count > best.Count && count >= 2) best = new MovedRun(start, count, step);
            count = 0;
            if (i < list.Length && list[i].Clipped && list[i].Position != commands[i].Position
                && SameExceptPlace(list[i], commands[i]))
            {
                (start, count, step) = (i, 1, list[i].Position - commands[i].Position);
            }
        }
        return best;
    }

    /// <summary>The tolerance, in reference units, within which two moves are the same step (the sums that place a list's commands round apart).</summary>
    public const float StepTolerance = 1e-3f;

    /// <summary>Whether <paramref name="now"/> is <paramref name="then"/> moved by <paramref name="step"/> (within <see cref="StepTolerance"/>) and the same in all else.</summary>
    public static bool MovedBy(in DrawCommand now, in DrawCommand then, Vector2 step)
    {
        var off = now.Position - then.Position - step;
        return MathF.Abs(off.X) <= StepTolerance && MathF.Abs(off.Y) <= StepTolerance && SameExceptPlace(now, then);
    }

    private static bool SameClip(in DrawCommand a, in DrawCommand b) => a.Clipped && b.Clipped && a.ClipMin == b.ClipMin && a.ClipMax == b.ClipMax;

    /// <summary>Everything but the overlay the same: window size, art, background and the whole world pass.</summary>
    private bool SameSetting(Picture picture, int width, int height)
    {
        if (commandCount < 0 || size != (width, height) || artRevision != art.Revision || picture.Background != background) return false;
        var world = picture.World;
        if (world.HasCamera != hasCamera || world.MeshCount != meshCount || world.BillboardCount != billboardCount) return false;
        if (hasCamera && (world.View != view || world.Projection != projection || world.LightDirection != light
            || world.LightColor != lightColor || world.Ambient != ambient)) return false;
        var m = world.Meshes;
        for (int i = 0; i < m.Length; i++)
            if (!Same(m[i], meshes[i])) return false;
        var b = world.Billboards;
        for (int i = 0; i < b.Length; i++)
            if (!Same(b[i], billboards[i])) return false;
        return true;
    }

    /// <summary>Keeps <paramref name="picture"/> as the one on screen.</summary>
    public void Remember(Picture picture, int width, int height)
    {
        var list = picture.Overlay.Commands;
        if (commands.Length < list.Length) commands = new DrawCommand[list.Length * 2];
        list.CopyTo(commands);
        commandCount = list.Length;
        var world = picture.World;
        if (meshes.Length < world.MeshCount) meshes = new MeshDraw[world.MeshCount * 2];
        world.Meshes.CopyTo(meshes);
        meshCount = world.MeshCount;
        if (billboards.Length < world.BillboardCount) billboards = new Billboard[world.BillboardCount * 2];
        world.Billboards.CopyTo(billboards);
        billboardCount = world.BillboardCount;
        background = picture.Background;
        hasCamera = world.HasCamera;
        view = world.View;
        projection = world.Projection;
        light = world.LightDirection;
        lightColor = world.LightColor;
        ambient = world.Ambient;
        size = (width, height);
        artRevision = art.Revision;
    }

    public static bool Same(in DrawCommand a, in DrawCommand b) => a.Position == b.Position && SameExceptPlace(a, b);

    private static bool SameExceptPlace(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Sprite == b.Sprite && a.Size == b.Size
        && a.Pivot == b.Pivot && a.Rotation.Equals(b.Rotation) && a.Color == b.Color && a.Fill == b.Fill
        && a.FillAmount.Equals(b.FillAmount) && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize.Equals(b.FontSize) && a.Align == b.Align && a.ShrinkToFit == b.ShrinkToFit
        && a.Clipped == b.Clipped && (!a.Clipped || (a.ClipMin == b.ClipMin && a.ClipMax == b.ClipMax));

    private static bool Same(in MeshDraw a, in MeshDraw b) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.World == b.World && a.Color == b.Color && a.Texture == b.Texture
        && a.TextureOffset == b.TextureOffset && a.TextureScale == b.TextureScale && a.Unlit == b.Unlit;

    private static bool Same(in Billboard a, in Billboard b) =>
        a.Position == b.Position && a.Size.Equals(b.Size) && a.Rotation.Equals(b.Rotation) && a.Color == b.Color && a.Sprite == b.Sprite;
}
