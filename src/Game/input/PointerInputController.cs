using System.Numerics;
using Brickyard.Platform.UI;

namespace Brickyard.Game.Input;

/// <summary>
/// Commands from the pointer on its UI element: a drag raises Left or Right each time it travels
/// <see cref="moveThreshold"/> pixels from where it was last measured; a press that ends without
/// such a drag is a swipe (beyond <see cref="swipeThreshold"/>) or a tap (Down).
/// </summary>
public sealed class PointerInputController : InputController, IPointerDownHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>Horizontal pixels a tap must exceed to count as a swipe.</summary>
    public float swipeThreshold = 20f;

    /// <summary>Horizontal pixels a drag must reach to raise a command.</summary>
    public float moveThreshold = 80f;

    private Vector2 lastMoveCallback;
    private bool isMoved;

    public void OnPointerDown(PointerEventData e)
    {
        isMoved = false;
        lastMoveCallback = e.Position;
    }

    public void OnDrag(PointerEventData e)
    {
        float d = e.Position.X - lastMoveCallback.X;
        if (d >= moveThreshold) OnRight();
        else if (d <= -moveThreshold) OnLeft();
        else return;
        isMoved = true;
        lastMoveCallback = e.Position;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isMoved) return;
        float d = e.Position.X - e.PressPosition.X;
        if (d > swipeThreshold) OnRight();
        else if (d < -swipeThreshold) OnLeft();
        else OnDown();
    }
}
