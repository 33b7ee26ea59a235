using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Rendering;

/// <summary>
/// Makes a subtree sort as one unit at the group's own layer and order; inside, the renderers sort
/// by their own layers and orders.
/// </summary>
public sealed class SortingGroup : Component
{
    public int SortingLayerID;
    public int SortingOrder;

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }
}
