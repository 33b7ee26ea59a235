using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// One figure of a couple under its <see cref="Doll"/>: where its body items go (the frame origin on
/// the breathing body root) and where its head items go (the frame origin on the head bone).
/// </summary>
public sealed class DollFigure : Component
{
    /// <summary>"girl" or "boy": the frame its items are drawn in.</summary>
    public string gender = "";
    public Transform? body;
    public Transform? head;

    /// <summary>A point of the figure's frame (units, y down) in the world, as the body stands now.</summary>
    public Vector3 FrameToWorld(float x, float y)
    {
        var local = ItemDrawing.FrameToLocal(x, y, ItemDrawing.FrameOf(gender));
        return (body ?? Transform).TransformPoint(new Vector3(local, 0));
    }
}
