using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// The window's pixel size and the mapping between pixels and the UI's reference units. The UI is
/// authored at <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> (portrait) and scaled
/// uniformly to fit, centred, with bars on the spare sides. Screen points are pixels with the
/// origin at the bottom-left and y upwards; reference points likewise, in reference units.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int Width { get; private set; } = (int)ReferenceWidth;
    public int Height { get; private set; } = (int)ReferenceHeight;

    /// <summary>Pixels per reference unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Pixel offset of the reference area's bottom-left corner.</summary>
    public Vector2 Offset { get; private set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
        Offset = new Vector2((Width - ReferenceWidth * Scale) * 0.5f, (Height - ReferenceHeight * Scale) * 0.5f);
    }

    public Vector2 ScreenToReference(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale + Offset;

    /// <summary>The size of the area the UI and the 3-D view share, in reference units.</summary>
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The shared area in pixels: its bottom-left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) Viewport => (Offset, ReferenceSize * Scale);

    /// <summary>A pixel as a fraction of the shared area: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 ScreenToViewport(Vector2 screen) => ScreenToReference(screen) / ReferenceSize;

    public Vector2 ViewportToScreen(Vector2 viewport) => ReferenceToScreen(viewport * ReferenceSize);
}
