using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// The window's pixel size and the mapping between pixels and the UI's reference units. The UI is
/// authored at <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> (portrait) and scaled
/// uniformly to fit, centred, with bars on the spare sides. A scene that also lays itself out for
/// landscape says so (<see cref="AllowLandscape"/>); in a window wider than tall it then gets the
/// landscape reference <see cref="LandscapeWidth"/> × <see cref="LandscapeHeight"/>. Screen points
/// are pixels with the origin at the bottom-left and y upwards; reference points likewise, in
/// reference units.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const float LandscapeWidth = 1920f;
    public const float LandscapeHeight = 1080f;

    private bool allowLandscape;

    /// <summary>Whether the scene shown can be laid out for landscape; the engine clears it before each scene is built.</summary>
    public bool AllowLandscape
    {
        get => allowLandscape;
        set
        {
            allowLandscape = value;
            Resize(Width, Height);
        }
    }

    /// <summary>The reference area is the landscape one.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>The reference area's size in reference units for the current shape.</summary>
    public Vector2 Size => IsLandscape ? new Vector2(LandscapeWidth, LandscapeHeight) : new Vector2(ReferenceWidth, ReferenceHeight);

    /// <summary>The whole window in reference units: its bottom-left and top-right corners (beyond the reference area where there are bars).</summary>
    public (Vector2 Min, Vector2 Max) WindowInReference => (ScreenToReference(Vector2.Zero), ScreenToReference(new Vector2(Width, Height)));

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
        IsLandscape = allowLandscape && Width > Height;
        var size = Size;
        Scale = MathF.Min(Width / size.X, Height / size.Y);
        Offset = new Vector2((Width - size.X * Scale) * 0.5f, (Height - size.Y * Scale) * 0.5f);
    }

    public Vector2 ScreenToReference(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale + Offset;

    /// <summary>The size of the portrait area the UI and the 3-D view share, in reference units (3-D scenes stay portrait).</summary>
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>The shared area in pixels: its bottom-left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) Viewport => (Offset, Size * Scale);

    /// <summary>A pixel as a fraction of the shared area: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 ScreenToViewport(Vector2 screen) => ScreenToReference(screen) / Size;

    public Vector2 ViewportToScreen(Vector2 viewport) => ReferenceToScreen(viewport * Size);
}
