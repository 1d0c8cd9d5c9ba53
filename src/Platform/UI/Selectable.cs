using Brickyard.Platform.Core;
using Brickyard.Platform.Rendering;

namespace Brickyard.Platform.UI;

/// <summary>A control that can be pressed, be disabled (with a visible disabled look) and be selected.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private static readonly Color PressedTint = new(0.82f, 0.82f, 0.82f, 1f);
    private static readonly Color DisabledTint = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>
    /// How visible a disabled control is, caption and icons included: it fades into whatever lies
    /// behind it, so it reads as disabled on a light face and on a dark one alike (a darkening
    /// tint alone turns a blue button on a dark card into a navy one that still looks pressable).
    /// </summary>
    public const float DisabledAlpha = 0.4f;

    private CanvasGroup? fade;

    private bool interactable = true;
    private bool pressed;

    /// <summary>
    /// Whether a disabled control fades and greys itself (the default). A control that shows its
    /// disabled state in its own way (another face, words that say why) turns this off.
    /// </summary>
    public bool FadesWhenDisabled { get; set; } = true;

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
        Engine.Ui.SelectByPointer(GameObject);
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
        bool shownDisabled = !interactable && FadesWhenDisabled;
        if (shownDisabled && fade is null && !GameObject.IsDestroyed) fade = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        if (fade is not null) fade.Alpha = shownDisabled ? DisabledAlpha : 1f;
        if (TargetGraphic is null) return;
        TargetGraphic.StateTint = shownDisabled ? DisabledTint : pressed ? PressedTint : Color.White;
    }
}
