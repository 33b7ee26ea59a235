using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Input;

/// <summary>
/// Which of two colliders is in front: the higher sorting key when the drawing side gives one, then
/// the nearer to the camera (lower world z: the camera stands at negative z looking along +z), then
/// the later in hierarchy order (children after their parent, later siblings after earlier ones,
/// objects kept across scene changes after the scene's own), which is the order things draw in.
/// </summary>
internal static class ColliderOrder
{
    /// <summary>Positive when a is in front of b.</summary>
    public static int Compare(Collider2D a, Collider2D b)
    {
        if (a == b) return 0;
        var provider = Physics2D.SortingProvider;
        if (provider is not null)
        {
            var c = provider(a).CompareTo(provider(b));
            if (c != 0) return c;
        }
        var za = a.Transform.LocalToWorldMatrix.M43;
        var zb = b.Transform.LocalToWorldMatrix.M43;
        if (za != zb) return za < zb ? 1 : -1;
        return Hierarchy(a.Transform, b.Transform);
    }

    /// <summary>Positive when a comes after b in hierarchy order.</summary>
    public static int Hierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        for (var d = depthA; d > depthB; d--) x = x.Parent!;
        for (var d = depthB; d > depthA; d--) y = y.Parent!;
        // One holds the other: the parent comes first.
        if (x == y) return depthA > depthB ? 1 : -1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        if (x.Parent is not null) return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
        var sceneA = SceneRank(x.SceneObject);
        var sceneB = SceneRank(y.SceneObject);
        return sceneA != sceneB ? sceneA.CompareTo(sceneB) : x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private static int SceneRank(SceneObject o) => o.Scene == SceneManager.PersistentScene ? 1 : 0;
}
