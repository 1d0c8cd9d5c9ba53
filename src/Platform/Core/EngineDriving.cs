using Brickyard.Platform.Input;

namespace Brickyard.Platform.Core;

/// <summary>Drives an engine frame by frame: the vocabulary of headless runs and tests.</summary>
public static class EngineDriving
{
    public const float DefaultStep = 1f / 60f;

    public static void RunFrames(this Engine engine, int frames, float step = DefaultStep)
    {
        for (int i = 0; i < frames; i++) engine.Frame(step);
    }

    /// <summary>Runs frames of <paramref name="step"/> until the game clock has advanced by <paramref name="seconds"/>.</summary>
    public static void RunSeconds(this Engine engine, float seconds, float step = DefaultStep)
    {
        int frames = (int)Math.Ceiling(seconds / step - Wait.Tolerance);
        engine.RunFrames(frames, step);
    }

    /// <summary>Runs frames until the condition holds; returns the frames it took, or throws past the limit.</summary>
    public static int RunUntil(this Engine engine, Func<bool> condition, int maxFrames = 10_000, float step = DefaultStep)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            engine.Frame(step);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Presses buttons of the first pad one at a time, each held for one frame and released the next (the pad is plugged in first).</summary>
    public static void PadButtons(this Engine engine, params string[] buttons)
    {
        var pad = engine.Input.Pad(0);
        pad.Connected = true;
        foreach (string name in buttons)
        {
            var button = Enum.Parse<PadButton>(name);
            pad.SetButton(button, true);
            engine.Frame(DefaultStep);
            pad.SetButton(button, false);
            engine.Frame(DefaultStep);
        }
    }

    /// <summary>Presses keys one at a time, each held for one frame and released the next (Shift held around a key written "Shift+Tab").</summary>
    public static void Keys(this Engine engine, params string[] keys)
    {
        foreach (string name in keys)
        {
            bool shift = name.StartsWith("Shift+", StringComparison.Ordinal);
            var key = Enum.Parse<Key>(shift ? name["Shift+".Length..] : name);
            if (shift) engine.Input.SetKey(Key.Shift, true);
            engine.Input.SetKey(key, true);
            engine.Frame(DefaultStep);
            engine.Input.SetKey(key, false);
            engine.Input.SetKey(Key.Shift, false);
            engine.Frame(DefaultStep);
        }
    }
}
