namespace Brickyard.Platform.Input;

/// <summary>A press or release of the pointer's button (<see cref="IsPointer"/>) or of a key.</summary>
public readonly record struct InputEdge(bool IsPointer, Key Key, bool Down)
{
    public static InputEdge Button(bool down) => new(true, Key.None, down);

    public static InputEdge OfKey(Key key, bool down) => new(false, key, down);
}

/// <summary>
/// Holds the presses and releases a device poll reported, and hands them to the engine's input
/// frame by frame: every edge reaches the game as its own edge, in the order it happened. A
/// control changes at most once a frame, so a press and its release that fell inside one poll
/// (a touchpad tap, a fast clicker, a key tap) become a press in one frame and a release in the
/// next, which the UI reads as a click. Delivery stops at the first edge that has to wait, so a
/// later edge of another control never overtakes it.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a first-in, first-out queue of edges.")]
public sealed class InputEdgeQueue
{
    private readonly Queue<InputEdge> pending = new();
    private readonly HashSet<Key> keysChanged = [];

    /// <summary>Edges not handed on yet.</summary>
    public int Count => pending.Count;

    public void Add(InputEdge edge) => pending.Enqueue(edge);

    public void Clear() => pending.Clear();

    /// <summary>Applies this frame's share of the pending edges to <paramref name="input"/>.</summary>
    public void DeliverTo(InputState input)
    {
        bool pointerChanged = false;
        keysChanged.Clear();
        while (pending.TryPeek(out var edge))
        {
            if (edge.IsPointer ? pointerChanged : keysChanged.Contains(edge.Key)) break;
            pending.Dequeue();
            if (edge.IsPointer)
            {
                input.SetMouseButton(edge.Down);
                pointerChanged = true;
            }
            else
            {
                input.SetKey(edge.Key, edge.Down);
                keysChanged.Add(edge.Key);
            }
        }
    }
}
