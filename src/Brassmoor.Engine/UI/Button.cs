using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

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
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    /// <summary>
    /// Heard on every click of every button, before the button's own listeners: where a game gives
    /// all its buttons one voice and one motion. Cleared when the event system starts afresh.
    /// </summary>
    public static event Action<Button>? Clicked;

    internal static void ResetClickHooks() => Clicked = null;

    /// <summary>When set, the image shows this picture while pressed (a sprite transition).</summary>
    public Sprite? PressedSprite;

    /// <summary>A gentle squash while pressed, as children expect of a toy button.</summary>
    public float PressedScale = 0.94f;

    private Sprite? restSprite;
    private System.Numerics.Vector3 restScale = System.Numerics.Vector3.One;

    protected override void Awake()
    {
        restScale = Transform.LocalScale;
        base.Awake();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable() || !IsActiveAndEnabled) return;
        Click();
    }

    /// <summary>Presses the button from code (keyboard shortcuts, scripted play).</summary>
    public void Press()
    {
        if (IsInteractable() && IsActiveAndEnabled) Click();
    }

    private void Click()
    {
        if (Clicked is { } hooks)
            foreach (var hook in hooks.GetInvocationList())
            {
                try { ((Action<Button>)hook)(this); }
                catch (Exception e) { Debug.LogError($"A click hook failed: {e}"); }
            }
        OnClick.Invoke();
    }

    protected override void OnPressedChanged(bool isPressed)
    {
        if (isPressed)
        {
            restScale = Transform.LocalScale;
            Transform.LocalScale = restScale * PressedScale;
        }
        else
        {
            Transform.LocalScale = restScale;
        }
    }

    protected internal override void ApplyLook()
    {
        if (PressedSprite is not null && TargetGraphic is Image img)
        {
            if (IsPressed && img.Sprite != PressedSprite)
            {
                restSprite = img.Sprite;
                img.Sprite = PressedSprite;
            }
            else if (!IsPressed && restSprite is not null)
            {
                img.Sprite = restSprite;
                restSprite = null;
            }
        }
        base.ApplyLook();
    }
}
