using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// Turns the primary pointer into events. The raycasters find what is under the pointer (the
/// interface first, then world objects); that object gets enter and exit, down, up and click.
/// Moving past the drag threshold makes the press a drag, handed to the nearest drag handler at or
/// above the pressed object, and a drag is not a click: a press on a button inside a scroll view
/// that moves on scrolls the view. The event system also keeps the selected object (keyboard focus).
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData Pointer = new();
    private static readonly InterfaceRaycaster Interface = new();
    private static readonly List<IRaycaster> Raycasters = new() { Interface };
    private static bool wasDown;
    private static bool selecting;

    /// <summary>Pixels the pointer may move before a press becomes a drag.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in whole pixels.</summary>
    public static int PixelDragThreshold
    {
        get => (int)MathF.Round(DragThreshold);
        set => DragThreshold = value;
    }

    /// <summary>When set, the threshold grows with the screen's density (DragThreshold is then at 96 dpi).</summary>
    public static bool ScaleDragThresholdWithDpi { get; set; }

    public static float EffectiveDragThreshold => ScaleDragThresholdWithDpi ? DragThreshold * Screen.Dpi / 96f : DragThreshold;

    /// <summary>The object under the pointer as of the last frame.</summary>
    public static SceneObject? Hovered => Pointer.PointerEnter;

    /// <summary>The object with the keyboard focus (an input field being edited), or none.</summary>
    public static SceneObject? CurrentSelected { get; private set; }

    /// <summary>The primary pointer's state, as handlers see it.</summary>
    public static PointerEventData PointerData => Pointer;

    public static void Reset()
    {
        wasDown = false;
        selecting = false;
        Pointer.PointerPress = Pointer.PointerEnter = Pointer.PointerDrag = Pointer.RaycastTarget = null;
        Pointer.Dragging = false;
        Pointer.PressEventCamera = Pointer.EnterEventCamera = null;
        Pointer.Position = Pointer.Delta = Vector2.Zero;
        CurrentSelected = null;
        DragThreshold = 10f;
        ScaleDragThresholdWithDpi = false;
        Raycasters.Clear();
        Raycasters.Add(Interface);
        // The interface's other statics start afresh with the event system.
        Canvas.DefaultWorldCamera = null;
        Clipboard.Current = new MemoryClipboard();
        Button.ResetClickHooks();
    }

    /// <summary>Adds a raycaster (world colliders); lower priorities are asked first, the interface is 0.</summary>
    public static void AddRaycaster(IRaycaster raycaster)
    {
        if (Raycasters.Contains(raycaster)) return;
        var i = 0;
        while (i < Raycasters.Count && Raycasters[i].Priority <= raycaster.Priority) i++;
        Raycasters.Insert(i, raycaster);
    }

    public static void RemoveRaycaster(IRaycaster raycaster)
    {
        if (raycaster != Interface) Raycasters.Remove(raycaster);
    }

    /// <summary>Whether the pointer is over an interface element that takes presses.</summary>
    public static bool IsPointerOverUI(Vector2? screen = null) => Raycast(screen ?? Input.Input.MousePosition) is not null;

    /// <summary>The topmost interface graphic that takes presses at a screen point.</summary>
    public static Graphic? Raycast(Vector2 screen) => InterfaceRaycaster.Topmost(screen, out _);

    /// <summary>Every interface object that takes presses at a screen point, topmost first.</summary>
    public static void RaycastAllUI(Vector2 screen, List<SceneObject> results) => InterfaceRaycaster.All(screen, results);

    /// <summary>What the raycasters find first at a screen point: interface, then world.</summary>
    public static bool RaycastAny(Vector2 screen, out RaycastResult hit)
    {
        KeepPriorityOrder();
        for (var i = 0; i < Raycasters.Count; i++)
            if (Raycasters[i].Raycast(screen, out hit) && hit.Target) return true;
        hit = default;
        return false;
    }

    // A camera's raycaster follows its depth, which may change after it was added: a stable
    // insertion sort over the few raycasters keeps them in order without allocating.
    private static void KeepPriorityOrder()
    {
        for (var i = 1; i < Raycasters.Count; i++)
        {
            var r = Raycasters[i];
            var j = i;
            while (j > 0 && Raycasters[j - 1].Priority > r.Priority)
            {
                Raycasters[j] = Raycasters[j - 1];
                j--;
            }
            Raycasters[j] = r;
        }
    }

    /// <summary>The nearest object at or above the given one that handles the event.</summary>
    public static T? HandlerFor<T>(SceneObject? o) where T : class
    {
        if (!o) return null;
        for (var t = o!.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T h && components[i].IsActiveAndEnabled) return h;
        }
        return null;
    }

    private static SceneObject? HandlerObject<T>(SceneObject? o) where T : class => (HandlerFor<T>(o) as Component)?.SceneObject;

    /// <summary>Moves the keyboard focus; the old object hears it lost it, the new one that it has it.</summary>
    public static void SetSelected(SceneObject? o)
    {
        if (selecting || CurrentSelected == o) return;
        selecting = true;
        try
        {
            var old = CurrentSelected;
            CurrentSelected = o;
            if (old) Send<IDeselectHandler>(old!, static h => h.OnDeselect());
            if (o) Send<ISelectHandler>(o!, static h => h.OnSelect());
        }
        finally
        {
            selecting = false;
        }
    }

    private static void Send<T>(SceneObject o, Action<T> call) where T : class
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T h && components[i].IsActiveAndEnabled) call(h);
    }

    /// <summary>Sends this frame's pointer events; called by the loop after input is read.</summary>
    public static void Process()
    {
        var pos = Input.Input.MousePosition;
        var down = Input.Input.GetMouseButton(0);
        var events = Input.Input.ButtonEvents;
        var sawEvents = false;
        // Changes the window queued since the last frame are played in order, each where it
        // happened, so a quick tap (down and up between two frames) is a click and a double
        // click is two.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0) continue;
            sawEvents = true;
            if (e.Down == wasDown) continue;
            Step(e.Position, e.Down, pressed: e.Down, released: !e.Down, scroll: false);
        }
        var pressed = down && !wasDown;
        var released = !down && wasDown;
        if (!sawEvents)
        {
            pressed |= Input.Input.GetMouseButtonDown(0);
            released |= Input.Input.GetMouseButtonUp(0);
        }
        Step(pos, down, pressed, released, scroll: true);
    }

    private static void Step(Vector2 pos, bool down, bool pressed, bool released, bool scroll)
    {
        wasDown = down;
        Pointer.PointerId = PointerEventData.MousePointerId;
        Pointer.Delta = pos - Pointer.Position;
        Pointer.Position = pos;
        Pointer.ScrollDelta = scroll ? new Vector2(0, Input.Input.MouseScrollDelta) : Vector2.Zero;
        Pointer.Used = false;

        SceneObject? hit = null;
        object? camera = null;
        if (RaycastAny(pos, out var result))
        {
            hit = result.Target;
            camera = result.Camera;
        }
        Pointer.RaycastTarget = hit;
        Pointer.EnterEventCamera = camera;
        UpdateHover(hit);

        if (pressed) Press(hit, camera, pos);

        if (down && (Pointer.PointerPress || Pointer.PointerDrag)) Drag(pos);

        if (released) Release(hit);

        if (Pointer.ScrollDelta != Vector2.Zero && hit) HandlerFor<IScrollHandler>(hit)?.OnScroll(Pointer);
    }

    // Exit goes to every object the pointer left, enter to every object it came into, below the
    // nearest object that holds both.
    private static void UpdateHover(SceneObject? hit)
    {
        var old = Pointer.PointerEnter;
        if (hit == old) return;
        Pointer.PointerEnter = hit;
        var common = CommonAncestor(old, hit);
        if (old)
            for (var t = old!.Transform; t is not null && t != common; t = t.Parent)
                Send<IPointerExitHandler>(t.SceneObject, static h => h.OnPointerExit(Pointer));
        if (hit)
            for (var t = hit!.Transform; t is not null && t != common; t = t.Parent)
                Send<IPointerEnterHandler>(t.SceneObject, static h => h.OnPointerEnter(Pointer));
    }

    private static Transform? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (!a || !b) return null;
        for (var t = a!.Transform; t is not null; t = t.Parent)
            if (b!.Transform == t || b.Transform.IsChildOf(t)) return t;
        return null;
    }

    private static void Press(SceneObject? hit, object? camera, Vector2 pos)
    {
        Pointer.PressPosition = pos;
        Pointer.Dragging = false;
        Pointer.EligibleForClick = true;
        Pointer.UseDragThreshold = true;
        Pointer.PressEventCamera = camera;
        var target = hit is not null && CanvasGroup.AllowsInteraction(hit) ? hit : null;

        // Pressing elsewhere takes the focus away from an input field.
        var selectable = HandlerObject<ISelectHandler>(target);
        if (selectable != CurrentSelected) SetSelected(selectable);

        var downHandler = HandlerFor<IPointerDownHandler>(target);
        downHandler?.OnPointerDown(Pointer);
        Pointer.PointerPress = (downHandler as Component)?.SceneObject ?? HandlerObject<IPointerClickHandler>(target);
        Pointer.PointerDrag = HandlerObject<IDragHandler>(target) ?? HandlerObject<IBeginDragHandler>(target);
        if (Pointer.PointerDrag) HandlerFor<IInitializePotentialDragHandler>(Pointer.PointerDrag)?.OnInitializePotentialDrag(Pointer);
    }

    private static void Drag(Vector2 pos)
    {
        var began = false;
        if (!Pointer.Dragging)
        {
            var moved = pos != Pointer.PressPosition;
            var far = Vector2.DistanceSquared(pos, Pointer.PressPosition) >= EffectiveDragThreshold * EffectiveDragThreshold;
            if (moved && (far || (!Pointer.UseDragThreshold && Pointer.PointerDrag)))
            {
                Pointer.Dragging = true;
                Pointer.EligibleForClick = false;
                began = true;
                if (Pointer.PointerDrag)
                {
                    HandlerFor<IBeginDragHandler>(Pointer.PointerDrag)?.OnBeginDrag(Pointer);
                    // The drag belongs to its handler now: a button it started on lets go.
                    if (Pointer.PointerPress && Pointer.PointerPress != Pointer.PointerDrag)
                    {
                        HandlerFor<IPointerUpHandler>(Pointer.PointerPress)?.OnPointerUp(Pointer);
                        Pointer.PointerPress = null;
                    }
                }
            }
        }
        if (Pointer.Dragging && Pointer.PointerDrag && (began || Pointer.Delta != Vector2.Zero))
            HandlerFor<IDragHandler>(Pointer.PointerDrag)?.OnDrag(Pointer);
    }

    private static void Release(SceneObject? hit)
    {
        var press = Pointer.PointerPress;
        if (press) HandlerFor<IPointerUpHandler>(press)?.OnPointerUp(Pointer);
        if (press && Pointer.EligibleForClick && hit)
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
