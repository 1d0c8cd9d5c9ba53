using System.Numerics;

namespace Brickyard.Platform.Input;

/// <summary>
/// A pad's buttons in the standard layout: the face buttons by their usual letters (A south,
/// B east, X west, Y north), Start and Back, the shoulders, and the four directions, which the
/// d-pad and the left stick both press.
/// </summary>
public enum PadButton { None, A, B, X, Y, Start, Back, LeftShoulder, RightShoulder, Up, Down, Left, Right }

/// <summary>The kind of device the player used last: what the prompts show.</summary>
public enum InputDevice { None, Mouse, Keyboard, Pad }

/// <summary>
/// One pad slot as the device layer last read it: whether a pad is there, its name, whether a
/// mapping to the standard layout was found for it, the buttons held and the left stick (x to
/// the right, y upwards, each -1 to 1). The desktop backend fills it from the real pads; tests
/// and scripts fill it by hand.
/// </summary>
public sealed class GamepadState
{
    // Read by the input state as the set itself: enumerating it through an interface would allocate every frame.
    internal readonly HashSet<PadButton> heldSet = [];

    public bool Connected { get; set; }
    public string Name { get; set; } = "";
    public bool HasMapping { get; set; }
    public Vector2 Stick { get; set; }

    public IReadOnlySet<PadButton> Held => heldSet;

    public void SetButton(PadButton button, bool down)
    {
        if (button == PadButton.None) return;
        if (down) heldSet.Add(button);
        else heldSet.Remove(button);
    }

    public bool IsHeld(PadButton button) => heldSet.Contains(button);

    /// <summary>Lets go of every button and centres the stick (the pad was pulled out, or a script ended).</summary>
    public void Clear()
    {
        heldSet.Clear();
        Stick = Vector2.Zero;
    }
}
