using System.Numerics;
using System.Runtime.InteropServices;
using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Hosting;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;
using Brickyard.Platform.Services;
using Raylib_cs;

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

    /// <summary>Opens the pictures baked when the game was built (<see cref="ShippedArt"/>), loaded where the art cache lacks them; null: none.</summary>
    public Func<Stream?>? ShippedArt { get; init; }
}

/// <summary>
/// The desktop window (raylib): resizable, vsynced, with a minimum size; F11 toggles fullscreen.
/// Every frame it keeps the engine's screen at the window's size, feeds the devices into the
/// engine's input (pointer in pixels from the bottom-left, the left button, the wheel, the keys
/// the game knows) and draws the frame's picture (world pass, then UI) with the pictures of the
/// engine's art it was opened with. The desktop has no touch screen in raylib's desktop
/// build (its touch points mirror the mouse), so no touches are reported.
/// </summary>
public sealed class WindowBackend : IHostBackend
{
    private static readonly (Key Key, KeyboardKey[] Raylib)[] KeyMap =
    [
        (Key.Left, [KeyboardKey.Left]), (Key.Right, [KeyboardKey.Right]), (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]), (Key.Space, [KeyboardKey.Space]),
        (Key.Escape, [KeyboardKey.Escape]), (Key.F11, [KeyboardKey.F11]), (Key.F12, [KeyboardKey.F12]), (Key.Tab, [KeyboardKey.Tab]),
        (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]), (Key.B, [KeyboardKey.B]), (Key.S, [KeyboardKey.S]),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.SelectMany(m => m.Raylib.Select(r => (r, m.Key))).ToDictionary(p => p.r, p => p.Key);

    private const string NoDisplay = "Could not open a window: there is no display (use --headless, or run under a virtual screen with xvfb-run).";

    private readonly Log log;
    private readonly TextureCache textures;
    private readonly TextRenderer text;
    private readonly WorldRenderer world;
    private readonly DrawListRenderer renderer;
    private readonly RaylibAudioOutput? audio;
    private readonly InputEdgeQueue edges = new();
    private readonly bool buttonHook;
    private readonly List<(int Button, bool Down)> buttonEvents = [];
    private readonly List<Key> keysPressed = [];
    private readonly HashSet<Key> keysDown = [];
    private bool mouseDown;
    private (int W, int H) windowedSize;
    private readonly string captureScratch;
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
        // raylib does not survive a failed start of its window system, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException(NoDisplay);
        // The window icon's pixels and the GLFW functions of the button hook are found while the window opens.
        var iconPicture = settings.Icon is { } icon && art.IsRegistered(icon) ? Task.Run(() => art.Render(icon)) : null;
        var hookFunctions = Task.Run(GlfwButtonHook.Locate);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (settings.VSync) flags |= ConfigFlags.VSyncHint;
        if (settings.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib saves its own F12 screenshots (and Ctrl+F12 recordings) into the working folder
        // of the moment the window opens; point that at a private folder, removed at the end, so
        // only our screenshots (in the data folder) remain.
        string working = Directory.GetCurrentDirectory();
        captureScratch = Directory.CreateTempSubdirectory("brickyard-raylib-").FullName;
        Directory.SetCurrentDirectory(captureScratch);
        var opened = AtLeastTheSmallest(settings);
        try { Raylib.InitWindow(opened.W, opened.H, settings.Title); }
        finally { Directory.SetCurrentDirectory(working); }
        if (!Raylib.IsWindowReady())
        {
            Directory.Delete(captureScratch, recursive: true);
            throw new InvalidOperationException(NoDisplay);
        }
        Raylib.SetWindowMinSize(settings.MinWidth, settings.MinHeight);
        if (iconPicture is not null) SetIcon(iconPicture.Result);
        Raylib.SetExitKey(KeyboardKey.Null);
        textures = new TextureCache(log, new BakedArt(art, settings.ArtCacheFolder, log, Platform.Rendering.ShippedArt.Open(settings.ShippedArt?.Invoke(), log))) { AllLevels = settings.AllTextureLevels };

        text = new TextRenderer(log);
        world = new WorldRenderer(textures);
        if (!GlQueue.Found) log.Info(NoGlFlush);
        renderer = new DrawListRenderer(textures, text, world) { KeepsFrames = settings.KeepFrames && !settings.Msaa, RedrawsChangesOnly = settings.RedrawChangesOnly };
        buttonHook = GlfwButtonHook.TryInstall(hookFunctions.Result, out string hookProblem);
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
        if (feedDeviceInput) FeedInput(engine.Input, height);
        else
        {
            // A script owns the input: what the devices did meanwhile is dropped, not saved up.
            GatherButtonEdges();
            GatherKeyEdges();
            edges.Clear();
        }
        personPlays = feedDeviceInput;
        // Timed here rather than by raylib, which times only the frames it draws.
        double now = clock.Elapsed.TotalSeconds, previous = frameStarted;
        frameStarted = now;
        return previous == 0 ? 0f : (float)(now - previous);
    }

    private void FeedInput(InputState input, int height)
    {
        var mouse = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.TouchSupported = false;
        GatherButtonEdges();
        GatherKeyEdges();
        edges.DeliverTo(input);
        input.WheelDelta = Raylib.GetMouseWheelMove();
    }

    private void GatherButtonEdges()
    {
        if (buttonHook)
        {
            buttonEvents.Clear();
            GlfwButtonHook.Drain(buttonEvents);
            foreach (var (button, down) in buttonEvents)
                if (button == (int)MouseButton.Left) AddButton(down);
            return;
        }
        // raylib's state alone: a tap that left the button as it was shows only in its flags.
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !held) { AddButton(true); AddButton(false); }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left) && held) { AddButton(false); AddButton(true); }
        else if (held != mouseDown) AddButton(held);
    }

    private void AddButton(bool down)
    {
        mouseDown = down;
        edges.Add(InputEdge.Button(down));
    }

    /// <summary>
    /// Presses come from raylib's queue of pressed keys, which keeps a key pressed and released
    /// inside one poll; such a key is up again at the end of the poll, so its release follows.
    /// The queue holds one entry per press (repeats are not queued), so a key tapped several
    /// times inside one poll gives as many presses, each after a release.
    /// </summary>
    private void GatherKeyEdges()
    {
        keysPressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)code, out var key)) keysPressed.Add(key);
        foreach (var key in keysPressed)
        {
            if (keysDown.Contains(key)) edges.Add(InputEdge.OfKey(key, false));
            edges.Add(InputEdge.OfKey(key, true));
            keysDown.Add(key);
        }
        foreach (var (key, raylibKeys) in KeyMap)
        {
            bool held = false;
            foreach (var raylibKey in raylibKeys) held |= Raylib.IsKeyDown(raylibKey);
            if (held == keysDown.Contains(key)) continue;
            edges.Add(InputEdge.OfKey(key, held));
            if (held) keysDown.Add(key);
            else keysDown.Remove(key);
        }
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
        try
        {
            return Raylib.ExportImage(image, path) && File.Exists(path);
        }
        finally
        {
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
        try { Directory.Delete(captureScratch, recursive: true); }
        catch (IOException) { }
    }
}
