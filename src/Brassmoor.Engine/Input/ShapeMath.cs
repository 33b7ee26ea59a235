/*
 * Answers point and segment questions in the plane with stateless functions; only the segment
 * crossing test leans on the private helpers.
 */
using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>Plane geometry shared by the colliders and the area queries.</summary>
internal static class ShapeMath
{
    /// <summary>Even-odd crossing test: concave outlines work, and a path inside another cuts a hole.</summary>
    public static bool CrossesOdd(ReadOnlySpan<Vector2> path, Vector2 p)
    {
        var inside = false;
        // Starting j at the last point tests the closing edge too.
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[i];
            var b = path[j];
            // An end at exactly p.Y counts as not above, so level edges are skipped and the
            // division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    public static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // With a (0,0), b (4,0), p (6,3), 1.5 clamps to 1 and the result is 13; a zero-length
        // segment measures to a.
        var t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    public static bool SegmentsIntersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(d - c, a - c);
        var d2 = Cross(d - c, b - c);
        var d3 = Cross(b - a, c - a);
        var d4 = Cross(b - a, d - a);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b))
            || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Checks only the bounding box, so p must already lie on the line through a and b, as a zero
    /// cross product shows.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);
}
