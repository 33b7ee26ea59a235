using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Composition;

/// <summary>
/// The round handle on a sticker's corner: dragging it scales and turns the sticker about its centre so
/// that the corner follows the finger, and dragging it over to the other side of the centre mirrors the
/// sticker. Dragging the sticker itself moves it (see <see cref="StickerBody"/>).
/// </summary>
public sealed class StickerHandle : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public SpriteRenderer Sticker = null!;
    public Camera Camera = null!;
    /// <summary>The handle's corner in the sticker's own unscaled frame (top right).</summary>
    public Vector2 Corner = new(1, 1);
    public float MinScale = 0.4f, MaxScale = 2.4f;

    public bool Mirrored { get; private set; }
    public float Scale { get; private set; } = 1f;
    public float Degrees { get; private set; }

    protected override void LateUpdate() => Follow();

    /// <summary>Keeps the handle on its corner of the sticker.</summary>
    public void Follow()
    {
        var corner = Mirrored ? new Vector2(-Corner.X, Corner.Y) : Corner;
        var p = Vector3.Transform(new Vector3(corner, 0), Sticker.Transform.LocalToWorldMatrix);
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        var sticker = Sticker.Transform;
        var centre = new Vector2(sticker.Position.X, sticker.Position.Y);
        var v = Camera.ScreenToWorldPlane(e.Position) - centre;
        if (v.LengthSquared() < 1e-4f) return;
        // Past the centre the corner in use is the mirrored one, so the picture flips over.
        Mirrored = v.X < 0;
        var corner = Mirrored ? new Vector2(-Corner.X, Corner.Y) : Corner;
        Scale = Math.Clamp(v.Length() / corner.Length(), MinScale, MaxScale);
        Degrees = (MathF.Atan2(v.Y, v.X) - MathF.Atan2(corner.Y, corner.X)) * 180f / MathF.PI;
        // Mirroring flips the picture, not the frame, so the handle's corner swaps sides instead.
        Sticker.FlipX = Mirrored;
        sticker.LocalScale = new Vector3(Scale, Scale, 1);
        sticker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Degrees * MathF.PI / 180f);
        Follow();
    }

    public void OnEndDrag(PointerEventData e) =>
        Debug.Log($"gallery: sticker scale {Scale:0.00}, turned {Degrees:0}°{(Mirrored ? ", mirrored" : "")}");
}
