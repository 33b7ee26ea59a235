using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Base of the widgets a child presses (buttons, toggles, sliders, input fields): it tints its
/// target graphic for normal, pressed and disabled, and takes no input while it or a canvas group
/// above it is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.85f, 0.85f, 0.85f, 1f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);

    [SerializeField] private bool interactable = true;
    private bool pressed;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && pressed) SetPressed(false);
            ApplyLook();
        }
    }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => pressed;

    /// <summary>Whether it takes input: interactable itself and under no group that forbids it.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyLook();
    }

    protected override void OnDisable()
    {
        if (pressed) SetPressed(false);
        if (EventSystem.CurrentSelected == SceneObject) EventSystem.SetSelected(null);
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
    }

    public virtual void OnPointerUp(PointerEventData e) => SetPressed(false);
    public virtual void OnPointerEnter(PointerEventData e) { }
    public virtual void OnPointerExit(PointerEventData e) { }

    /// <summary>Gives this widget the keyboard focus.</summary>
    public virtual void Select() => EventSystem.SetSelected(SceneObject);

    private void SetPressed(bool value)
    {
        if (pressed == value) return;
        pressed = value;
        OnPressedChanged(value);
        ApplyLook();
    }

    protected virtual void OnPressedChanged(bool isPressed) { }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected internal virtual void ApplyLook()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Color = !IsInteractable() ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
