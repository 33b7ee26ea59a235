using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// Sits on a wide picture and slides the camera sideways over it as the picture is dragged; let go, the
/// camera glides on and slows down. It never shows past the picture's left or right edge.
/// </summary>
public sealed class PanningCamera : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Camera Camera = null!;
    /// <summary>The picture's left and right edges in world x.</summary>
    public float Left = -12f, Right = 12f;
    /// <summary>How much of the speed is left after a second of gliding.</summary>
    public float DecelerationRate = 0.12f;

    private float velocity;
    private bool dragging;
    private bool gliding;

    public float Velocity => velocity;

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        var unitsPerPixel = 1f / Camera.PixelsPerUnit;
        var dx = -e.Delta.X * unitsPerPixel;
        MoveBy(dx);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.5f + dx / dt * 0.5f;
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        gliding = true;
    }

    protected override void Update()
    {
        if (dragging || !gliding) return;
        MoveBy(velocity * Time.DeltaTime);
        velocity *= MathF.Pow(DecelerationRate, Time.DeltaTime);
        if (MathF.Abs(velocity) < 0.05f)
        {
            velocity = 0;
            gliding = false;
            Debug.Log($"gallery: town view came to rest at x {Camera.Transform.Position.X:0.00}");
        }
    }

    private void MoveBy(float dx)
    {
        var half = Camera.OrthographicSize * Camera.Aspect;
        var p = Camera.Transform.Position;
        var x = Math.Clamp(p.X + dx, Left + half, MathF.Max(Left + half, Right - half));
        // At an edge the glide stops instead of pressing on.
        if (x != p.X + dx) velocity = 0;
        Camera.Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
