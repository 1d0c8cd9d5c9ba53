using System.Numerics;

namespace Brickyard.Platform;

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
    public DrawKind Kind;
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public FillMethod Fill;
    public float FillAmount;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>Text shrinks (down to half size) when wider than the rectangle.</summary>
    public bool ShrinkToFit;
    /// <summary>When set, only the part inside the axis-aligned clip rectangle shows (scrolling lists).</summary>
    public bool Clipped;
    public Vector2 ClipMin;
    public Vector2 ClipMax;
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
