using System.Numerics;

namespace Brickyard.Platform.Rendering;

public enum DrawKind : byte { Sprite, Text }

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod : byte { None, Horizontal, Vertical, Radial360 }

public enum TextAlign : byte { Left, Center, Right }

/// <summary>
/// One thing to draw, in reference units (y upwards). A sprite command covers the rectangle of
/// <see cref="Size"/> placed so that <see cref="Pivot"/> (fractions of the size) sits at
/// <see cref="Position"/>, rotated by <see cref="Rotation"/> degrees counter-clockwise about it.
/// A null sprite is a solid rectangle. A text command lays its text out inside that rectangle.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind { get; set; }
    public Sprite? Sprite { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; }
    public Vector2 Pivot { get; set; }
    public float Rotation { get; set; }
    public Color Color { get; set; }
    public FillMethod Fill { get; set; }
    public float FillAmount { get; set; }
    public string? Text { get; set; }
    public float FontSize { get; set; }
    public TextAlign Align { get; set; }
    /// <summary>Text shrinks (down to half size) when wider than the rectangle.</summary>
    public bool ShrinkToFit { get; set; }
    /// <summary>When set, only the part inside the axis-aligned clip rectangle shows (scrolling lists).</summary>
    public bool Clipped { get; set; }
    public Vector2 ClipMin { get; set; }
    public Vector2 ClipMax { get; set; }
}

/// <summary>
/// The UI overlay of a frame, in drawing order (later commands on top): the UI system builds it
/// in the drawing stage, into <see cref="Picture.Overlay"/>; the window draws it and tests read it.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public ref DrawCommand Add()
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        ref var c = ref commands[Count++];
        c = default;
        return ref c;
    }
}
