using Brassmoor.Engine.Input;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// Where a collider's object is drawn, so a press goes to the picture on top: the outermost enabled
/// sorting group above it sorts its whole subtree as one, else the object's own sprite renderer (or
/// particle system). Objects that draw nothing sort at the default layer and order 0; ties fall back
/// to depth and hierarchy order, as the drawing does.
/// </summary>
public static class DrawnSorting
{
    public static readonly Func<Collider2D, SortingKey> KeyOf = Key;

    private static SortingKey Key(Collider2D collider)
    {
        SortingGroup? outermost = null;
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<SortingGroup>();
            if (group is { Enabled: true }) outermost = group;
        }
        if (outermost is not null) return new SortingKey(outermost.SortingLayerID, outermost.SortingOrder);
        var o = collider.SceneObject;
        if (o.GetComponent<SpriteRenderer>() is { } sr) return new SortingKey(sr.SortingLayerID, sr.SortingOrder);
        if (o.GetComponent<ParticleSystem>() is { } ps) return new SortingKey(ps.SortingLayerID, ps.SortingOrder);
        return default;
    }
}
