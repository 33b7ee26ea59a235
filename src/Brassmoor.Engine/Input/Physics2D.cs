using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>
/// Queries over the 2D colliders in play: which are at a world point, in a circle or in a box. Every
/// "all" query lists its hits front first (see <see cref="ColliderOrder"/>), and the single-result
/// query returns that first one. Queries allocate nothing; a linear pass is plenty for the few
/// hundred colliders a screen holds.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = ~0;

    private static readonly List<Collider2D> Colliders = new();
    private static readonly List<Collider2D> Scratch = new();
    private static readonly List<Vector2> Outline = new();
    private static readonly Vector2[] BoxCorners = new Vector2[4];

    /// <summary>
    /// Tells where a collider's object draws (the drawing side sets it, e.g. from the sprite renderer
    /// or the nearest sorting group); without it, depth and hierarchy order decide what is in front.
    /// </summary>
    public static Func<Collider2D, SortingKey>? SortingProvider { get; set; }

    /// <summary>Colliders that queries can find now.</summary>
    public static int ColliderCount => Colliders.Count;

    internal static void Register(Collider2D c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    internal static void Unregister(Collider2D c) => Colliders.Remove(c);

    public static void Reset()
    {
        Colliders.Clear();
        Scratch.Clear();
        SortingProvider = null;
    }

    /// <summary>Which of two colliders draws in front: positive when a does.</summary>
    public static int CompareFront(Collider2D a, Collider2D b) => ColliderOrder.Compare(a, b);

    // ---- points ----

    /// <summary>The frontmost collider at a world point, or none.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? best = null;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Findable(c, layerMask) && c.OverlapPoint(point) && (best is null || ColliderOrder.Compare(c, best) > 0)) best = c;
        }
        return best;
    }

    /// <summary>Every collider at a world point, front first, into the list (cleared first); the count.</summary>
    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Findable(c, layerMask) && c.OverlapPoint(point)) InsertFrontFirst(results, c);
        }
        return results.Count;
    }

    /// <summary>Every collider at a world point, front first, as a new array.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        OverlapPointAll(point, Scratch, layerMask);
        return TakeScratch();
    }

    /// <summary>The frontmost colliders at a world point that fit the buffer; the count written.</summary>
    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, int layerMask = AllLayers)
    {
        OverlapPointAll(point, Scratch, layerMask);
        return CopyScratch(results);
    }

    // ---- circles ----

    /// <summary>The frontmost collider touching a world circle, or none.</summary>
    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        OverlapCircleAll(center, radius, Scratch, layerMask);
        var first = Scratch.Count > 0 ? Scratch[0] : null;
        Scratch.Clear();
        return first;
    }

    /// <summary>Every collider touching a world circle, front first, into the list (cleared first).</summary>
    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Findable(c, layerMask) && TouchesCircle(c, center, radius)) InsertFrontFirst(results, c);
        }
        return results.Count;
    }

    // ---- boxes ----

    /// <summary>The frontmost collider touching a world box turned by an angle in degrees, or none.</summary>
    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angle = 0, int layerMask = AllLayers)
    {
        OverlapBoxAll(center, size, angle, Scratch, layerMask);
        var first = Scratch.Count > 0 ? Scratch[0] : null;
        Scratch.Clear();
        return first;
    }

    /// <summary>Every collider touching a world box, front first, into the list (cleared first).</summary>
    public static int OverlapBoxAll(Vector2 center, Vector2 size, float angle, List<Collider2D> results, int layerMask = AllLayers)
    {
        results.Clear();
        var r = angle * (MathF.PI / 180f);
        var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * (size.X * 0.5f);
        var ay = new Vector2(-MathF.Sin(r), MathF.Cos(r)) * (size.Y * 0.5f);
        BoxCorners[0] = center - ax - ay;
        BoxCorners[1] = center + ax - ay;
        BoxCorners[2] = center + ax + ay;
        BoxCorners[3] = center - ax + ay;
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (Findable(c, layerMask) && TouchesPolygon(c, BoxCorners)) InsertFrontFirst(results, c);
        }
        return results.Count;
    }

    // ---- shared ----

    private static bool Findable(Collider2D c, int layerMask) =>
        c.IsActiveAndEnabled && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    // Hits are few, so a stable insertion keeps the list front first.
    private static void InsertFrontFirst(List<Collider2D> list, Collider2D c)
    {
        var i = list.Count;
        while (i > 0 && ColliderOrder.Compare(c, list[i - 1]) > 0) i--;
        list.Insert(i, c);
    }

    private static bool TouchesCircle(Collider2D c, Vector2 center, float radius)
    {
        if (c.OverlapPoint(center)) return true;
        var map = c.WorldMap;
        var r2 = radius * radius;
        for (var k = 0; k < c.OutlineCount; k++)
        {
            Outline.Clear();
            c.AppendWorldOutline(k, map, Outline);
            for (int i = 0, j = Outline.Count - 1; i < Outline.Count; j = i++)
                if (ShapeMath.DistanceSquaredToSegment(center, Outline[j], Outline[i]) <= r2) return true;
        }
        return false;
    }

    // Two outlines meet when a corner of one lies in the other or their edges cross.
    private static bool TouchesPolygon(Collider2D c, Vector2[] polygon)
    {
        for (var i = 0; i < polygon.Length; i++)
            if (c.OverlapPoint(polygon[i])) return true;
        var map = c.WorldMap;
        for (var k = 0; k < c.OutlineCount; k++)
        {
            Outline.Clear();
            c.AppendWorldOutline(k, map, Outline);
            if (Outline.Count == 0) continue;
            if (ShapeMath.CrossesOdd(polygon, Outline[0])) return true;
            for (int i = 0, j = Outline.Count - 1; i < Outline.Count; j = i++)
                for (int p = 0, q = polygon.Length - 1; p < polygon.Length; q = p++)
                    if (ShapeMath.SegmentsIntersect(Outline[j], Outline[i], polygon[q], polygon[p])) return true;
        }
        return false;
    }

    private static Collider2D[] TakeScratch()
    {
        var array = Scratch.ToArray();
        Scratch.Clear();
        return array;
    }

    private static int CopyScratch(Collider2D[] results)
    {
        var n = Math.Min(results.Length, Scratch.Count);
        for (var i = 0; i < n; i++) results[i] = Scratch[i];
        Scratch.Clear();
        return n;
    }
}
