using System.Numerics;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Input;

/// <summary>
/// Lets objects with 2D colliders take presses like interface elements (pointer down, up, click,
/// drag handlers on the collider's object or above it). It is asked after the interface, so a
/// button over a world object gets the press first. The screen point goes into the world through
/// the given projection (a camera), else through the default world camera.
/// </summary>
public sealed class WorldRaycaster : IRaycaster
{
    /// <summary>After the interface (0), so interface elements take presses first.</summary>
    public const int WorldPriority = 100;

    public WorldRaycaster(IScreenProjection? projection = null, int layerMask = Physics2D.AllLayers, int priority = WorldPriority)
    {
        Projection = projection;
        LayerMask = layerMask;
        Priority = priority;
    }

    /// <summary>The camera presses go through; none means <see cref="Canvas.DefaultWorldCamera"/>.</summary>
    public IScreenProjection? Projection { get; set; }

    /// <summary>Layers whose colliders take presses.</summary>
    public int LayerMask { get; set; }

    public int Priority { get; }

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var projection = Projection ?? Canvas.DefaultWorldCamera;
        if (projection is null) return false;
        var world = projection.ScreenToWorld(screen);
        var collider = Physics2D.OverlapPoint(new Vector2(world.X, world.Y), LayerMask);
        if (collider is null) return false;
        hit = new RaycastResult
        {
            Target = collider.SceneObject,
            Camera = projection,
            WorldPosition = new Vector3(world.X, world.Y, collider.Transform.LocalToWorldMatrix.M43),
        };
        return true;
    }
}
