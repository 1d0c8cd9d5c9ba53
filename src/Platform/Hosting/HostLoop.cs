using System.Globalization;
using Brickyard.Platform.Core;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Hosting;

public enum HostExit { WindowClosed, QuitRequested, FramesDone, ScriptDone }

/// <summary>
/// The frame loop of a run: input (the devices, or the script while one plays), F11 and F12
/// (fullscreen, screenshot), the engine's frame, its drawing stage (the picture; skipped when the
/// backend shows nothing and no <see cref="AfterFrame"/> watches), the backend's presenting. The clock
/// advances by the fixed step when one is set, else by the real time since the previous frame
/// (at most <see cref="MaxRealStep"/>, so a stall does not leap the game ahead). The run ends
/// when the window closes, the game quits, <c>--frames</c> frames have run, or the script ends
/// (a script followed by <c>--frames</c> runs on until the frame count).
/// </summary>
public sealed class HostLoop(Engine engine, IHostBackend backend, HostOptions options, ScriptRunner? script, string screenshotFolder)
{
    public const float MaxRealStep = 0.1f;

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Something the run was asked to do went wrong (a screenshot could not be saved).</summary>
    public bool Failed { get; private set; }

    /// <summary>Called after every frame has been presented (tests and measurements look in here).</summary>
    public Action<Engine, Picture>? AfterFrame { get; set; }

    /// <summary>Called once, right after the first frame has been presented: work the first frame does not need waits for this.</summary>
    public Action? AfterFirstFrame { get; set; }

    public HostExit Run()
    {
        float? fixedStep = options.Step;
        while (true)
        {
            if (backend.CloseRequested) return HostExit.WindowClosed;
            float real = backend.BeginFrame(engine, feedDeviceInput: script is null || script.Finished);
            float step = fixedStep ?? Math.Clamp(real, 1e-4f, MaxRealStep);
            bool scripted = script?.BeforeFrame(engine, step) ?? false;
            if (script is not null && script.Finished && (script.QuitReached || options.Frames is null)) return HostExit.ScriptDone;

            string? capture = null;
            if (engine.Input.GetKeyDown(Key.F11)) backend.ToggleFullscreen();
            if (engine.Input.GetKeyDown(Key.F12) && backend.CanCapture) capture = NextScreenshotPath();
            var shot = scripted ? script!.TakeScreenshotRequest() : null;
            if (shot is not null)
            {
                if (backend.CanCapture) capture = ScriptedScreenshotPath(shot);
                else engine.Log.Info($"Script line {shot.Line}: screenshot {shot.File} skipped (a headless run has no window).");
            }

            engine.Frame(step);
            // Nobody looks at a headless frame unless a watcher asks for it.
            var picture = backend.ShowsFrames || AfterFrame is not null ? engine.Draw() : engine.Picture;
            if (!backend.Present(engine, picture, capture))
            {
                Failed = true;
                engine.Log.Error($"Could not save the screenshot {capture}.");
            }
            else if (capture is not null) engine.Log.Info($"Screenshot saved: {capture}");
            FramesRun++;
            if (FramesRun == 1) AfterFirstFrame?.Invoke();
            AfterFrame?.Invoke(engine, picture);

            if (engine.QuitRequested) return HostExit.QuitRequested;
            if (options.Frames is int limit && FramesRun >= limit) return HostExit.FramesDone;
        }
    }

    /// <summary>Where F12's screenshot goes: a new name in the data folder's screenshot folder, made if need be; null (said) when it cannot be made.</summary>
    private string? NextScreenshotPath()
    {
        try { Directory.CreateDirectory(screenshotFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            engine.Log.Error($"Could not save a screenshot: the folder {screenshotFolder} cannot be made ({e.Message}).");
            return null;
        }
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(screenshotFolder, $"brickyard-{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(screenshotFolder, $"brickyard-{stamp}-{n}.png");
        return path;
    }

    /// <summary>
    /// Where a script's screenshot goes (relative paths from the working folder), or null (said)
    /// when its folder is not there: a script names its files, and a mistyped folder is not made.
    /// </summary>
    private string? ScriptedScreenshotPath(ScreenshotStep shot)
    {
        string path;
        try { path = Path.GetFullPath(shot.File); }
        catch (Exception e) when (e is ArgumentException or IOException)
        {
            Failed = true;
            engine.Log.Error($"Script line {shot.Line}: screenshot {shot.File} not saved: {e.Message}");
            return null;
        }
        string folder = Path.GetDirectoryName(path)!;
        if (Directory.Exists(folder)) return path;
        Failed = true;
        engine.Log.Error($"Script line {shot.Line}: screenshot {shot.File} not saved: there is no folder {folder}.");
        return null;
    }
}
