using Brickyard.Platform.Core;

namespace Brickyard.Platform.UI;

/// <summary>An on/off control. Changing its value notifies the listeners, only when the value really changes.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool isOn;
    private Action<bool> listeners = delegate { };

    /// <summary>Shown while the toggle is on (a check mark, a knob); optional.</summary>
    public GameObject? OnGraphic { get; set; }

    /// <summary>Shown while the toggle is off; optional.</summary>
    public GameObject? OffGraphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            RefreshGraphics();
            listeners(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        RefreshGraphics();
    }

    public void AddListener(Action<bool> listener) => listeners += listener;

    public void RemoveListener(Action<bool> listener) => listeners = (listeners - listener) ?? delegate { };

    public void OnPointerClick(PointerEventData e) => Flip();

    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (Interactable && IsActiveAndEnabled) IsOn = !isOn;
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        RefreshGraphics();
    }

    private void RefreshGraphics()
    {
        if (OnGraphic is not null && EngineObject.Exists(OnGraphic)) OnGraphic.SetActive(isOn);
        if (OffGraphic is not null && EngineObject.Exists(OffGraphic)) OffGraphic.SetActive(!isOn);
    }
}
