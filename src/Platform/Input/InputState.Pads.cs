using System.Numerics;

namespace Brickyard.Platform.Input;

// The pads, read as one: a button is held while any connected pad holds it, and goes down when
// the first pad presses it. The d-pad and the left stick press the four directions, as the arrow
// keys do; a held direction, from either, repeats like a held key of a text field (on the
// engine's own frame time, so headless runs and scripts repeat alike), so the focus and menus
// can be walked by holding it. Pulling a pad out lets go of all it held and says so for a frame.
public sealed partial class InputState
{
    /// <summary>The pads read at once; raylib's limit.</summary>
    public const int MaxPads = 4;

    /// <summary>How far the stick must lean along an axis to press that direction, and how far back it must come to let go.</summary>
    public const float StickPress = 0.5f, StickRelease = 0.35f;

    /// <summary>A held direction repeats after this long, then at this interval (real seconds).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    private static readonly PadButton[] directions = [PadButton.Up, PadButton.Down, PadButton.Left, PadButton.Right];

    private readonly GamepadState[] pads = [.. Enumerable.Range(0, MaxPads).Select(_ => new GamepadState())];
    private readonly bool[] wasConnected = new bool[MaxPads];
    private readonly HashSet<PadButton>[] stickHeld = [.. Enumerable.Range(0, MaxPads).Select(_ => new HashSet<PadButton>())];
    private readonly HashSet<PadButton> padHeld = [];
    private readonly HashSet<PadButton> padHeldBefore = [];
    private readonly HashSet<PadButton> padPressed = [];
    private readonly HashSet<PadButton> padReleased = [];
    private readonly HashSet<PadButton> directionRepeated = [];
    private readonly HashSet<object> faceClaims = [];
    private PadButton repeating;
    private float repeatTimer;

    /// <summary>The pad in slot <paramref name="index"/> (0 to <see cref="MaxPads"/> − 1), for the device layer to fill.</summary>
    public GamepadState Pad(int index) => pads[index];

    /// <summary>A pad was pulled out since the last frame.</summary>
    public bool PadRemovedThisFrame { get; private set; }

    /// <summary>How many pads are plugged in.</summary>
    public int PadCount
    {
        get
        {
            int count = 0;
            foreach (var pad in pads) if (pad.Connected) count++;
            return count;
        }
    }

    /// <summary>What the player used last: a press of the pointer, a key or a pad button (or a push of the stick).</summary>
    public InputDevice LastDevice { get; private set; }

    public bool GetPadButton(PadButton button) => padHeld.Contains(button);

    /// <summary>Whether the button went down this frame (a held direction's repeats do not count).</summary>
    public bool GetPadButtonDown(PadButton button) => padPressed.Contains(button);

    /// <summary>
    /// Whether the direction (<see cref="PadButton.Up"/>, Down, Left or Right) went down this frame
    /// on a pad or as its arrow key, or, held, repeated. Only the lane game reads single presses.
    /// </summary>
    public bool GetDirectionRepeated(PadButton direction) => directionRepeated.Contains(direction);

    /// <summary>
    /// A component that plays with the pad's face buttons (the lanes) takes them while it holds the
    /// claim: A and B then stop counting as "Submit" and "Cancel".
    /// </summary>
    public void ClaimPadFaceButtons(object owner) => faceClaims.Add(owner);

    public void ReleasePadFaceButtons(object owner) => faceClaims.Remove(owner);

    private bool FaceButton(HashSet<PadButton> set, PadButton button) => faceClaims.Count == 0 && set.Contains(button);

    /// <summary>Reads the pad slots into this frame's held buttons, presses and repeats; the engine calls it at the start of every frame.</summary>
    public void BeginFrame(float realSeconds)
    {
        padHeldBefore.Clear();
        Add(padHeldBefore, padHeld);
        padHeld.Clear();
        PadRemovedThisFrame = false;
        for (int i = 0; i < MaxPads; i++)
        {
            var pad = pads[i];
            if (wasConnected[i] && !pad.Connected)
            {
                PadRemovedThisFrame = true;
                pad.Clear();
            }
            wasConnected[i] = pad.Connected;
            if (!pad.Connected) { stickHeld[i].Clear(); continue; }
            Add(padHeld, pad.heldSet);
            LeanStick(pad.Stick, stickHeld[i]);
            Add(padHeld, stickHeld[i]);
        }
        padPressed.Clear();
        padReleased.Clear();
        foreach (var b in padHeld)
            if (!padHeldBefore.Contains(b)) padPressed.Add(b);
        foreach (var b in padHeldBefore)
            if (!padHeld.Contains(b)) padReleased.Add(b);
        if (padPressed.Count > 0) LastDevice = InputDevice.Pad;
        Repeat(realSeconds);
    }

    // The sets' own enumerator: UnionWith takes any sequence, and enumerating one through its interface allocates.
    private static void Add(HashSet<PadButton> into, HashSet<PadButton> from)
    {
        foreach (var b in from) into.Add(b);
    }

    /// <summary>The directions a stick leans, with a dead zone and a smaller lean kept to let go (so a stick near the line does not flicker).</summary>
    private static void LeanStick(Vector2 stick, HashSet<PadButton> leaning)
    {
        Lean(leaning, PadButton.Right, stick.X);
        Lean(leaning, PadButton.Left, -stick.X);
        Lean(leaning, PadButton.Up, stick.Y);
        Lean(leaning, PadButton.Down, -stick.Y);
    }

    private static void Lean(HashSet<PadButton> leaning, PadButton direction, float amount)
    {
        if (!float.IsFinite(amount)) amount = 0f;
        if (amount >= StickPress) leaning.Add(direction);
        else if (amount < StickRelease) leaning.Remove(direction);
    }

    private static Key ArrowKey(PadButton direction) => direction switch
    {
        PadButton.Up => Key.Up,
        PadButton.Down => Key.Down,
        PadButton.Left => Key.Left,
        _ => Key.Right,
    };

    private bool DirectionPressed(PadButton d) => padPressed.Contains(d) || pressed.Contains(ArrowKey(d));

    // One direction repeats at a time, whether a pad or an arrow key holds it: the one pressed
    // last while it stays held.
    private void Repeat(float realSeconds)
    {
        directionRepeated.Clear();
        foreach (var d in directions)
            if (DirectionPressed(d)) directionRepeated.Add(d);
        foreach (var d in directions)
        {
            if (!DirectionPressed(d)) continue;
            repeating = d;
            repeatTimer = RepeatDelay;
            return;
        }
        if (repeating == PadButton.None) return;
        if (!padHeld.Contains(repeating) && !held.Contains(ArrowKey(repeating)))
        {
            repeating = PadButton.None;
            return;
        }
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        repeatTimer -= realSeconds;
        if (repeatTimer > 0f) return;
        directionRepeated.Add(repeating);
        repeatTimer = Math.Max(repeatTimer + RepeatInterval, RepeatInterval * 0.5f);
    }
}
