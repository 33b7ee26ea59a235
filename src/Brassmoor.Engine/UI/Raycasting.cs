using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>What a raycaster found under a screen point.</summary>
public struct RaycastResult
{
    public SceneObject? Target;

    /// <summary>The camera the object is seen through; none for screen-space canvases.</summary>
    public object? Camera;

    /// <summary>The point hit, in world space (for world objects).</summary>
    public Vector3 WorldPosition;

    public bool IsInterface;
}

/// <summary>
/// Finds what takes a press at a screen point. The event system asks its raycasters in priority
/// order (lowest first) and the first that finds something wins: the interface, then world colliders.
/// </summary>
public interface IRaycaster
{
    int Priority { get; }
    bool Raycast(Vector2 screen, out RaycastResult hit);
}

/// <summary>Raycasts every canvas: the topmost graphic that takes presses, in drawing order.</summary>
public sealed class InterfaceRaycaster : IRaycaster
{
    public const int InterfacePriority = 0;

    public int Priority => InterfacePriority;

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var g = Topmost(screen, out var canvas);
        if (g is null) return false;
        hit = new RaycastResult { Target = g.SceneObject, Camera = canvas!.EventCamera, IsInterface = true };
        return true;
    }

    /// <summary>The topmost graphic under a point over all canvases, and its canvas.</summary>
    public static Graphic? Topmost(Vector2 screen, out Canvas? canvasOfHit)
    {
        Graphic? best = null;
        canvasOfHit = null;
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            // Later canvases of the same order draw on top, so they win a tie.
            if (canvasOfHit is not null && Compare(canvas, canvasOfHit) < 0) continue;
            var hit = RaycastTree(canvas.Transform, canvas, screen, true, null);
            if (hit is null) continue;
            best = hit;
            canvasOfHit = canvas;
        }
        return best;
    }

    /// <summary>Every graphic that takes presses under a point, topmost first.</summary>
    public static void All(Vector2 screen, List<SceneObject> results)
    {
        results.Clear();
        var canvases = Canvas.All;
        // Few canvases: pick them in drawing order from the top without sorting a copy.
        Canvas? previous = null;
        for (var round = 0; round < canvases.Count; round++)
        {
            Canvas? next = null;
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                if (!c.IsActiveAndEnabled) continue;
                if (previous is not null && !Below(c, previous, canvases)) continue;
                if (next is null || Below(next, c, canvases)) next = c;
            }
            if (next is null) break;
            RaycastTree(next.Transform, next, screen, true, results);
            previous = next;
        }
    }

    // Whether a draws below b (layer, order, then position in the list).
    private static bool Below(Canvas a, Canvas b, List<Canvas> list)
    {
        var c = Compare(a, b);
        return c != 0 ? c < 0 : list.IndexOf(a) < list.IndexOf(b);
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var c = a.DrawLayer.CompareTo(b.DrawLayer);
        return c != 0 ? c : a.DrawOrder.CompareTo(b.DrawOrder);
    }

    private static Graphic? RaycastTree(Transform t, Canvas canvas, Vector2 screen, bool blocks, List<SceneObject>? all)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return null;
        var components = o.Components;
        var kinds = o.InterfaceKinds;
        if ((kinds & InterfaceKinds.Scope) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                        blocks = false;
                        break;
                    case RectMask { Enabled: true } when t is RectTransform rt && !canvas.ScreenRectOf(rt).Contains(screen):
                        return null;
                }
            }
        }
        // Later siblings draw on top, so they are asked first; the rows of a long list that the
        // point misses are passed over without being looked at.
        var bounds = ChildBounds.For(t);
        Vector2 scale = default, offset = default;
        if (bounds is not null && !ChildBounds.ScreenMapping(canvas, t, out scale, out offset)) bounds = null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (bounds is not null && bounds.Misses(i, scale, offset, screen)) continue;
            var hit = RaycastTree(t.GetChild(i), canvas, screen, blocks, all);
            if (hit is not null && all is null) return hit;
        }
        if (!blocks || (kinds & InterfaceKinds.Graphic) == 0) return null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(screen, canvas))
            {
                if (all is null) return g;
                all.Add(o);
                break;
            }
        }
        return null;
    }
}
