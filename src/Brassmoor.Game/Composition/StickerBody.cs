/*
 * Moves a sticker by dragging: the start of a drag records the grip offset, each drag event
 * applies it, and the end logs the position.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Composition;

/// <summary>A sticker that moves with the finger.</summary>
public sealed class StickerBody : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Camera Camera = null!;
    private Vector2 grip;

    public void OnBeginDrag(PointerEventData e)
    {
        var p = Camera.ScreenToWorldPlane(e.Position);
        // Keeps the grabbed point under the finger: a sticker at (3, 2) grabbed at (2.5, 2) gives
        // (0.5, 0), so it does not jump.
        grip = new Vector2(Transform.Position.X, Transform.Position.Y) - p;
    }

    public void OnDrag(PointerEventData e)
    {
        var p = Camera.ScreenToWorldPlane(e.Position) + grip;
        Transform.Position = new Vector3(p, Transform.Position.Z);
    }

    public void OnEndDrag(PointerEventData e) => Debug.Log($"gallery: sticker moved to {Transform.Position.X:0.0}, {Transform.Position.Y:0.0}");
}
