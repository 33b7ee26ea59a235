using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>Draws the doll nearest the centre last, in front: the farthest becomes sibling 0, and so on.</summary>
public sealed class SelectionOrdering : Component
{
    public List<Transform> dolls = new();
    public Transform? center;

    private readonly List<Transform> sorted = new();

    protected override void FixedUpdate() => Order();

    public void Order()
    {
        if (center is null) return;
        var c = center.Position;
        sorted.Clear();
        foreach (var d in dolls)
            if (d) sorted.Add(d);
        // Nearest first; ties keep their listed order.
        var ordered = sorted.Select((d, i) => (d, i)).OrderBy(x => System.Numerics.Vector3.Distance(x.d.Position, c)).ThenBy(x => x.i).Select(x => x.d).ToList();
        var sibling = 0;
        for (var i = ordered.Count - 1; i >= 0; i--) ordered[i].SetSiblingIndex(sibling++);
    }
}
