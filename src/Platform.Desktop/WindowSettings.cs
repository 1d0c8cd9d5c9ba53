namespace Brickyard.Platform.Desktop;

public sealed record WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>The smallest window: a third of the reference screen, where the smallest texts (34 units) are still 11 pixels.</summary>
    public int MinWidth { get; init; } = 360;
    public int MinHeight { get; init; } = 640;

    /// <summary>Where the window's top-left corner goes on the desktop (kept only when it lies on a monitor), or null to let the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The sprite id of the window's icon (painted by code), or null.</summary>
    public string? Icon { get; init; }
    public string Title { get; init; } = "Brickyard";
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Multisampling. Off: the game's pictures are textured quads whose edges come from their
    /// soft alpha, so rotated and scaled bricks look the same without it, at half the raster cost.
    /// </summary>
    public bool Msaa { get; init; }

    /// <summary>Draw frames into a kept frame copied to the window (off, or with multisampling: every frame straight to the window).</summary>
    public bool KeepFrames { get; init; } = true;

    /// <summary>Draw a kept frame again only where it differs from the one before (else every frame whole, for comparing pictures).</summary>
    public bool RedrawChangesOnly { get; init; } = true;

    /// <summary>
    /// Draw the world by the shortcuts that pay under a software rasteriser, each of which is in
    /// <c>SoftwareGl/</c>: spheres and discs as their exact shapes on one quad each instead of
    /// their triangles, shaped particles worked out per pixel instead of read from their
    /// pictures, the ground and fields handed to the rasteriser ahead of the rest. Off, every
    /// mesh is drawn from its triangles and every particle from its picture: the same scene as
    /// any GL draws it, a little less exact at the balls' outlines.
    /// </summary>
    public bool SoftwareGlShortcuts { get; init; } = true;

    /// <summary>Upload every picture with all its levels, even one drawn too small to read its largest (the reference picture, for comparing).</summary>
    public bool AllTextureLevels { get; init; }

    /// <summary>Leave a frame that would look like the one on screen undrawn (it is still drawn at least every <see cref="WindowBackend.RedrawInterval"/>).</summary>
    public bool SkipUnchangedFrames { get; init; } = true;

    /// <summary>Frames a second while the window is in the background or minimized and a person (not a script) plays.</summary>
    public int BackgroundFps { get; init; } = 5;

    /// <summary>Frames a second to hold to when vsync does not (0 = the monitor's rate, or 60).</summary>
    public int TargetFps { get; init; }

    /// <summary>Whether to open the sound device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where baked pictures are kept between runs (null: painted at every start).</summary>
    public string? ArtCacheFolder { get; init; }

    /// <summary>A file of pad mappings (SDL's gamecontrollerdb.txt format) a player may drop in the data folder, read at start beside SDL_GAMECONTROLLERCONFIG; null: none.</summary>
    public string? PadMappingsFile { get; init; }

    /// <summary>Opens the pictures baked when the game was built (<see cref="ShippedArt"/>), loaded where the art cache lacks them; null: none.</summary>
    public Func<Stream?>? ShippedArt { get; init; }
}
