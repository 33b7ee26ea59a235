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
    public const int Count = 20;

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
        ps.ColorOverLife = new Gradient((0f, Color.White), (0.45f, Palette.Cream), (0.75f, Palette.Butter), (1f, Palette.Butter with { A = 0f }));
        ps.SizeOverLife = new Curve((0f, 0.3f), (0.2f, 1f), (1f, 0f));
        ps.SortingOrder = SortingOrder;
        var sparkle = o.AddComponent<WearSparkle>();
        sparkle.particles = ps;
        return sparkle;
    }

    /// <summary>
    /// A burst over a worn item: a few stars from its middle and the rest from points along its
    /// edge, so the whole item twinkles; <paramref name="viewHalfHeight"/> is the camera's orthographic size.
    /// </summary>
    public void Burst(IReadOnlyList<Vector3> edge, Vector3 middle, float viewHalfHeight)
    {
        if (!particles) return;
        var unit = MathF.Max(0.5f, viewHalfHeight) / 8f;
        particles!.StartSize = new Vector2(0.55f, 1.05f) * unit;
        particles.StartSpeed = new Vector2(0.6f, 1.8f) * unit;
        particles.Gravity = new Vector2(0, -1.5f) * unit;
        var fromEdge = edge.Count == 0 ? 0 : Count * 3 / 4;
        EmitAt(middle, Count - fromEdge);
        // Evenly round the outline, so a long dress and a small earring both get covered.
        for (var i = 0; i < fromEdge; i++) EmitAt(edge[(int)((i + 0.5f) * edge.Count / fromEdge)], 1);
        Center = middle;
    }

    /// <summary>Where the last burst was centred.</summary>
    public Vector3 Center { get; private set; }

    private void EmitAt(Vector3 world, int n)
    {
        if (n <= 0) return;
        Transform.Position = world with { Z = 0 };
        particles!.Emit(n);
    }

    public int ParticleCount => particles ? particles!.ParticleCount : 0;

    /// <summary>
    /// Where a worn item is on the doll: its touch outlines (they follow its art and are there as
    /// soon as it is worn) give its edge and middle; without them its group's camera point, else
    /// the bone it hangs on, is the middle.
    /// </summary>
    public static (List<Vector3> Edge, Vector3 Middle) PlaceOf(Doll doll, EquippableItem item)
    {
        var edge = new List<Vector3>();
        if (doll.CopyOf(item) is { } copy)
        {
            foreach (var o in copy.SceneObject.SelfAndDescendants())
            {
                if (o.GetComponent<PolygonCollider2D>() is not { } outline) continue;
                for (var i = 0; i < outline.PathCount; i++)
                    foreach (var p in outline.GetPath(i))
                        edge.Add(o.Transform.TransformPoint(new Vector3(p + outline.Offset, 0)));
            }
            if (edge.Count > 0)
            {
                var min = edge.Aggregate(new Vector3(float.MaxValue), Vector3.Min);
                var max = edge.Aggregate(new Vector3(float.MinValue), Vector3.Max);
                return (edge, (min + max) / 2);
            }
        }
        var group = item.templateId.Split('/')[0];
        if (Catalogue.Shared.GroupEntry(group) is { CameraMarker.Position: [var x, var y, ..] } entry)
            return (edge, doll.FramePointToWorld(entry.Gender, new Vector2(x, y)));
        return (edge, doll.CopyOf(item)?.Transform.Parent?.Position ?? doll.Transform.Position);
    }
}
