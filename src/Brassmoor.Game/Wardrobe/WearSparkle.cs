using System.Numerics;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The twinkle when an item goes on: a short burst of soft stars from the middle of the worn item,
/// sized to what the camera shows so it looks the same zoomed in on the face or out on the couple.
/// </summary>
public sealed class WearSparkle : Component
{
    public const string ObjectName = "WearSparkle";
    public const int Count = 16;

    /// <summary>In front of both figures and the city.</summary>
    public const int SortingOrder = 5000;

    public ParticleSystem? particles;

    /// <summary>A world object with its particle system, idle until the first burst.</summary>
    public static WearSparkle Create()
    {
        var o = new SceneObject(ObjectName);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0;
        ps.MaxParticles = Count * 3;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Sprite = UiKit.Picture("sparkle.svg", 64);
        ps.StartLifetime = new Vector2(0.45f, 0.8f);
        ps.ConeAngle = 360f;
        ps.StartRotation = new Vector2(0, 90);
        ps.AngularVelocity = new Vector2(-160, 160);
        ps.StartColor = Color.White;
        ps.ColorOverLife = new Gradient((0f, Color.White), (0.35f, Palette.Butter), (1f, Palette.Blush with { A = 0f }));
        ps.SizeOverLife = new Curve((0f, 0.3f), (0.2f, 1f), (1f, 0f));
        ps.SortingOrder = SortingOrder;
        var sparkle = o.AddComponent<WearSparkle>();
        sparkle.particles = ps;
        return sparkle;
    }

    /// <summary>A burst at a world point; <paramref name="viewHalfHeight"/> is the camera's orthographic size.</summary>
    public void Burst(Vector3 world, float viewHalfHeight)
    {
        if (!particles) return;
        var unit = MathF.Max(0.5f, viewHalfHeight) / 8f;
        Transform.Position = world with { Z = 0 };
        particles!.StartSize = new Vector2(0.35f, 0.75f) * unit;
        particles.StartSpeed = new Vector2(1.2f, 3f) * unit;
        particles.Gravity = new Vector2(0, -2.5f) * unit;
        particles.Emit(Count);
    }

    public int ParticleCount => particles ? particles!.ParticleCount : 0;

    /// <summary>
    /// Where a worn item is on the doll: the middle of its touch outlines (they follow its art and
    /// are there as soon as it is worn), else its group's camera point, else the bone it hangs on.
    /// </summary>
    public static Vector3 PointOf(Doll doll, EquippableItem item)
    {
        if (doll.CopyOf(item) is { } copy && OutlineCentre(copy.SceneObject) is { } centre) return centre;
        var group = item.templateId.Split('/')[0];
        if (Catalogue.Shared.GroupEntry(group) is { CameraMarker.Position: [var x, var y, ..] } entry)
            return doll.FramePointToWorld(entry.Gender, new Vector2(x, y));
        return doll.CopyOf(item)?.Transform.Parent?.Position ?? doll.Transform.Position;
    }

    private static Vector3? OutlineCentre(SceneObject copy)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var o in copy.SelfAndDescendants())
        {
            if (o.GetComponent<PolygonCollider2D>() is not { } outline) continue;
            for (var i = 0; i < outline.PathCount; i++)
                foreach (var p in outline.GetPath(i))
                {
                    var w = o.Transform.TransformPoint(new Vector3(p + outline.Offset, 0));
                    min = Vector2.Min(min, new Vector2(w.X, w.Y));
                    max = Vector2.Max(max, new Vector2(w.X, w.Y));
                }
        }
        if (min.X > max.X) return null;
        var c = (min + max) / 2;
        return new Vector3(c, 0);
    }
}
