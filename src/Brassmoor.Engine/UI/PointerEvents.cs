using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>One pointer's press, as handed to interface handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>The primary (mouse) pointer's id; touches count up from 0.</summary>
    public const int MousePointerId = -1;

    public int PointerId { get; internal set; } = MousePointerId;
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel notches this frame (positive is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerEnter { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public SceneObject? RaycastTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>A drag handler may turn this off on the press so dragging starts at the first movement.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The camera of the press; none for screen-space canvases.</summary>
    public object? PressEventCamera { get; internal set; }

    /// <summary>The camera of the object under the pointer now; none for screen-space canvases.</summary>
    public object? EnterEventCamera { get; internal set; }

    /// <summary>A handler may mark the event used so that nothing further reacts.</summary>
    public bool Used { get; set; }
}

public interface IEventSystemHandler;
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
