using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>The face anchors of one doll, looked up by name.</summary>
public sealed class DollFace : Component
{
    public List<TrackingPoint> anchoLookDirection = new();
    private Dictionary<string, TrackingPoint>? _dictAnchors;

    public TrackingPoint GetAnchor(string key)
    {
        _dictAnchors ??= anchoLookDirection.Where(a => a).ToDictionary(a => a.name);
        return _dictAnchors[key];
    }
}
