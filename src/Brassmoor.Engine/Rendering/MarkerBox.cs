using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// An invisible box in the world, centred on its object, that names a region for tools and scripts
/// (the scene dump writes its screen rectangle, a script can aim at it). It draws nothing.
/// </summary>
public sealed class MarkerBox : Component
{
    /// <summary>Width and height in the object's own units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>The box in the world (its bounding box when turned).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var h = Size / 2;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var corner in new[] { new Vector3(-h.X, -h.Y, 0), new Vector3(h.X, -h.Y, 0), new Vector3(-h.X, h.Y, 0), new Vector3(h.X, h.Y, 0) })
            {
                var w = Transform.TransformPoint(corner);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return Bounds.FromMinMax(min, max);
        }
    }
}
