using System.Numerics;
using Brickyard.Platform.Input;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.Hosting;

public abstract record ScriptStep(int Line);

public sealed record WaitStep(int Line, float Seconds) : ScriptStep(Line);
public sealed record FramesStep(int Line, int Count) : ScriptStep(Line);
public sealed record PointerStep(int Line, PointerAction Action, Vector2 Point) : ScriptStep(Line);
public sealed record DragStep(int Line, Vector2 From, Vector2 To, float Seconds) : ScriptStep(Line);
public sealed record KeyStep(int Line, Key Key) : ScriptStep(Line);
public sealed record PadStep(int Line, PadButton Button) : ScriptStep(Line);
public sealed record StickStep(int Line, Vector2 Lean, float Seconds) : ScriptStep(Line);
public sealed record ClickTagStep(int Line, string Tag) : ScriptStep(Line);
public sealed record WheelStep(int Line, Vector2 Point, float Notches) : ScriptStep(Line);
public sealed record ScreenshotStep(int Line, string File) : ScriptStep(Line);
public sealed record QuitStep(int Line) : ScriptStep(Line);

public enum PointerAction { Click, Press, Move, Release }

public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}

/// <summary>
/// Timed input for a run, one step a line. Coordinates are reference units of the portrait
/// 1080 × 1920 screen with the origin at the TOP-LEFT corner and y downwards, as a person reads
/// a screenshot (x = 540, y = 960 is the centre; y = 100 is near the top); in a landscape
/// window (<c>--window</c>) of a scene laid out for landscape, of the 1920 × 1080 screen.
/// <code>
/// wait SECONDS            let time pass (frames keep running)
/// frames N                run N frames
/// click X Y               press, then release one frame later, at one point
/// press X Y / move X Y / release X Y
/// drag X1 Y1 X2 Y2 SECONDS press, move in a straight line for SECONDS, release
/// key NAME                press and release a key (Left Right Up Down Enter Space Escape F11 F12 Tab Shift B S Digit1 … Digit9)
/// pad BUTTON              press and release a button of the first pad (A B X Y Start Back LeftShoulder RightShoulder Up Down Left Right)
/// stick X Y SECONDS       lean the first pad's left stick (x right, y up, each -1 to 1) for SECONDS, then let it go
/// clicktag TAG            click where the main camera shows the nearest object with that tag
/// wheel X Y NOTCHES       turn the mouse wheel over a point for one frame (positive: away from the user, scrolls up)
/// screenshot FILE.png     save what the window shows (relative paths from the working folder)
/// quit                    end the run
/// </code>
/// Blank lines are skipped and '#' starts a comment; lines may end in LF, CRLF or CR alone; a
/// line holding a NUL or another control character (a tab is fine) is a bad line. Numbers are
/// read in the invariant culture, exponent forms too ("1e-3"). The whole file is checked before
/// anything runs; every bad line is reported with its number.
/// </summary>
public sealed class Script
{
    private Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    public static Script Parse(string text, out IReadOnlyList<ScriptError> errors)
    {
        var steps = new List<ScriptStep>();
        var problems = new List<ScriptError>();
        using var lines = new StringReader(text);
        int number = 0;
        for (string? line = lines.ReadLine(); line is not null; line = lines.ReadLine())
        {
            number++;
            if (ControlCharacter(line) is { } control)
            {
                problems.Add(new ScriptError(number, control));
                continue;
            }
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            var step = ParseLine(number, line, out string? problem);
            if (step is not null) steps.Add(step);
            else problems.Add(new ScriptError(number, problem!));
        }
        errors = problems;
        return new Script(steps);
    }

    /// <summary>
    /// What is wrong with a line holding a control character other than a tab, or null. Such a
    /// line is not text: a NUL would end a file name early where the system reads it, and the
    /// number reader takes trailing NULs as the end of a number.
    /// </summary>
    private static string? ControlCharacter(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\t' || !char.IsControl(c)) continue;
            return c == '\0' ? $"a NUL byte at column {i + 1}" : $"the control character U+{(int)c:X4} at column {i + 1}";
        }
        return null;
    }

    private static ScriptStep? ParseLine(int number, string line, out string? error)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string command = words[0].ToLowerInvariant();
        var args = words.AsSpan(1);
        error = null;
        switch (command)
        {
            case "wait":
                if (!Count(args, 1, command, out error) || !Seconds(args[0], out float wait, out error)) return null;
                return new WaitStep(number, wait);
            case "frames":
                if (!Count(args, 1, command, out error)) return null;
                if (!NumberText.TryWhole(args[0], out int frames) || frames < 1)
                {
                    error = $"frames needs a whole number of at least 1, not '{args[0]}'";
                    return null;
                }
                return new FramesStep(number, frames);
            case "click" or "press" or "move" or "release":
                if (!Count(args, 2, command, out error) || !Point(args[0], args[1], out var point, out error)) return null;
                var action = command switch { "click" => PointerAction.Click, "press" => PointerAction.Press, "move" => PointerAction.Move, _ => PointerAction.Release };
                return new PointerStep(number, action, point);
            case "drag":
                if (!Count(args, 5, command, out error) || !Point(args[0], args[1], out var from, out error)
                    || !Point(args[2], args[3], out var to, out error) || !Seconds(args[4], out float seconds, out error)) return null;
                return new DragStep(number, from, to, seconds);
            case "wheel":
                if (!Count(args, 3, command, out error) || !Point(args[0], args[1], out var over, out error)) return null;
                if (!NumberText.TryReal(args[2], out float notches) || MathF.Abs(notches) > 100f)
                {
                    error = $"'{args[2]}' is not a number of wheel notches (-100 to 100)";
                    return null;
                }
                return new WheelStep(number, over, notches);
            case "key":
                if (!Count(args, 1, command, out error) || !Named(args[0], "key", out Key key, out error)) return null;
                return new KeyStep(number, key);
            case "pad":
                if (!Count(args, 1, command, out error) || !Named(args[0], "pad button", out PadButton button, out error)) return null;
                return new PadStep(number, button);
            case "stick":
                if (!Count(args, 3, command, out error)) return null;
                if (!NumberText.TryReal(args[0], out float sx) || !NumberText.TryReal(args[1], out float sy) || MathF.Abs(sx) > 1f || MathF.Abs(sy) > 1f)
                {
                    error = $"'{args[0]} {args[1]}' is not a stick lean (x and y each -1 to 1)";
                    return null;
                }
                if (!Seconds(args[2], out float held, out error)) return null;
                return new StickStep(number, new Vector2(sx, sy), held);
            case "clicktag":
                if (!Count(args, 1, command, out error)) return null;
                return new ClickTagStep(number, args[0]);
            case "screenshot":
                string file = line[words[0].Length..].Trim();
                if (file.Length == 0)
                {
                    error = "screenshot needs a file name";
                    return null;
                }
                if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"screenshots are PNG files: '{file}' should end in .png";
                    return null;
                }
                return new ScreenshotStep(number, file);
            case "quit":
                return Count(args, 0, command, out error) ? new QuitStep(number) : null;
            default:
                error = $"unknown step '{words[0]}'";
                return null;
        }
    }

    private static bool Count(ReadOnlySpan<string> args, int expected, string command, out string? error)
    {
        error = args.Length == expected ? null : $"{command} takes {expected} value{(expected == 1 ? "" : "s")}, not {args.Length}";
        return error is null;
    }

    /// <summary>One of the enum's names (but its first, None), exactly: the enum parser would also take "Left,Right" or "3".</summary>
    private static bool Named<T>(string given, string what, out T value, out string? error) where T : struct, Enum
    {
        string? name = Enum.GetNames<T>().Skip(1).FirstOrDefault(n => string.Equals(n, given, StringComparison.OrdinalIgnoreCase));
        value = name is null ? default : Enum.Parse<T>(name);
        error = name is null ? $"unknown {what} '{given}' (known: {string.Join(' ', Enum.GetNames<T>().Skip(1))})" : null;
        return name is not null;
    }

    private static bool Seconds(string text, out float seconds, out string? error)
    {
        error = null;
        if (NumberText.TryReal(text, out seconds) && seconds >= 0f && seconds <= 3600f) return true;
        error = $"'{text}' is not a number of seconds";
        return false;
    }

    private static bool Point(string xText, string yText, out Vector2 point, out string? error)
    {
        point = default;
        error = null;
        if (!NumberText.TryReal(xText, out float x) || !NumberText.TryReal(yText, out float y))
        {
            error = $"'{xText} {yText}' is not a point";
            return false;
        }
        // Checked against the larger side of both screen shapes: a landscape run's points reach x = 1920.
        if (!(x >= 0 && x <= Screen.LandscapeWidth && y >= 0 && y <= Screen.ReferenceHeight))
        {
            error = $"({xText}, {yText}) is outside the screen (x 0 to {Screen.LandscapeWidth:0}, y 0 to {Screen.ReferenceHeight:0})";
            return false;
        }
        point = new Vector2(x, y);
        return true;
    }

    /// <summary>A script point (top-left origin) as a reference point (bottom-left origin, y up) of a reference area <paramref name="referenceHeight"/> tall.</summary>
    public static Vector2 ToReference(Vector2 scriptPoint, float referenceHeight = Screen.ReferenceHeight) => new(scriptPoint.X, referenceHeight - scriptPoint.Y);
}
