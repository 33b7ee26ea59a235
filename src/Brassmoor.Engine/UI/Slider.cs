/*
 * Turns a stored number into anchors for a fill and a handle, and pointer positions back into that
 * number. Assigning the value or a limit goes through Set, which clamps, stores, redraws and then
 * notifies. Pointer input arrives through OnPointerDown and OnDrag, and UpdateDrag converts it to
 * a track fraction that enters by NormalizedValue, so it meets the same clamping and notification.
 * A press must come before its drags, because it sets the handleOffset they subtract.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle and a handle. Pressing the
/// track jumps the value there; dragging moves it (a press on the handle keeps where it was held).
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public readonly UiEvent<float> OnValueChanged = new();

    /// <summary>Stretched from the start of its parent to the value.</summary>
    public RectTransform? FillRect;

    /// <summary>Placed at the value along its parent.</summary>
    public RectTransform? HandleRect;

    [SerializeField] private SliderDirection direction = SliderDirection.LeftToRight;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;
    /// <summary>
    /// Pointer position relative to the handle's centre at the press; zero when the press missed
    /// the handle.
    /// </summary>
    private Vector2 handleOffset;

    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Moving a limit clamps the stored value again, so this can fire OnValueChanged.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value
    {
        // Clamped on reading too, since a serialized value has not passed through Set.
        get => Clamp(value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 between the minimum and the maximum.</summary>
    public float NormalizedValue
    {
        // Equal limits give 0 rather than a division by zero. Limits may run backwards: from 10 to
        // 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0 : Math.Clamp((Value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = float.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the limits are ordered
        // first.
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round sends halves to the even number: 0.5 becomes 0 and 1.5 becomes 2.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        var next = Clamp(v);
        var changed = next != value;
        value = next;
        // Runs even for an unchanged value, because a new limit shifts its fraction. Listeners
        // come last, so they see the new value stored and drawn.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(next);
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (FillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // At n = 0.25 a reversed fill spans 0.75 to 1, a forward one 0 to 0.25.
            if (Reversed) SetAxis(ref min, axis, 1 - n);
            else SetAxis(ref max, axis, n);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        // The base method's own check only ends that method; without this one a disabled slider
        // would still jump.
        if (!IsInteractable()) return;
        base.OnPointerDown(e);
        handleOffset = Vector2.Zero;
        var canvas = Canvas.Of(SceneObject);
        if (HandleRect is not null && canvas is not null && HandleRect.SceneObject.ActiveInHierarchy)
        {
            var local = canvas.ScreenToLocal(HandleRect, e.Position);
            if (HandleRect.LocalRect.Contains(local))
            {
                // Held on the handle: keep the grip instead of jumping the centre to the pointer.
                handleOffset = local - HandleRect.LocalRect.Center;
                return;
            }
        }
        UpdateDrag(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        // Checked again because the slider can be disabled in mid-drag.
        if (IsInteractable()) UpdateDrag(e.Position);
    }

    private void UpdateDrag(Vector2 screen)
    {
        var track = (HandleRect?.Parent ?? FillRect?.Parent) as RectTransform ?? (RectTransform)Transform;
        var canvas = Canvas.Of(SceneObject);
        if (canvas is null) return;
        var local = canvas.ScreenToLocal(track, screen) - handleOffset;
        var r = track.LocalRect;
        // With r.X = -100 and a width of 200, local.X = 50 gives 0.75, or 0.25 once reversed.
        var t = Horizontal
            ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
