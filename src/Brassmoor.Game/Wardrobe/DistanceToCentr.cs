using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>A card of a doll carousel that grows and rises as it nears the carousel's centre.</summary>
public sealed class DistanceToCentr : Component
{
    public const float maxDist = 32f;
    public const float maxPos = 32f;

    public Transform? centr;
    public int m_IndexNumber;
    public float dist;

    private bool placed;

    protected override void Update()
    {
        if (!placed)
        {
            placed = true;
            Transform.SetSiblingIndex(2);
        }
        if (centr is null) return;
        var here = Transform.Position;
        var there = centr.Position;
        dist = Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(there.X, there.Y));
        var (scale, height) = Effect(dist);
        Transform.LocalScale = new Vector3(scale, scale, 1);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, height, p.Z);
    }

    /// <summary>The card's scale and local height at a distance from the centre.</summary>
    public static (float Scale, float Height) Effect(float distance)
    {
        var a = distance <= 0 ? 1f : MathF.Min(1f, maxDist / distance);
        return (1f + 0.2f * a, -80f - maxPos * a);
    }
}
