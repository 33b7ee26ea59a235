using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>A list of listeners called in order; a failing listener does not stop the others.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogError($"A button listener failed: {e}"); }
        }
    }
}

/// <summary>A pressable element: it tints its graphic while pressed and calls OnClick on release.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly UiEvent OnClick = new();
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.85f, 0.85f, 0.85f, 1f);
    public Color DisabledColor = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>When set, the image shows this picture while pressed (a sprite transition).</summary>
    public Sprite? PressedSprite;

    /// <summary>A gentle squash while pressed, as children expect of a toy button.</summary>
    public float PressedScale = 0.94f;

    [SerializeField] private bool interactable = true;
    private bool pressed;
    private Sprite? restSprite;
    private System.Numerics.Vector3 restScale = System.Numerics.Vector3.One;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        restScale = Transform.LocalScale;
        ApplyLook();
    }

    protected override void OnDisable()
    {
        if (pressed) Release();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        pressed = true;
        restScale = Transform.LocalScale;
        Transform.LocalScale = restScale * PressedScale;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        if (!interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) { }
    public void OnPointerExit(PointerEventData e) { }

    /// <summary>Presses the button from code (keyboard shortcuts, scripted play).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    private void Release()
    {
        if (!pressed) return;
        pressed = false;
        Transform.LocalScale = restScale;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (TargetGraphic is null) return;
        if (PressedSprite is not null && TargetGraphic is Image img)
        {
            if (pressed && img.Sprite != PressedSprite)
            {
                restSprite = img.Sprite;
                img.Sprite = PressedSprite;
            }
            else if (!pressed && restSprite is not null)
            {
                img.Sprite = restSprite;
                restSprite = null;
            }
        }
        TargetGraphic.Color = !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;
    }
}
