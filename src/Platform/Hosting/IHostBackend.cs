using Brickyard.Platform.Audio;
using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Hosting;

/// <summary>
/// What shows the game and gathers input: the desktop window, or nothing at all for headless
/// runs. The host loop calls, every frame: <see cref="BeginFrame"/>, then the engine's frame,
/// then <see cref="Present"/> with the frame's picture.
/// </summary>
public interface IHostBackend : IDisposable
{
    /// <summary>The user asked to close (the window's close button).</summary>
    bool CloseRequested { get; }

    /// <summary>Whether <see cref="Present"/> can save a screenshot.</summary>
    bool CanCapture { get; }

    /// <summary>
    /// Whether <see cref="Present"/> shows the picture. When it does not (a headless run), the
    /// host loop does not draw one: it hands over the last picture drawn, unchanged.
    /// </summary>
    bool ShowsFrames => true;

    /// <summary>The sound output, or null to stay silent.</summary>
    IAudioOutput? Audio { get; }

    /// <summary>
    /// Starts a frame: keeps <see cref="Engine.Screen"/> at the output's size and, when
    /// <paramref name="feedDeviceInput"/> is set, fills <see cref="Engine.Input"/> from the
    /// devices. Returns the real seconds since the previous frame.
    /// </summary>
    float BeginFrame(Engine engine, bool feedDeviceInput);

    /// <summary>Shows the frame; with a <paramref name="capturePath"/>, also saves it as a PNG there. False when the capture failed.</summary>
    bool Present(Engine engine, Picture picture, string? capturePath);

    void ToggleFullscreen();
}

/// <summary>Runs frames with no window and no sound, and so shows no picture: the host loop draws none.</summary>
public sealed class HeadlessBackend : IHostBackend
{
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private double last;

    public bool CloseRequested => false;
    public bool CanCapture => false;
    public bool ShowsFrames => false;
    public IAudioOutput? Audio => null;

    public float BeginFrame(Engine engine, bool feedDeviceInput)
    {
        double now = clock.Elapsed.TotalSeconds;
        float elapsed = (float)(now - last);
        last = now;
        return elapsed;
    }

    public bool Present(Engine engine, Picture picture, string? capturePath) => capturePath is null;

    public void ToggleFullscreen() { }

    public void Dispose() { }
}
