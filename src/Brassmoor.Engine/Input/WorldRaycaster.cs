using System.Numerics;
using Brassmoor.Engine.Rendering;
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
        basePriority = priority;
    }

    private readonly int basePriority;

    /// <summary>The camera presses go through; none means <see cref="Canvas.DefaultWorldCamera"/>.</summary>
    public IScreenProjection? Projection { get; set; }

    /// <summary>Layers whose colliders take presses.</summary>
    public int LayerMask { get; set; }

    /// <summary>
    /// A camera drawn over others (higher depth) is asked before them; still after the interface.
    /// </summary>
    public int Priority => Projection is Camera cam
        ? Math.Clamp(basePriority - (int)MathF.Round(cam.Depth), InterfaceRaycaster.InterfacePriority + 1, 2 * basePriority)
        : basePriority;

    public bool Raycast(Vector2 screen, out RaycastResult hit)
    {
        hit = default;
        var projection = Projection ?? Canvas.DefaultWorldCamera;
        if (projection is null) return false;
        var mask = LayerMask;
        if (projection is Camera cam)
        {
            // A camera drawing into a picture is not on the screen; one drawing part of it sees only its part.
            if (!cam.IsActiveAndEnabled || cam.TargetTexture is not null || !cam.PixelRect.Contains(screen)) return false;
            mask &= cam.CullingMask;
        }
        var world = projection.ScreenToWorld(screen);
        var collider = Physics2D.OverlapPoint(new Vector2(world.X, world.Y), mask);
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
