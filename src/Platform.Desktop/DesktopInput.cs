using System.Numerics;
using Brickyard.Platform.Input;
using Raylib_cs;

namespace Brickyard.Platform.Desktop;

/// <summary>
/// The window's devices as the engine's input, once a frame: the pointer in pixels from the
/// bottom-left, the left button, the wheel and the keys the game knows, as edges in the order
/// they happened (<see cref="InputEdgeQueue"/>), and the pads' state (<see cref="DesktopPads"/>). The desktop has no touch screen in raylib's
/// desktop build (its touch points mirror the mouse), so no touches are reported. A device added
/// later reads its state here beside the others and adds its edges to the same queue.
/// </summary>
internal sealed class DesktopInput(bool buttonHook, DesktopPads pads)
{
    private static readonly (Key Key, KeyboardKey[] Raylib)[] KeyMap =
    [
        (Key.Left, [KeyboardKey.Left]), (Key.Right, [KeyboardKey.Right]), (Key.Up, [KeyboardKey.Up]), (Key.Down, [KeyboardKey.Down]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]), (Key.Space, [KeyboardKey.Space]),
        (Key.Escape, [KeyboardKey.Escape]), (Key.F11, [KeyboardKey.F11]), (Key.F12, [KeyboardKey.F12]), (Key.Tab, [KeyboardKey.Tab]),
        (Key.Shift, [KeyboardKey.LeftShift, KeyboardKey.RightShift]), (Key.B, [KeyboardKey.B]), (Key.S, [KeyboardKey.S]),
        (Key.Digit1, [KeyboardKey.One, KeyboardKey.Kp1]), (Key.Digit2, [KeyboardKey.Two, KeyboardKey.Kp2]), (Key.Digit3, [KeyboardKey.Three, KeyboardKey.Kp3]),
        (Key.Digit4, [KeyboardKey.Four, KeyboardKey.Kp4]), (Key.Digit5, [KeyboardKey.Five, KeyboardKey.Kp5]), (Key.Digit6, [KeyboardKey.Six, KeyboardKey.Kp6]),
        (Key.Digit7, [KeyboardKey.Seven, KeyboardKey.Kp7]), (Key.Digit8, [KeyboardKey.Eight, KeyboardKey.Kp8]), (Key.Digit9, [KeyboardKey.Nine, KeyboardKey.Kp9]),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = KeyMap.SelectMany(m => m.Raylib.Select(r => (r, m.Key))).ToDictionary(p => p.r, p => p.Key);

    private readonly InputEdgeQueue edges = new();
    private readonly List<(int Button, bool Down)> buttonEvents = [];
    private readonly List<Key> keysPressed = [];
    private readonly HashSet<Key> keysDown = [];
    private bool mouseDown;

    /// <summary>What the devices did since the last frame, into <paramref name="input"/> (a window <paramref name="height"/> pixels high).</summary>
    public void Feed(InputState input, int height)
    {
        var mouse = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        input.TouchSupported = false;
        GatherButtonEdges();
        GatherKeyEdges();
        edges.DeliverTo(input);
        input.WheelDelta = Raylib.GetMouseWheelMove();
        pads.Feed(input);
    }

    /// <summary>What the devices did since the last frame, dropped rather than saved up (a script owns the input), the held state kept.</summary>
    public void Discard(InputState input)
    {
        GatherButtonEdges();
        GatherKeyEdges();
        edges.Clear();
        pads.Watch(input);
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
}
