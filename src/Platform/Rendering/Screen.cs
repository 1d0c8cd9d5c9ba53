using System.Numerics;

namespace Brickyard.Platform.Rendering;

/// <summary>
/// The window's pixel size and the mapping between pixels and the UI's reference units. The UI is
/// authored at <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> (portrait) and scaled
/// uniformly to fit, centred, with bars on the spare sides. A scene that also lays itself out for
/// landscape says so (<see cref="AllowLandscape"/>); in a window wider than tall (and large enough,
/// <see cref="LandscapeMinScale"/>) it then gets the landscape reference
/// <see cref="LandscapeWidth"/> × <see cref="LandscapeHeight"/>, and its 3-D view fills the whole
/// window (<see cref="WorldView"/>). Screen points
/// are pixels with the origin at the bottom-left and y upwards; reference points likewise, in
/// reference units.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;
    public const float LandscapeWidth = 1920f;
    public const float LandscapeHeight = 1080f;

    /// <summary>
    /// The least scale at which a landscape layout is used: it shows some groups shrunk (to 0.6),
    /// and below this their smallest texts would drop under 11 pixels, so smaller wide windows get
    /// the portrait layout.
    /// </summary>
    public const float LandscapeMinScale = 0.55f;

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
        IsLandscape = allowLandscape && Width > Height && MathF.Min(Width / LandscapeWidth, Height / LandscapeHeight) >= LandscapeMinScale;
        var size = Size;
        Scale = MathF.Min(Width / size.X, Height / size.Y);
        Offset = new Vector2((Width - size.X * Scale) * 0.5f, (Height - size.Y * Scale) * 0.5f);
    }

    public Vector2 ScreenToReference(Vector2 screen) => (screen - Offset) / Scale;

    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale + Offset;

    /// <summary>The reference area in pixels: its bottom-left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) Viewport => (Offset, Size * Scale);

    /// <summary>
    /// Whether the 3-D view fills the whole window: a scene laid out for landscape too, in a window
    /// wider than tall (whichever layout its UI has). Otherwise the world shares the reference area
    /// with the UI, bars and all.
    /// </summary>
    public bool WorldFillsWindow => allowLandscape && Width > Height;

    /// <summary>The area the 3-D view is drawn into, in pixels: its bottom-left corner and its size.</summary>
    public (Vector2 Min, Vector2 Size) WorldView => WorldFillsWindow ? (Vector2.Zero, new Vector2(Width, Height)) : Viewport;

    /// <summary>A pixel as a fraction of the 3-D view: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 ScreenToWorldView(Vector2 screen)
    {
        var (min, size) = WorldView;
        return (screen - min) / size;
    }

    public Vector2 WorldViewToScreen(Vector2 view)
    {
        var (min, size) = WorldView;
        return min + view * size;
    }

    /// <summary>Whether a pixel lies in the 3-D view (not in a bar beside it).</summary>
    public bool InWorldView(Vector2 screen)
    {
        var v = ScreenToWorldView(screen);
        return v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}
