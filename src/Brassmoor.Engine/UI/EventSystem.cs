using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Turns the primary pointer into interface events: the topmost raycast target under the pointer gets
/// down, up and click; moving past the drag threshold makes it a drag, and a drag is not a click.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Pointer = new();
    private static bool wasDown;

    /// <summary>Pixels the pointer may move before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The object under the pointer as of the last frame.</summary>
    public static SceneObject? Hovered => Pointer.PointerEnter;

    public static void Reset()
    {
        wasDown = false;
        Pointer.PointerPress = Pointer.PointerEnter = Pointer.PointerDrag = null;
        Pointer.Dragging = false;
    }

    /// <summary>Whether the pointer is over an interface element that takes presses.</summary>
    public static bool IsPointerOverUI(Vector2? screen = null) => Raycast(screen ?? Input.Input.MousePosition) is not null;

    /// <summary>The topmost graphic that takes presses at a screen point.</summary>
    public static Graphic? Raycast(Vector2 screen)
    {
        Graphic? best = null;
        var bestOrder = int.MinValue;
        foreach (var canvas in Canvas.All)
        {
            if (!canvas.IsActiveAndEnabled || canvas.SortingOrder < bestOrder) continue;
            var hit = RaycastCanvas(canvas.Transform, canvas, screen, true);
            if (hit is not null && (best is null || canvas.SortingOrder >= bestOrder))
            {
                best = hit;
                bestOrder = canvas.SortingOrder;
            }
        }
        return best;
    }

    private static Graphic? RaycastCanvas(Transform t, Canvas canvas, Vector2 screen, bool blocks)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return null;
        var group = o.GetComponent<CanvasGroup>();
        if (group is { Enabled: true } && !group.BlocksRaycasts) blocks = false;
        if (o.GetComponent<RectMask>() is { Enabled: true } && t is RectTransform rt && !canvas.ScreenRectOf(rt).Contains(screen))
            return null;
        // Later siblings draw on top, so they are asked first.
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastCanvas(t.GetChild(i), canvas, screen, blocks);
            if (hit is not null) return hit;
        }
        if (!blocks) return null;
        foreach (var c in o.Components)
            if (c is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(screen, canvas)) return g;
        return null;
    }

    /// <summary>The nearest object at or above the given one that handles the event.</summary>
    public static T? HandlerFor<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is T h && c.IsActiveAndEnabled) return h;
        return null;
    }

    private static bool Interactable(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>Sends this frame's pointer events; called by the loop after input is read.</summary>
    public static void Process()
    {
        var pos = Input.Input.MousePosition;
        var down = Input.Input.GetMouseButton(0);
        var pressed = Input.Input.GetMouseButtonDown(0) || (down && !wasDown);
        var released = Input.Input.GetMouseButtonUp(0) || (!down && wasDown);
        wasDown = down;
        Pointer.Delta = pos - Pointer.Position;
        Pointer.Position = pos;
        Pointer.Used = false;

        var hit = Raycast(pos)?.SceneObject;
        if (hit != Pointer.PointerEnter)
        {
            var old = Pointer.PointerEnter;
            Pointer.PointerEnter = hit;
            if (old) HandlerFor<IPointerExitHandler>(old)?.OnPointerExit(Pointer);
            if (hit) HandlerFor<IPointerEnterHandler>(hit)?.OnPointerEnter(Pointer);
        }
        Pointer.RaycastTarget = hit;

        if (pressed)
        {
            Pointer.PressPosition = pos;
            Pointer.Dragging = false;
            Pointer.EligibleForClick = true;
            var target = hit is not null && Interactable(hit) ? hit : null;
            var downHandler = HandlerFor<IPointerDownHandler>(target);
            downHandler?.OnPointerDown(Pointer);
            var clickTarget = HandlerFor<IPointerClickHandler>(target) as Component;
            Pointer.PointerPress = (downHandler as Component)?.SceneObject ?? clickTarget?.SceneObject;
            Pointer.PointerDrag = (HandlerFor<IDragHandler>(target) as Component)?.SceneObject
                ?? (HandlerFor<IBeginDragHandler>(target) as Component)?.SceneObject;
        }

        if (down && Pointer.PointerPress is not null || down && Pointer.PointerDrag is not null)
        {
            if (!Pointer.Dragging && Vector2.Distance(pos, Pointer.PressPosition) >= DragThreshold)
            {
                Pointer.Dragging = true;
                Pointer.EligibleForClick = false;
                if (Pointer.PointerDrag) HandlerFor<IBeginDragHandler>(Pointer.PointerDrag)?.OnBeginDrag(Pointer);
            }
            if (Pointer.Dragging && Pointer.PointerDrag) HandlerFor<IDragHandler>(Pointer.PointerDrag)?.OnDrag(Pointer);
        }

        if (released)
        {
            var press = Pointer.PointerPress;
            if (press) HandlerFor<IPointerUpHandler>(press)?.OnPointerUp(Pointer);
            if (press && Pointer.EligibleForClick && hit is not null)
            {
                var clickHandler = HandlerFor<IPointerClickHandler>(hit);
                if (clickHandler is Component ch && (ch.SceneObject == press || press!.Transform.IsChildOf(ch.Transform) || ch.Transform.IsChildOf(press!.Transform)))
                    clickHandler.OnPointerClick(Pointer);
            }
            if (Pointer.Dragging && Pointer.PointerDrag) HandlerFor<IEndDragHandler>(Pointer.PointerDrag)?.OnEndDrag(Pointer);
            Pointer.PointerPress = null;
            Pointer.PointerDrag = null;
            Pointer.Dragging = false;
        }
    }
}
