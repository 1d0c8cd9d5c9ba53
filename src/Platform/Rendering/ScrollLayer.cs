using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>What a frame does with a scrolled list that has a texture of its own.</summary>
public enum ScrollChoice : byte
{
    /// <summary>Draw the list's area as any other change.</summary>
    Draw,
    /// <summary>Copy the texture into the list's viewport, moved by the shift.</summary>
    Move,
    /// <summary>Draw the list into its texture anew (then move it by nothing).</summary>
    Make,
}

/// <summary>
/// The record of what a scrolled list's own texture holds, and the rule for a frame in which the
/// list moved (<see cref="PictureMemory.FindMoved"/>). The texture holds the list's commands as
/// they were when it was made, on nothing (see-through where they are), over a band reaching
/// <see cref="Margin"/> viewports above and below the viewport; while the list's commands are
/// those commands moved by whole window pixels, the texture is laid moved over what lies under
/// the viewport instead of the list being drawn again. It is made anew when the list moves past
/// the band or when one of its commands changes in more than its place (a text, a colour, a
/// picture). The window keeps the texture; this decides, so the rule runs headless.
/// </summary>
public sealed class ScrollLayer
{
    /// <summary>How far past the viewport the texture reaches, above and below, in viewport heights.</summary>
    public const float Margin = 1f;

    /// <summary>The smallest viewport worth a texture, as a share of the window.</summary>
    public const float MinShare = 0.05f;

    /// <summary>
    /// Frames a texture must have been moved before a change of its content makes a new one at
    /// once; a texture outdated sooner waits as many frames of the list drawn as usual, so a list
    /// whose content changes all the time is not drawn twice a frame.
    /// </summary>
    public const int Settle = 8;

    /// <summary>How far from whole pixels a move may be and still count as whole (the sums that place commands round).</summary>
    public const float PixelTolerance = 0.02f;

    private DrawCommand[] content = [];
    private int start, count, moves, wait;

    /// <summary>Whether a texture is held.</summary>
    public bool Holds { get; private set; }

    /// <summary>The window pixels the texture held when it was made: the viewport's columns, and rows past it.</summary>
    public PixelRect Covered { get; private set; }

    /// <summary>
    /// What to do with the run <paramref name="run"/> of <paramref name="list"/> (whose commands reach
    /// the window pixels <paramref name="bounds"/>), cut to the viewport <paramref name="clip"/>, in a
    /// window of <paramref name="scale"/> pixels a reference unit and <paramref name="windowArea"/>
    /// pixels; <paramref name="shift"/> is how many pixels down the texture's content shows for
    /// <see cref="ScrollChoice.Move"/>.
    /// </summary>
    public ScrollChoice Choose(ReadOnlySpan<DrawCommand> list, MovedRun run, PixelRect clip, float scale, long windowArea, out int shift)
    {
        shift = 0;
        if (run.IsEmpty || clip.Area < MinShare * windowArea) return ScrollChoice.Draw;
        if (Holds && run.Start == start && run.Count == count && clip.X0 == Covered.X0 && clip.X1 == Covered.X1 && ContentMoved(list, out var step))
        {
            // Reference units go up, window pixels down.
            float pixels = -step.Y * scale;
            int whole = (int)MathF.Round(pixels);
            if (MathF.Abs(pixels - whole) > PixelTolerance || MathF.Abs(step.X * scale) > PixelTolerance) return ScrollChoice.Draw;
            if (clip.Y0 - whole < Covered.Y0 || clip.Y1 - whole > Covered.Y1) return ScrollChoice.Make;
            moves++;
            shift = whole;
            return ScrollChoice.Move;
        }
        if (Holds && moves < Settle) wait = Settle;
        Holds = false;
        if (wait > 0)
        {
            wait--;
            return ScrollChoice.Draw;
        }
        return ScrollChoice.Make;
    }

    /// <summary>Notes that the texture now holds the run's commands, over the window pixels <paramref name="covered"/>.</summary>
    public void Made(ReadOnlySpan<DrawCommand> list, MovedRun run, PixelRect covered)
    {
        if (content.Length < run.Count) content = new DrawCommand[run.Count * 2];
        list.Slice(run.Start, run.Count).CopyTo(content);
        (start, count, Covered, moves, wait, Holds) = (run.Start, run.Count, covered, 0, 0, true);
    }

    /// <summary>Forgets the texture (the window changed size, art or background).</summary>
    public void Drop() => (Holds, wait) = (false, 0);

    /// <summary>
    /// The window pixels a texture made now should hold: the viewport's columns, and its rows with
    /// <see cref="Margin"/> viewports more above and below, as far as the run's commands reach
    /// (<paramref name="extent"/>, uncut by the viewport).
    /// </summary>
    public static PixelRect CoverFor(PixelRect clip, PixelRect extent)
    {
        int margin = (int)MathF.Ceiling(clip.Height * Margin);
        int top = Math.Max(clip.Y0 - margin, Math.Min(extent.Y0, clip.Y0));
        int bottom = Math.Min(clip.Y1 + margin, Math.Max(extent.Y1, clip.Y1));
        return new PixelRect(clip.X0, top, clip.X1, bottom);
    }

    /// <summary>
    /// Adds to <paramref name="region"/> the viewport's part of every command drawn over the run or
    /// after it that is not one of its commands (a scroll thumb, a focus ring): the moved texture
    /// covers them, so they are drawn again on it.
    /// </summary>
    public static void AddOver(ReadOnlySpan<PixelRect> bounds, MovedRun run, PixelRect clip, RedrawRegion region)
    {
        for (int i = run.Start + run.Count; i < bounds.Length; i++)
            if (bounds[i].Overlaps(clip)) region.Add(bounds[i].Intersect(clip));
    }

    /// <summary>Whether the run's commands are the texture's moved by one step, and that step.</summary>
    private bool ContentMoved(ReadOnlySpan<DrawCommand> list, out Vector2 step)
    {
        step = list[start].Position - content[0].Position;
        for (int i = 0; i < count; i++)
            if (!PictureMemory.MovedBy(list[start + i], content[i], step)) return false;
        return true;
    }
}
