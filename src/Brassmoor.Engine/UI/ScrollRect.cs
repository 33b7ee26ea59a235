/*
 * Turns drags, wheel steps and normalized positions into moves of a content rectangle, and carries
 * the motion on between inputs. Input handlers and setters refresh the cached bounds with
 * UpdateBounds, work out a trial position, let CalculateOffset measure any gap at an end, and
 * write through SetContentPosition. LateUpdate then runs the spring or the glide while no drag is
 * active, samples the speed during one, and reports changes. CalculateOffset reads the cached
 * bounds, so they must match the content's current position before it is called.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so nothing pulls the content back; Elastic lets
/// it pass an end and springs it home in LateUpdate; Clamped adds the offset at once to drag, wheel
/// and glide moves.
/// </summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll list: its content moves inside the viewport under the pointer, keeps gliding with
/// inertia after release and slows down by the deceleration rate, and (elastic) springs back when
/// pulled past an end. The viewport should carry a RectMask so that the content is clipped.
/// The content is a child of the viewport; positions are in the viewport's canvas units.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public readonly UiEvent<Vector2> OnValueChanged = new();

    public RectTransform? Content;

    /// <summary>The visible window; this object's own rectangle when none.</summary>
    public RectTransform? Viewport;

    /// <summary>
    /// An axis switched off yields no offset in CalculateOffset and keeps its old coordinate in
    /// SetContentPosition, even when a normalized position is set on it.
    /// </summary>
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;

    /// <summary>Seconds the spring takes to pull an overstretched list back.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>The share of the speed left after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per notch of the scroll wheel.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Canvas units per second the content is moving at.</summary>
    public Vector2 Velocity;

    /// <summary>
    /// Pointer and content positions at the start of the drag. OnDrag measures from this pair
    /// instead of adding up steps, so rounding and rubber-band damping do not accumulate.
    /// </summary>
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private bool dragging;
    /// <summary>
    /// Set by a wheel step during a drag, cleared at the end of LateUpdate.
    /// </summary>
    private bool scrolling;
    private Rect viewBounds;
    /// <summary>
    /// In the viewport's space, and after UpdateBounds at least as large as the view on both axes
    /// when there is content.
    /// </summary>
    private Rect contentBounds;
    /// <summary>
    /// Position at the last recorded change; it serves both the change test and the drag speed in
    /// LateUpdate.
    /// </summary>
    private Vector2 prevPosition;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private bool hasPrev;

    public bool IsDragging => dragging;

    private RectTransform ViewRect => Viewport ?? (RectTransform)Transform;

    /// <summary>
    /// Dropping the drag here means that OnDrag does nothing after re-enabling until a new
    /// OnBeginDrag records fresh start points.
    /// </summary>
    protected override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        Velocity = Vector2.Zero;
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Where the view is over the content: 0 at the left (bottom), 1 at the right (top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = Axis(contentBounds.Min, axis), cSize = Axis(contentBounds.Size, axis);
        float vMin = Axis(viewBounds.Min, axis), vSize = Axis(viewBounds.Size, axis);
        // UpdateBounds pads small content to the view's size, so this case has no scroll range to
        // divide by and answers with one end or the other.
        if (cSize <= vSize || MathF.Abs(cSize - vSize) < 1e-4f) return vMin > cMin ? 1 : 0;
        // With a view from 0 to 100 and content from -50 to 250, this is (0 + 50) / (300 - 100) =
        // 0.25.
        return (vMin - cMin) / (cSize - vSize);
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        // For a view from 0 to 100 and content 300 long, value 1 wants the minimum at -200, which
        // puts the content's far edge at 100, level with the view's. Values outside 0 to 1 are not
        // limited here; unless movement is unrestricted, LateUpdate brings the content back.
        var wantedMin = Axis(viewBounds.Min, axis) - value * hidden;
        var move = wantedMin - Axis(contentBounds.Min, axis);
        if (MathF.Abs(move) <= 0.01f) return;
        var p = Content.AnchoredPosition;
        if (axis == 0) p.X += move;
        else p.Y += move;
        SetContentPosition(p);
        Velocity = axis == 0 ? Velocity with { X = 0 } : Velocity with { Y = 0 };
        UpdateBounds();
    }

    /// <summary>
    /// Zeroing the speed before a drag begins lets a press halt a glide even if no drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        pointerStartLocal = LocalPoint(e.Position);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        var delta = LocalPoint(e.Position) - pointerStartLocal;
        var position = contentStartPosition + delta;
        // The bounds still describe the current position, so the trial move is passed relative to
        // it. Adding the result puts the content exactly at the end it passed.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Past an end the list follows the finger less and less, like a rubber band.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            // The rubber delta has the offset's sign, so subtracting it leaves part of the
            // overshoot. Pulled 100 too far in a view 400 high, the content stays about 48 past
            // the end.
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity is kept, so LateUpdate carries on from the speed sampled during the drag.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        UpdateBounds();
        // The wheel turned away from the user shows what is above: the content moves down.
        var delta = new Vector2(e.ScrollDelta.X, -e.ScrollDelta.Y);
        // A list that scrolls one way takes the stronger wheel axis, so a sideways wheel also
        // moves a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        if (dragging) scrolling = true;
        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    protected override void LateUpdate()
    {
        if (Content is null) return;
        UpdateBounds();
        // Unscaled time keeps the list moving when game time is slowed or paused.
        var dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = Axis(Velocity, axis);
                var p = Axis(position, axis);
                var off = Axis(offset, axis);
                if (MovementType == MovementType.Elastic && off != 0)
                {
                    var smooth = scrolling ? Elasticity * 3f : Elasticity;
                    p = SmoothDamp(p, p + off, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to dt makes the glide independent of frame rate: 0.135
                    // gives about 0.967 per frame at 60 frames a second, and 0.135 after the full
                    // second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay does not reach zero by itself, so speeds under one unit
                    // per second are cut off.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else
                {
                    v = 0;
                }
                SetAxis(ref Velocity, axis, v);
                SetAxis(ref position, axis, p);
            }
            if (MovementType == MovementType.Clamped)
                position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0)
        {
            // Must run before prevPosition is overwritten below. The blend moves a sixth of the
            // way to the new speed at 60 frames a second, which smooths uneven pointer movement.
            var now = (Content.AnchoredPosition - prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1, dt * 10));
        }
        UpdateBounds();
        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            // Comparing with the recorded state reports a move from any source, at most once per
            // pass. The first pass only records. A normalized position set by a listener joins the
            // new baseline and is not reported again.
            if (hasPrev) OnValueChanged.Invoke(NormalizedPosition);
            prevPosition = Content.AnchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            hasPrev = true;
        }
        scrolling = false;
    }

    /// <summary>
    /// Content must not be null. The cached bounds are left as they were, so a caller that needs
    /// them afterwards calls UpdateBounds.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (position == current) return;
        content.AnchoredPosition = position;
        // Place it now, so bounds and drawing agree before the next layout pass.
        if (content.Parent is RectTransform parent) content.ApplyLayout(parent.LocalRect);
    }

    /// <summary>
    /// Measured in the viewport's space, which stays still while the content moves under the
    /// pointer.
    /// </summary>
    private Vector2 LocalPoint(Vector2 screen)
    {
        var canvas = Canvas.Of(SceneObject);
        return canvas is null ? screen : canvas.ScreenToLocal(ViewRect, screen);
    }

    private void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.LocalRect;
        if (Content is null)
        {
            contentBounds = default;
            return;
        }
        // The content's rectangle in the viewport's space.
        var m = Content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var r = Content.LocalRect;
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        // A negative scale swaps the corners, so they are sorted again.
        var min = Vector2.Min(a, b);
        var size = Vector2.Max(a, b) - min;
        // Content smaller than the view is treated as filling it, about its pivot.
        var excess = viewBounds.Size - size;
        if (excess.X > 0)
        {
            min.X -= excess.X * Content.Pivot.X;
            size.X = viewBounds.Width;
        }
        if (excess.Y > 0)
        {
            // Content 100 high with its pivot at the top, in a view 400 high, is extended 300
            // downwards, so it comes to rest against the view's top edge.
            min.Y -= excess.Y * Content.Pivot.Y;
            size.Y = viewBounds.Height;
        }
        contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>How far the content must move (for a trial move by delta) to cover the view again.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        // Because the bounds are never smaller than the view, a gap can open at only one end of an
        // axis. With a view from 0 to 100 and content from 0 to 300, a trial move of +20 gives
        // -20. The small tolerance stops rounding errors from waking the spring.
        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            var minOffset = viewBounds.XMin - min.X;
            var maxOffset = viewBounds.XMax - max.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            var minOffset = viewBounds.YMin - min.Y;
            var maxOffset = viewBounds.YMax - max.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Grows with the overshoot but stays below the view's size, however far the pull goes.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1e-3f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps an elasticity of zero from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Both sides agree when the step has reached or passed the target; stopping there prevents
        // oscillation.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
