namespace Brickyard.Platform.Hosting;

/// <summary>
/// The command line of the executable. Every option is optional:
/// <c>--data-dir DIR</c> (where saves, the log and screenshots go), <c>--seed N</c> (the chance
/// source), <c>--scene NAME</c> (the first scene), <c>--fixed-step SECONDS</c> (every frame
/// advances the clock by exactly that much), <c>--frames N</c> (stop after N frames),
/// <c>--headless</c> (no window, no sound), <c>--script FILE</c> (scripted input, see
/// <see cref="Script"/>), <c>--window WIDTHxHEIGHT</c> (the window's size), <c>--whole-frames</c>
/// (every frame drawn whole, not only where it changed, from pictures with all their levels),
/// <c>--plain-gl</c> (the world drawn without the shortcuts for software GL), <c>--help</c>.
/// </summary>
public sealed record HostOptions
{
    /// <summary>The step of headless runs that name none: a steady 60 frames a second.</summary>
    public const float DefaultHeadlessStep = 1f / 60f;

    /// <summary>
    /// The smallest fixed step: below it a frame adds nothing to the clock's seconds once they
    /// have grown, and a timed wait would never end.
    /// </summary>
    public const float MinFixedStep = 0.0001f;

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? Scene { get; init; }
    public float? FixedStep { get; init; }
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }
    public bool Help { get; init; }

    /// <summary>Every frame drawn whole rather than only where it changed, every picture with all its levels (slower; for comparing pictures).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>The world drawn as any GL draws it, without the shortcuts that pay under a software rasteriser (for comparing pictures).</summary>
    public bool PlainGl { get; init; }

    /// <summary>The window's size in pixels from <c>--window WIDTHxHEIGHT</c>, or null for the remembered (or default) size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The largest window side <c>--window</c> accepts.</summary>
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Usage: Brickyard [options]
          --data-dir DIR         where saves, the log and screenshots go
          --seed N               seed of the game's chance (an integer)
          --scene NAME           the scene to start in
          --fixed-step SECONDS   advance the clock by exactly this much every frame (0.0001 <= s <= 1)
          --frames N             stop after N frames
          --headless             run without a window or sound
          --script FILE          play timed input from a script file
          --window WxH           open the window at this size in pixels (such as 1280x720)
          --whole-frames         draw every frame whole, not only where it changed (slower)
          --plain-gl             draw the world without the shortcuts for software GL
          --help                 show this text
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> says what is wrong and the result is null.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new HostOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"Unexpected argument '{arg}'.";
                return null;
            }
            if (!seen.Add(arg))
            {
                error = $"{arg} is given more than once.";
                return null;
            }
            switch (arg)
            {
                case "--headless": options = options with { Headless = true }; continue;
                case "--help": options = options with { Help = true }; continue;
                case "--whole-frames": options = options with { WholeFrames = true }; continue;
                case "--plain-gl": options = options with { PlainGl = true }; continue;
            }
            if (arg is not ("--data-dir" or "--seed" or "--scene" or "--fixed-step" or "--frames" or "--script" or "--window"))
            {
                error = $"Unknown option '{arg}'.";
                return null;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value.";
                return null;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--data-dir":
                    // A blank name would quietly mean the player's own data folder.
                    if (string.IsNullOrWhiteSpace(value))
                    {
                        error = "--data-dir needs a folder, not a blank name.";
                        return null;
                    }
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--script":
                    options = options with { ScriptPath = value };
                    break;
                case "--window":
                    var parts = value.Split('x', 'X');
                    if (parts.Length != 2
                        || !NumberText.TryWhole(parts[0], out int w)
                        || !NumberText.TryWhole(parts[1], out int h)
                        || w < 1 || h < 1 || w > MaxWindowSide || h > MaxWindowSide)
                    {
                        error = $"--window needs WIDTHxHEIGHT in pixels (such as 1280x720), not '{value}'.";
                        return null;
                    }
                    options = options with { WindowSize = (w, h) };
                    break;
                case "--seed":
                    if (!NumberText.TryWhole(value, out int seed))
                    {
                        error = $"--seed needs an integer, not '{value}'.";
                        return null;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--frames":
                    if (!NumberText.TryWhole(value, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'.";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--fixed-step":
                    if (!NumberText.TryReal(value, out float step) || !(step >= MinFixedStep && step <= 1f))
                    {
                        error = $"--fixed-step needs seconds between 0.0001 and 1 (such as 0.0166667), not '{value}'.";
                        return null;
                    }
                    options = options with { FixedStep = step };
                    break;
            }
        }
        if (options.Headless && options.Frames is null && options.ScriptPath is null && !options.Help)
        {
            error = "--headless needs --frames or --script to know when to stop.";
            return null;
        }
        return options;
    }

    /// <summary>The step each frame advances the clock by, or null for real time.</summary>
    public float? Step => FixedStep ?? (Headless ? DefaultHeadlessStep : null);
}
