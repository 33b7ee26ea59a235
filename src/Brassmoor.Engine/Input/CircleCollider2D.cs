using System.Numerics;

namespace Brassmoor.Engine.Input;

/// <summary>A disc of <see cref="Radius"/> around the offset; a non-uniform scale makes it an ellipse.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Corners of the polygon that stands for the circle in area queries.</summary>
    private const int OutlineSegments = 32;

    public float Radius = 0.5f;

    internal override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= Radius * Radius;

    internal override int OutlineCount => 1;

    internal override void AppendWorldOutline(int index, in PlaneMap map, List<Vector2> into)
    {
        for (var i = 0; i < OutlineSegments; i++)
        {
            var a = i * (2 * MathF.PI / OutlineSegments);
            into.Add(map.ToWorld(Offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius));
        }
    }
}
