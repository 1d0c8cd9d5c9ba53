using System.Numerics;

namespace Brickyard.Platform.Input;

public enum Key { None, Left, Right, Up, Down, Enter, Space, Escape, F11, F12, Tab, Shift, B, S, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9 }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>
/// What the input devices report this frame. The backend (window, script or test) fills it
/// before each frame; game code reads it. Named buttons: "Fire1" (left mouse button), "Submit"
/// (Enter, Space, a pad's A), "Cancel" (Escape, a pad's B); the pads are read in the other part.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly List<Touch> touches = [];
    private readonly List<Touch> soleTouches = [];
    private int? soleFinger;

    /// <summary>Pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 MousePosition { get; set; }

    public bool MouseHeld { get; private set; }
    public bool MousePressedThisFrame { get; private set; }
    public bool MouseReleasedThisFrame { get; private set; }

    /// <summary>When off, one finger is reported at a time: the first to touch, until it lifts.</summary>
    public bool MultiTouchEnabled { get; set; } = true;
    public bool TouchSupported { get; set; }

    public IReadOnlyList<Touch> Touches => MultiTouchEnabled ? touches : soleTouches;
    public int TouchCount => Touches.Count;

    /// <summary>Mouse wheel movement this frame, in notches (positive = away from the user).</summary>
    public float WheelDelta { get; set; }

    /// <summary>Clears the per-frame edges; the engine calls it at the end of every frame.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        released.Clear();
        MousePressedThisFrame = false;
        MouseReleasedThisFrame = false;
        WheelDelta = 0;
        touches.Clear();
        soleTouches.Clear();
    }

    public void SetMouseButton(bool down)
    {
        if (down == MouseHeld) return;
        MouseHeld = down;
        if (down)
        {
            MousePressedThisFrame = true;
            LastDevice = InputDevice.Mouse;
        }
        else MouseReleasedThisFrame = true;
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (!held.Add(key)) return;
            pressed.Add(key);
            LastDevice = InputDevice.Keyboard;
        }
        else if (held.Remove(key)) released.Add(key);
    }

    public void AddTouch(Touch touch)
    {
        touches.Add(touch);
        soleFinger ??= touch.FingerId;
        if (touch.FingerId != soleFinger) return;
        soleTouches.Add(touch);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) soleFinger = null;
    }

    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => pressed.Contains(key);
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>Whether the named button went down this frame.</summary>
    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => MousePressedThisFrame,
        "Submit" => pressed.Contains(Key.Enter) || pressed.Contains(Key.Space) || FaceButton(padPressed, PadButton.A),
        "Cancel" => pressed.Contains(Key.Escape) || FaceButton(padPressed, PadButton.B),
        _ => false,
    };

    public bool GetButton(string name) => name switch
    {
        "Fire1" => MouseHeld,
        "Submit" => held.Contains(Key.Enter) || held.Contains(Key.Space) || FaceButton(padHeld, PadButton.A),
        "Cancel" => held.Contains(Key.Escape) || FaceButton(padHeld, PadButton.B),
        _ => false,
    };

    public bool GetButtonUp(string name) => name switch
    {
        "Fire1" => MouseReleasedThisFrame,
        "Submit" => released.Contains(Key.Enter) || released.Contains(Key.Space) || FaceButton(padReleased, PadButton.A),
        "Cancel" => released.Contains(Key.Escape) || FaceButton(padReleased, PadButton.B),
        _ => false,
    };
}
