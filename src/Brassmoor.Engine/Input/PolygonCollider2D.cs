using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Input;

/// <summary>
/// One or more closed outlines in local units, concave allowed, drawn around the visible part of the
/// art so that a press on a transparent corner falls through to what lies behind. Inside means
/// inside an odd number of outlines, so an outline within another is a hole.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Copied with the object (templates keep their outlines); the arrays are never changed in place.
    [SerializeField] private List<Path> paths = new();

    public PolygonCollider2D()
    {
        // A fresh collider covers the unit square until its outline is given.
        SetPath(0, new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) });
    }

    /// <summary>The first outline (setting it keeps only that one).</summary>
    public Vector2[] Points
    {
        get => GetPath(0);
        set
        {
            paths.Clear();
            SetPath(0, value);
        }
    }

    public int PathCount
    {
        get => paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (paths.Count > value) paths.RemoveAt(paths.Count - 1);
            while (paths.Count < value) paths.Add(new Path(Array.Empty<Vector2>()));
        }
    }

    /// <summary>A copy of one outline's points.</summary>
    public Vector2[] GetPath(int index) => index < paths.Count ? (Vector2[])paths[index].Points.Clone() : Array.Empty<Vector2>();

    /// <summary>Sets one outline (copied); the path count grows to hold it.</summary>
    public void SetPath(int index, ReadOnlySpan<Vector2> points)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        if (paths.Count <= index) PathCount = index + 1;
        paths[index] = new Path(points.ToArray());
    }

    internal override bool ContainsLocal(Vector2 p)
    {
        var inside = false;
        for (var i = 0; i < paths.Count; i++)
        {
            var path = paths[i];
            if (path.Points.Length < 3 || p.X < path.Min.X || p.Y < path.Min.Y || p.X > path.Max.X || p.Y > path.Max.Y) continue;
            if (ShapeMath.CrossesOdd(path.Points, p)) inside = !inside;
        }
        return inside;
    }

    internal override int OutlineCount => paths.Count;

    internal override void AppendWorldOutline(int index, in PlaneMap map, List<Vector2> into)
    {
        var points = paths[index].Points;
        for (var i = 0; i < points.Length; i++) into.Add(map.ToWorld(points[i] + Offset));
    }

    private readonly struct Path
    {
        public readonly Vector2[] Points;
        public readonly Vector2 Min, Max;

        public Path(Vector2[] points)
        {
            Points = points;
            Min = new Vector2(float.MaxValue);
            Max = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }
    }
}
