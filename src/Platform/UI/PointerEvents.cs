using System.Numerics;
using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>One pointer event. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public int PointerId { get; internal set; }
    /// <summary>The object the press landed on (the graphic hit), if any.</summary>
    public GameObject? PressTarget { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface ISubmitHandler { void OnSubmit(); }
