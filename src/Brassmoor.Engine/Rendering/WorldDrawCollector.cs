using System.Numerics;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// A camera's walk over the running scenes: gathers the sprites, particle systems and world canvases
/// it shows, sorts them by sorting layer, order and hierarchy order (a sorting group's subtree as one
/// unit), and adds their draws in that order. Its lists are kept between frames.
/// </summary>
internal sealed class WorldDrawCollector
{
    private enum Kind : byte { Sprite, Particles, Canvas, Group }

    private struct Node
    {
        public Kind Kind;
        public Component Source;
        public int Layer, Order, Sequence;
        public int ChildStart, ChildEnd;
    }

    private static int CompareNodes(Node a, Node b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    // Sorting spans with one cached delegate allocates nothing (an IComparer would be wrapped anew each time).
    private static readonly Comparison<Node> Order = CompareNodes;

    private static void Sort(List<Node> list, int start, int count) =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).Slice(start, count).Sort(Order);

    // One list per sorting-group depth: groups keep their members in a range of the next list.
    private readonly List<List<Node>> levels = new() { new List<Node>() };
    private Camera camera = null!;
    private int sequence;
    private Matrix4x4 worldToScreen;
    private Rect view;
    private float settleScale = 1f;

    public int Drawn { get; private set; }
    public int Culled { get; private set; }

    public void Collect(Camera cam, DrawList list)
    {
        camera = cam;
        sequence = 0;
        Drawn = Culled = 0;
        for (var i = 0; i < levels.Count; i++) levels[i].Clear();
        worldToScreen = cam.WorldToScreenMatrix();
        view = cam.PixelRect;
        settleScale = cam.SettlingSize > 0 && cam.OrthographicSize > 0 ? cam.OrthographicSize / cam.SettlingSize : 1f;

        WalkScene(SceneManager.ActiveScene);
        WalkScene(SceneManager.PersistentScene);

        var top = levels[0];
        Sort(top, 0, top.Count);
        for (var i = 0; i < top.Count; i++) Emit(top[i], 0, list);

        // Drop references, so nothing is kept alive by the camera.
        for (var i = 0; i < levels.Count; i++) levels[i].Clear();
        camera = null!;
    }

    private void WalkScene(Scene scene)
    {
        if (!scene.IsLive) return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i].Transform, 0);
    }

    private void Walk(Transform t, int level)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;

        // A sorting group sorts as one node; what lies below it is gathered one level down.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is SortingGroup { Enabled: true } group)
            {
                var inner = Level(level + 1);
                var start = inner.Count;
                VisitObject(t, level + 1);
                Sort(inner, start, inner.Count - start);
                if (inner.Count > start)
                    Level(level).Add(new Node
                    {
                        Kind = Kind.Group,
                        Source = group,
                        Layer = group.SortingLayerID,
                        Order = group.SortingOrder,
                        Sequence = sequence++,
                        ChildStart = start,
                        ChildEnd = inner.Count,
                    });
                return;
            }
        }
        VisitObject(t, level);
    }

    private void VisitObject(Transform t, int level)
    {
        var o = t.SceneObject;
        var components = o.Components;
        var shown = camera.Shows(o);
        var nodes = Level(level);
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Enabled: true } sr when shown:
                    nodes.Add(new Node { Kind = Kind.Sprite, Source = sr, Layer = sr.SortingLayerID, Order = sr.SortingOrder, Sequence = sequence++ });
                    break;
                case ParticleSystem { Enabled: true } ps when shown:
                    nodes.Add(new Node { Kind = Kind.Particles, Source = ps, Layer = ps.SortingLayerID, Order = ps.SortingOrder, Sequence = sequence++ });
                    break;
                case Canvas canvas:
                    // Interface trees are drawn by their canvas; a world canvas joins this camera's sort.
                    if (canvas.Enabled && shown && canvas.IsWorldSpace && ReferenceEquals(canvas.DrawingCamera, camera))
                        nodes.Add(new Node { Kind = Kind.Canvas, Source = canvas, Layer = canvas.SortLayer, Order = canvas.SortOrder, Sequence = sequence++ });
                    return;
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], level);
    }

    private List<Node> Level(int level)
    {
        while (levels.Count <= level) levels.Add(new List<Node>());
        return levels[level];
    }

    private void Emit(in Node node, int level, DrawList list)
    {
        switch (node.Kind)
        {
            case Kind.Sprite:
                if (((SpriteRenderer)node.Source).Emit(list, worldToScreen, view, settleScale)) Drawn++;
                else Culled++;
                break;
            case Kind.Particles:
                Drawn += ((ParticleSystem)node.Source).Emit(list, worldToScreen, view);
                break;
            case Kind.Canvas:
                ((Canvas)node.Source).CollectWorldDraws(list);
                Drawn++;
                break;
            case Kind.Group:
                var inner = levels[level + 1];
                for (var i = node.ChildStart; i < node.ChildEnd; i++) Emit(inner[i], level + 1, list);
                break;
        }
    }
}
