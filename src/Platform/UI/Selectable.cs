namespace Brickyard.Platform;

/// <summary>A control that can be pressed, be disabled (with a visible disabled look) and be selected.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    private static readonly Color DisabledTint = new(0.62f, 0.62f, 0.62f, 0.55f);

    private bool interactable = true;
    private bool pressed;

    /// <summary>The graphic that shows the control's state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressed = false;
            RefreshTint();
        }
    }

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        RefreshTint();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        pressed = true;
        UiSystem.Of(Engine)?.Select(GameObject);
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        pressed = false;
        RefreshTint();
    }

    private void RefreshTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
