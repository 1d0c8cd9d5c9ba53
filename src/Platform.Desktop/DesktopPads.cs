using System.Numerics;
using Brickyard.Platform.Input;
using Brickyard.Platform.Services;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The pads, read through raylib into the engine's pad slots once a frame: a thin layer, the
/// engine makes presses, repeats and pull-outs of what it writes. raylib's GLFW build maps the
/// common pads to one standard layout from a table inside GLFW, which lacks newer pads: such a
/// pad is found and named but its buttons read nothing. Steam passes its own mappings in
/// SDL_GAMECONTROLLERCONFIG, and a player may drop SDL's gamecontrollerdb.txt into the data
/// folder; both are handed to raylib at start. Each pad plugged in is logged with its name and
/// whether a mapping was found for it, so a pad without one is named, not silently ignored.
/// </summary>
internal sealed unsafe class DesktopPads
{
    public const string MappingsVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>A mappings file larger than this is not read (SDL's whole database is about 500 KiB).</summary>
    public const long MaxMappingsBytes = 4 << 20;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] ButtonMap =
    [
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Up, GamepadButton.LeftFaceUp), (PadButton.Down, GamepadButton.LeftFaceDown),
        (PadButton.Left, GamepadButton.LeftFaceLeft), (PadButton.Right, GamepadButton.LeftFaceRight),
    ];

    private readonly Log log;
    private readonly delegate* unmanaged<int, int> isGamepad;
    private readonly bool[] present = new bool[InputState.MaxPads];

    private DesktopPads(Log log, nint joystickIsGamepad)
    {
        this.log = log;
        isGamepad = (delegate* unmanaged<int, int>)joystickIsGamepad;
    }

    /// <summary>Hands the mappings to raylib (its window is open) and starts reading the pads.</summary>
    public static DesktopPads Open(Log log, string? mappingsFile, nint joystickIsGamepad)
    {
        var (text, said) = Mappings(Environment.GetEnvironmentVariable(MappingsVariable), ReadMappings(mappingsFile, log));
        if (text.Length > 0) Raylib.SetGamepadMappings(text);
        log.Info(said);
        return new DesktopPads(log, joystickIsGamepad);
    }

    /// <summary>
    /// The mappings from the environment and the file, joined into the text raylib takes, and what
    /// the log says of them. A mapping is a line that is not blank and not a '#' comment.
    /// </summary>
    internal static (string Text, string Said) Mappings(string? environment, string? file)
    {
        int fromEnvironment = Count(environment), fromFile = Count(file);
        if (fromEnvironment + fromFile == 0) return ("", "Pad mappings: GLFW's own table only (none in " + MappingsVariable + " or gamecontrollerdb.txt).");
        // One mapping a line: the environment's may be separated by newlines only, so a newline joins them.
        string text = string.Join('\n', new[] { environment, file }.Where(t => !string.IsNullOrWhiteSpace(t)).Select(t => t!.Trim()));
        return (text, $"Pad mappings: {fromEnvironment} from {MappingsVariable}, {fromFile} from gamecontrollerdb.txt, added to GLFW's own table.");
    }

    private static int Count(string? text) =>
        text is null ? 0 : text.Split('\n').Select(l => l.Trim()).Count(l => l.Length > 0 && !l.StartsWith('#'));

    private static string? ReadMappings(string? path, Log log)
    {
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxMappingsBytes)
            {
                log.Info($"Pad mappings: {path} is larger than {MaxMappingsBytes >> 20} MiB; not read.");
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Pad mappings: {path} could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Writes what each pad holds into the engine's pad slots.</summary>
    public void Feed(InputState input)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            var pad = input.Pad(i);
            bool available = Raylib.IsGamepadAvailable(i);
            if (available != present[i]) Announce(i, available, pad);
            present[i] = available;
            pad.Connected = available;
            if (!available) continue;
            foreach (var (button, raylibButton) in ButtonMap) pad.SetButton(button, Raylib.IsGamepadButtonDown(i, raylibButton));
            // raylib's y grows downwards; the engine's stick points up.
            pad.Stick = new Vector2(Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(i, GamepadAxis.LeftY));
        }
    }

    /// <summary>Keeps track of pads plugged in and pulled out while a script owns the input, without writing to the slots it plays.</summary>
    public void Watch(InputState input)
    {
        for (int i = 0; i < InputState.MaxPads; i++)
        {
            bool available = Raylib.IsGamepadAvailable(i);
            if (available != present[i]) Announce(i, available, input.Pad(i));
            present[i] = available;
        }
    }

    private void Announce(int slot, bool available, GamepadState pad)
    {
        if (!available)
        {
            log.Info($"Pad {slot + 1} pulled out.");
            return;
        }
        pad.Name = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Raylib.GetGamepadName(slot)) ?? "";
        string name = pad.Name.Length > 0 ? $"\"{pad.Name}\"" : "(no name)";
        if (isGamepad == null)
        {
            pad.HasMapping = true;
            log.Info($"Pad {slot + 1} plugged in: {name}; whether GLFW has a mapping for it cannot be asked here.");
            return;
        }
        pad.HasMapping = isGamepad(slot) != 0;
        log.Info(pad.HasMapping
            ? $"Pad {slot + 1} plugged in: {name}, mapped to the standard layout."
            : $"Pad {slot + 1} plugged in: {name}, but no mapping was found for it: its buttons read nothing. Add its line from SDL's gamecontrollerdb.txt to a gamecontrollerdb.txt in the data folder, or to {MappingsVariable}.");
    }
}
