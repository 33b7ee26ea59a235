using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using EngineInput = Brassmoor.Engine.Input.Input;

namespace Brassmoor.Game.Life;

/// <summary>
/// Turns the primary pointer into touch-down, drag, touch-up and tap events for the scene's world
/// objects. A tap and a drag differ by distance only. Presses on the interface do not reach the world,
/// except on interface objects named like the drag zone, which lie over the world without blocking it.
/// </summary>
public sealed class TouchScreen : Component
{
    public Vector3 vTouchStart;
    public Vector3 vTouchLastPos;
    public float tapTolerancePixels = 10f;
    public bool bIsDragging;
    public string nameExceptionDragUI = "DragZone";
    public Canvas? rootUICanvas;

    public event Action<Vector3>? OnTouchDownEvent;
    public event Action<Vector3, Vector3>? OnDragEvent;
    public event Action<Vector3>? OnTouchUpEvent;
    public event Action<Vector3>? OnTapEvent;

    private readonly List<SceneObject> hits = new();

    protected override void Awake()
    {
        if (rootUICanvas is not null)
        {
            rootUICanvas.UpdateLayout();
            tapTolerancePixels *= rootUICanvas.ScaleFactor;
        }
        // Interface drags (scroll lists, drag buttons) and world drags begin at the same distance.
        EventSystem.PixelDragThreshold = (int)Math.Round(tapTolerancePixels, MidpointRounding.ToEven);
    }

    protected override void Update()
    {
        var p = EngineInput.MousePosition;
        var pointer = new Vector3(p.X, p.Y, 0);
        if (EngineInput.GetMouseButtonDown(0))
        {
            vTouchStart = pointer;
            vTouchLastPos = pointer;
            bIsDragging = false;
            if (IsPointerOverUIObject()) return;
            OnTouchDownEvent?.Invoke(pointer);
        }
        else if (EngineInput.GetMouseButton(0))
        {
            if (!bIsDragging)
            {
                if (Vector3.DistanceSquared(pointer, vTouchStart) > tapTolerancePixels * tapTolerancePixels) bIsDragging = true;
                else return;
            }
            if (OnDragEvent is not null && !IsPointerOverUIObject()) OnDragEvent(pointer - vTouchLastPos, pointer);
            vTouchLastPos = pointer;
        }
        // A quick tap goes down and up between two frames: it is a touch-down and then a tap.
        if (EngineInput.GetMouseButtonUp(0) && !EngineInput.GetMouseButton(0))
        {
            if (!IsPointerOverUIObject()) OnTouchUpEvent?.Invoke(pointer);
            var overUi = IsPointerOverUIObject();
            if (bIsDragging)
            {
                if (!overUi) OnDragEvent?.Invoke(pointer - vTouchLastPos, pointer);
            }
            else if (!overUi)
            {
                OnTapEvent?.Invoke(pointer);
            }
            bIsDragging = false;
        }
    }

    /// <summary>Whether the pointer is over an interface element other than the drag zone.</summary>
    public bool IsPointerOverUIObject()
    {
        hits.Clear();
        EventSystem.RaycastAllUI(EngineInput.MousePosition, hits);
        var count = 0;
        foreach (var h in hits)
            if (h.Name != nameExceptionDragUI) count++;
        return count > 0;
    }
}
