/*
 * Tests points against the box in local units and gives the area queries its four corners in world
 * space.
 */
using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;

    /// <summary>
    /// Abs makes a negative size work: Size.X of -2 accepts -1 to 1, as 2 does.
    /// </summary>
    internal override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.X) <= MathF.Abs(Size.X) * 0.5f && MathF.Abs(p.Y) <= MathF.Abs(Size.Y) * 0.5f;

    internal override int OutlineCount => 1;

    internal override void AppendWorldOutline(int index, in PlaneMap map, List<Vector2> into)
    {
        var h = Size * 0.5f;
        // Corners must follow the perimeter, since queries join neighbours and close last to
        // first.
        into.Add(map.ToWorld(Offset + new Vector2(-h.X, -h.Y)));
        into.Add(map.ToWorld(Offset + new Vector2(h.X, -h.Y)));
        into.Add(map.ToWorld(Offset + new Vector2(h.X, h.Y)));
        into.Add(map.ToWorld(Offset + new Vector2(-h.X, h.Y)));
    }
}
