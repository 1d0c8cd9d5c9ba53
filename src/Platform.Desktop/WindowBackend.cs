using System.Runtime.InteropServices;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Desktop.SoftwareGl;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The desktop window (raylib): resizable, vsynced, with a minimum size; F11 toggles fullscreen.
/// Every frame it keeps the engine's screen at the window's size, feeds the devices into the
/// engine's input (<see cref="DesktopInput"/>) and draws the frame's picture (world pass, then
/// UI) with the pictures of the engine's art it was opened with.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private readonly Log log;
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly WorldRenderer world;
    private readonly DrawListRenderer renderer;
    private readonly RaylibAudioOutput? audio;
    private readonly DesktopInput input;
    private (int W, int H) windowedSize;
    private readonly string? captureScratch;
    private readonly Task sweep;
    private bool disposed;
    private readonly WindowSettings settings;
    private readonly PictureMemory shown;
    private readonly List<DrawCommand> changes = [];
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double frameStarted, lastDrawn = double.NegativeInfinity;
    private bool personPlays;
    private int fps;

    /// <summary>An unchanged picture is still drawn this often, so a window uncovered by another shows it again.</summary>
    public const double RedrawInterval = 0.5;

    /// <summary>Logged when no <c>glFlush</c> was found: a 3-D frame's surfaces then reach the raster threads only at the frame's end.</summary>
    public const string NoGlFlush = "GL flush: not found; a 3-D frame is filled only once all of it is handed over.";

    /// <summary>Frames whose picture matched the one on screen and were left undrawn.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>Frames drawn (not left undrawn), and of them those drawn again only in part.</summary>
    public long DrawnFrames { get; private set; }
    public long PartlyDrawnFrames { get; private set; }

    /// <summary>Frames that showed a scrolled list by moving its texture rather than drawing it again.</summary>
    public long ScrolledFrames { get; private set; }

    /// <summary>How many frames were drawn, in part, or left undrawn, for the log.</summary>
    public string FrameCounts => $"Frames drawn: {DrawnFrames} ({PartlyDrawnFrames} of them only where they changed; {ScrolledFrames} moved a scrolled list), {SkippedFrames} left undrawn as they looked the same; {textures.WithoutTopLevel} of {textures.Count} pictures held without their largest level.";
    private bool terminateRequested;
    private readonly PosixSignalRegistration[] signals;

    /// <summary>Opens the window (hidden until it is placed) and everything that draws into it.</summary>
    /// <param name="place">
    /// The window's remembered size, position and fullscreen state over <paramref name="settings"/>,
    /// asked for once the window exists (null: <paramref name="settings"/> already hold them). The
    /// window opens hidden at the settings' size and shows once placed, so it can open while the
    /// store that remembers its place is still opening.
    /// </param>
    public WindowBackend(WindowSettings settings, SpriteArt art, Log log, Func<WindowSettings, WindowSettings>? place = null)
    {
        this.log = log;
        shown = new PictureMemory(art);
        this.settings = settings;
        using var display = DisplayCheck.Open(out string? noWindow) ?? throw new InvalidOperationException(noWindow);
        // The window icon's pixels and the GLFW functions of the button hook are found while the window opens.
        var iconPicture = settings.Icon is { } icon && art.IsRegistered(icon) ? Task.Run(() => art.Render(icon)) : null;
        var hookFunctions = Task.Run(GlfwButtonHook.Locate);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib's own captures go to a folder of this run's, removed at the end, so only our
        // screenshots (in the data folder) remain; those of killed runs go meanwhile.
        sweep = Task.Run(() => CaptureScratch.RemoveStale(Path.GetTempPath()));
        string working = Directory.GetCurrentDirectory();
        captureScratch = CaptureScratch.TryCreate(out string? noScratch);
        if (noScratch is not null) log.Info(noScratch);
        if (captureScratch is not null) Directory.SetCurrentDirectory(captureScratch);
        var opened = AtLeastTheSmallest(settings);
        try { Raylib.InitWindow(opened.W, opened.H, settings.Title); }
        finally { Directory.SetCurrentDirectory(working); }
        display.Dispose();
        if (!Raylib.IsWindowReady())
        {
            CaptureScratch.Remove(captureScratch);
            throw new InvalidOperationException(DisplayCheck.NoDisplay);
        }
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        if (iconPicture is not null) SetIcon(iconPicture.Result);
        Raylib.SetExitKey(KeyboardKey.Null);
        textures = new TextureCache(log, new BakedArt(art, settings.ArtCacheFolder, log, Platform.Rendering.ShippedArt.Open(settings.ShippedArt?.Invoke(), log))) { AllLevels = settings.AllTextureLevels };
        text = new TextRenderer(log);
        world = new WorldRenderer(textures, settings.SoftwareGlShortcuts);
        if (!GlQueue.Found) log.Info(NoGlFlush);
        renderer = new DrawListRenderer(textures, text, world) { KeepsFrames = settings.KeepFrames && !settings.Msaa, RedrawsChangesOnly = settings.RedrawChangesOnly };
        bool buttonHook = GlfwButtonHook.TryInstall(hookFunctions.Result, out string hookProblem);
        input = new DesktopInput(buttonHook, DesktopPads.Open(log, settings.PadMappingsFile, hookFunctions.Result.JoystickIsGamepad));
        if (!buttonHook) log.Info($"Mouse taps: {hookProblem}; a press and release inside one frame may be missed.");
        if (settings.Audio) audio = RaylibAudioOutput.Open(log);
        Show(place is null ? settings : place(settings), opened);
        // A session logout or Ctrl+C in the terminal ends the run like the close button, so the
        // frame's changes are saved and the log says how the run ended.
        signals = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Terminate), PosixSignalRegistration.Create(PosixSignal.SIGINT, Terminate)];
    }

    /// <summary>The size of <paramref name="placed"/>, raised to the smallest window where it falls below (logged).</summary>
    private (int W, int H) AtLeastTheSmallest(WindowSettings placed, bool sayIt = false)
    {
        int width = Math.Max(placed.Width, placed.MinWidth), height = Math.Max(placed.Height, placed.MinHeight);
        if (sayIt && (width != placed.Width || height != placed.Height))
            log.Info($"Window: {placed.Width}x{placed.Height} is below the smallest size; opening at {width}x{height}.");
        return (width, height);
    }

    /// <summary>
    /// Gives the hidden window its place (the size it should have, its remembered corner when that
    /// lies on a monitor), shows it, holds the frame rate of the monitor it is on, and goes
    /// fullscreen when it was left so. The window system
    /// answers a new size with an event that sets the frame's drawing area; the window waits for
    /// it (a fifth of a second at most) so the first frame is drawn at the size shown.
    /// </summary>
    private void Show(WindowSettings placed, (int W, int H) opened)
    {
        var size = AtLeastTheSmallest(placed, sayIt: true);
        var corner = placed.Position is { } at && OnAMonitor(at.X, at.Y) ? at : ((int X, int Y)?)null;
        if (size != opened)
        {
            Raylib.SetWindowSize(size.W, size.H);
            if (corner is null) Centre(size);
            // Any answer ends the wait: a window manager may grant another size (the frames follow it).
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.ElapsedMilliseconds < 200)
            {
                Thread.Sleep(1);
                Raylib.PollInputEvents();
                if (Raylib.IsWindowResized()) break;
            }
            // The GL back buffer takes the window's new size at its next swap.
            Raylib.SwapScreenBuffer();
        }
        if (corner is { } c) Raylib.SetWindowPosition(c.X, c.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowedSize = size;
        fps = settings.TargetFps;
        if (fps == 0)
        {
            fps = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            if (fps <= 0) fps = 60;
        }
        if (fps > 0) Raylib.SetTargetFPS(fps);
        if (placed.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Puts a window of <paramref name="size"/> in the middle of its monitor, as raylib opens one.</summary>
    private static void Centre((int W, int H) size)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - size.W) / 2);
        int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - size.H) / 2);
        Raylib.SetWindowPosition(x, y);
    }

    private void Terminate(PosixSignalContext context)
    {
        context.Cancel = true;
        Volatile.Write(ref terminateRequested, true);
    }

    public bool CloseRequested => Raylib.WindowShouldClose() || Volatile.Read(ref terminateRequested);

    public bool CanCapture => true;

    /// <summary>The raylib sound output, or null when there is no sound device.</summary>
    public IAudioOutput? Audio => audio;

    public TextureCache Textures => textures;

    public WorldRenderer World => world;

    /// <summary>How long the last frame took to hand its drawing to raylib (before the rasteriser runs at the frame's end).</summary>
    public TimeSpan LastIssueTime { get; private set; }

    public TextRenderer Text => text;

    /// <summary>The window pixels drawn again for the last frame drawn (less than the window when only part of the picture changed).</summary>
    public long LastRedrawnArea => renderer.LastRedrawnArea;

    public float BeginFrame(Engine engine, bool feedDeviceInput)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != engine.Screen.Width || height != engine.Screen.Height) engine.Screen.Resize(width, height);
        // A script owns the input: what the devices did meanwhile is dropped, not saved up.
        if (feedDeviceInput) input.Feed(engine.Input, height);
        else input.Discard(engine.Input);
        personPlays = feedDeviceInput;
        // Timed here rather than by raylib, which times only the frames it draws.
        double now = clock.Elapsed.TotalSeconds, previous = frameStarted;
        frameStarted = now;
        return previous == 0 ? 0f : (float)(now - previous);
    }

    public bool Present(Engine engine, Picture picture, string? capturePath)
    {
        int width = engine.Screen.Width, height = engine.Screen.Height;
        bool background = personPlays && (!Raylib.IsWindowFocused() || Raylib.IsWindowMinimized());
        if (settings.SkipUnchangedFrames && capturePath is null && clock.Elapsed.TotalSeconds - lastDrawn < RedrawInterval
            && shown.Matches(picture, width, height))
        {
            // The screen keeps the last frame; input is still read, and the frame rate held.
            SkippedFrames++;
            Raylib.PollInputEvents();
            HoldFrameRate(background ? settings.BackgroundFps : fps);
            return true;
        }
        changes.Clear();
        bool overlayOnly = shown.OverlayChanges(picture, width, height, changes, out int unchangedHead);
        var moved = overlayOnly ? shown.FindMoved(picture, width, height) : default;
        bool saved = Draw(engine, picture, overlayOnly ? changes : null, unchangedHead, moved, capturePath);
        DrawnFrames++;
        if (renderer.LastRedrawnArea < (long)width * height) PartlyDrawnFrames++;
        if (renderer.MovedScrolledList) ScrolledFrames++;
        lastDrawn = clock.Elapsed.TotalSeconds;
        shown.Remember(picture, width, height);
        if (background) HoldFrameRate(settings.BackgroundFps);
        return saved;
    }

    private void HoldFrameRate(int framesPerSecond)
    {
        if (framesPerSecond <= 0) return;
        double left = frameStarted + 1.0 / framesPerSecond - clock.Elapsed.TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    private bool Draw(Engine engine, Picture picture, IReadOnlyList<DrawCommand>? changes, int unchangedHead, MovedRun moved, string? capturePath)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        renderer.Draw(picture, engine.Screen, changes, unchangedHead, moved);
        LastIssueTime = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        bool saved = true;
        if (capturePath is not null)
        {
            Rlgl.DrawRenderBatchActive();
            saved = SaveScreen(capturePath);
        }
        Raylib.EndDrawing();
        return saved;
    }

    private static bool SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        // A file that cannot be written is said once, by the loop, not also in raylib's words.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>What the next run should open with: the windowed size, the position and whether it is fullscreen.</summary>
    public WindowSettings Remembered(WindowSettings current)
    {
        bool fullscreen = Raylib.IsWindowFullscreen();
        (int W, int H) size = fullscreen ? windowedSize : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var position = Raylib.GetWindowPosition();
        return current with
        {
            Width = size.W, Height = size.H, Fullscreen = fullscreen,
            Position = fullscreen ? current.Position : ((int)position.X, (int)position.Y),
        };
    }

    private static unsafe void SetIcon(PixelImage picture)
    {
        fixed (byte* data = picture.Pixels)
        {
            // GLFW copies the pixels, so the picture need not outlive the call.
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) - 40 && y < origin.Y + Raylib.GetMonitorHeight(m) - 40) return true;
        }
        return false;
    }

    public void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowedSize.W, windowedSize.H);
        }
        log.Info(Raylib.IsWindowFullscreen() ? "Fullscreen." : "Windowed.");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var signal in signals) signal.Dispose();
        audio?.Dispose();
        renderer.Dispose();
        text.Dispose();
        world.Dispose();
        textures.Dispose();
        GlfwButtonHook.Uninstall();
        Raylib.CloseWindow();
        CaptureScratch.Remove(captureScratch);
        // The sweep of killed runs' folders is short; it is not cut off halfway.
        sweep.Wait(TimeSpan.FromSeconds(2));
    }
}
