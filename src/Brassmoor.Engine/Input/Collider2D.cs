using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Input;

/// <summary>
/// A flat shape in its object's local x-y plane that follows the object's world transform (position,
/// rotation, non-uniform scale and parents) as the orthographic view sees it. Only enabled colliders
/// on active objects of a running scene are found by the queries.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shifts the shape in local units.</summary>
    public Vector2 Offset;

    /// <summary>Kept for the objects that read it; queries find triggers like any collider.</summary>
    public bool IsTrigger;

    /// <summary>Whether the world point lies on the shape (edges count).</summary>
    public bool OverlapPoint(Vector2 world)
    {
        var map = new PlaneMap(Transform.LocalToWorldMatrix);
        return map.TryToLocal(world, out var local) && ContainsLocal(local - Offset);
    }

    /// <summary>The shape's point test in local units, offset removed.</summary>
    internal abstract bool ContainsLocal(Vector2 local);

    /// <summary>How many closed outlines the shape has (area queries walk them).</summary>
    internal abstract int OutlineCount { get; }

    /// <summary>Appends one outline's corners in world units; curves come as fine polygons.</summary>
    internal abstract void AppendWorldOutline(int index, in PlaneMap map, List<Vector2> into);

    internal PlaneMap WorldMap => new(Transform.LocalToWorldMatrix);

    protected override void OnEnable() => Physics2D.Register(this);

    protected override void OnDisable() => Physics2D.Unregister(this);
}
