using System.Numerics;
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// What moves in a city: the layers drawn over its landscape (clouds drifting, a boat bobbing, a
/// light twinkling …) and the places that answer a tap with a reaction of their own. Layers are
/// full-size pictures over the base, so each sits at the city's origin and only its motion moves it.
/// One landscape unit is a hundredth of a city unit; y grows downwards in the art.
/// </summary>
public sealed class CityLife : Component
{
    /// <summary>A motion as the catalogue writes it.</summary>
    public sealed record Motion(string Kind, float Seconds, float Dx, float Dy, float MinAlpha, float Degrees, float Scale, float FromScale, Vector2 Pivot, int Times, bool Wrap)
    {
        public static Motion Read(JsonElement e)
        {
            float F(string name, float fallback = 0) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
            var kind = e.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
            return new Motion(kind, Math.Max(0.05f, F("seconds", 1)), F("dx"), F("dy"), F("minAlpha", 1), F("degrees"), F("scale", 1), F("fromScale", 1),
                new Vector2(F("pivotX"), F("pivotY")), (int)F("times", 1), e.TryGetProperty("wrap", out var w) && w.ValueKind == JsonValueKind.True);
        }
    }

    /// <summary>Where a motion puts its layer at a moment: offset and turn about the pivot, size, alpha.</summary>
    public readonly record struct Pose(Vector2 Offset, float Degrees, float Scale, float Alpha);

    public sealed class Layer
    {
        public required string Name;
        public required SceneObject Object;
        public required SpriteRenderer Renderer;
        public SpriteRenderer? Copy;
        public Motion? Idle;
        public bool ShownAtRest = true;
        public Motion? Reaction;
        public float ReactionStart;
    }

    public sealed record Spot(string Name, Vector2 Centre, float Radius, string Layer, Motion Reaction);

    public readonly List<Layer> Layers = new();
    public readonly List<Spot> Spots = new();
    public float Width;
    public float Height;
    public int SortingOrder = backg.SortingOrder + 1;

    /// <summary>Puts the city's moving layers and tap places over its landscape (none for a bad record).</summary>
    public void Build(CatalogueData.CityEntry city)
    {
        Clear();
        Width = city.Width;
        Height = city.Height;
        try
        {
            if (city.Layers.ValueKind == JsonValueKind.Array)
                foreach (var e in city.Layers.EnumerateArray()) AddLayer(e);
            if (city.TapSpots.ValueKind == JsonValueKind.Array)
                foreach (var e in city.TapSpots.EnumerateArray())
                    Spots.Add(new Spot(Str(e, "name"), new Vector2(Num(e, "x"), Num(e, "y")), Num(e, "radius"), Str(e, "layer"),
                        e.TryGetProperty("animation", out var a) ? Motion.Read(a) : new Motion("", 1, 0, 0, 1, 0, 1, 1, default, 1, false)));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Debug.LogError($"city {city.ObjectName}: its moving layers cannot be read ({e.Message}); it stays still");
        }
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
    private static float Num(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0;

    private void AddLayer(JsonElement e)
    {
        var name = Str(e, "name");
        var file = Str(e, "file");
        var o = SceneObject.Create("Layer_" + name, Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.SortingOrder = SortingOrder + Layers.Count;
        var layer = new Layer
        {
            Name = name,
            Object = o,
            Renderer = r,
            Idle = e.TryGetProperty("animation", out var a) ? Motion.Read(a) : null,
            ShownAtRest = !e.TryGetProperty("shownAtRest", out var s) || s.ValueKind != JsonValueKind.False,
        };
        if (layer.Idle is { Kind: "fall", Wrap: true })
        {
            // Snow falls for ever: a second copy one fall above joins the loop up.
            var copy = SceneObject.Create("Layer_" + name + "_wrap", o.Transform);
            copy.Transform.LocalPosition = new Vector3(0, layer.Idle.Dy / 100f, 0);
            layer.Copy = copy.AddComponent<SpriteRenderer>();
            layer.Copy.SortingOrder = r.SortingOrder;
        }
        r.Enabled = false;
        Layers.Add(layer);
        // Only the drawn part of a layer is rasterised; it keeps its place in the landscape.
        if (file.Length > 0)
            SpriteLoader.LoadAsync(file, 2048, sprite =>
            {
                if (!this || !r) return;
                r.Sprite = sprite;
                if (layer.Copy) layer.Copy!.Sprite = sprite;
                r.Enabled = layer.ShownAtRest || layer.Reaction is not null;
            }, trimmed: true);
    }

    public void Clear()
    {
        foreach (var l in Layers) if (l.Object) DestroyImmediate(l.Object);
        Layers.Clear();
        Spots.Clear();
    }

    /// <summary>A landscape point (art units, y down) for a world point.</summary>
    public Vector2 ToLandscape(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X * 100 + Width / 2, Height / 2 - local.Y * 100);
    }

    /// <summary>The tap place under a landscape point, if any.</summary>
    public Spot? SpotAt(Vector2 p) => Spots.FirstOrDefault(s => Vector2.Distance(s.Centre, p) <= s.Radius && Layers.Any(l => l.Name == s.Layer));

    /// <summary>Plays a place's reaction on its layer; false when no layer answers there.</summary>
    public bool React(Spot spot)
    {
        var layer = Layers.FirstOrDefault(l => l.Name == spot.Layer);
        if (layer is null) return false;
        layer.Reaction = spot.Reaction;
        layer.ReactionStart = Time.GameTime;
        layer.Renderer.Enabled = layer.Renderer.Sprite is not null;
        return true;
    }

    /// <summary>The general tap: every layer shown answers with a short hop.</summary>
    public void Hop()
    {
        var hop = new Motion("bob", 0.25f, 0, -30, 1, 0, 1, 1, default, 1, false);
        foreach (var l in Layers.Where(l => l.ShownAtRest && l.Reaction is null))
        {
            l.Reaction = hop;
            l.ReactionStart = Time.GameTime;
        }
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        foreach (var l in Layers)
        {
            Pose pose;
            if (l.Reaction is { } reaction)
            {
                var t = now - l.ReactionStart;
                var rounds = reaction.Kind is "rise" or "pop" ? 1 : Math.Max(1, reaction.Times);
                if (t >= rounds * Length(reaction))
                {
                    l.Reaction = null;
                    if (!l.ShownAtRest) l.Renderer.Enabled = false;
                    pose = l.Idle is { } idle0 && l.ShownAtRest ? Evaluate(idle0, now) : new Pose(Vector2.Zero, 0, 1, 1);
                }
                else pose = Evaluate(reaction, t);
            }
            else pose = l.Idle is { } idle && l.ShownAtRest ? Evaluate(idle, now) : new Pose(Vector2.Zero, 0, 1, 1);
            Apply(l, pose);
        }
    }

    /// <summary>One out-and-back round (one pass for the motions that only go one way).</summary>
    public static float Length(Motion m) => m.Kind is "rise" or "fall" or "pop" ? m.Seconds * (m.Kind == "rise" ? 1.4f : 1) : 2 * m.Seconds;

    /// <summary>Where a motion has its layer <paramref name="t"/> seconds in, in art units.</summary>
    public static Pose Evaluate(Motion m, float t)
    {
        // Out and back with a sine ease: 0 → 1 over the seconds, and back.
        var u = 0.5f - 0.5f * MathF.Cos(MathF.PI * t / m.Seconds);
        var phase = t / m.Seconds % 1;
        return m.Kind switch
        {
            "drift" => new Pose(new Vector2(m.Dx * u, 0), 0, 1, 1),
            "bob" => new Pose(new Vector2(0, m.Dy * u), 0, 1, 1),
            "twinkle" => new Pose(Vector2.Zero, 0, 1, 1 - (1 - m.MinAlpha) * u),
            "swing" => new Pose(Vector2.Zero, m.Degrees * MathF.Sin(MathF.PI * t / m.Seconds), 1, 1),
            "spin" => new Pose(Vector2.Zero, m.Degrees * u, 1, 1),
            "pulse" => new Pose(Vector2.Zero, 0, 1 + (m.Scale - 1) * u, 1),
            "fall" => new Pose(new Vector2(0, m.Dy * phase), 0, 1, 1),
            "pop" => new Pose(Vector2.Zero, 0, m.FromScale + (1 - m.FromScale) * phase, 1 - phase),
            // Flies off once, then fades back in at its place.
            "rise" => t < m.Seconds ? new Pose(new Vector2(0, m.Dy * t / m.Seconds), 0, 1, 1 - t / m.Seconds) : new Pose(Vector2.Zero, 0, 1, Math.Clamp((t - m.Seconds) / (0.4f * m.Seconds), 0, 1)),
            _ => new Pose(Vector2.Zero, 0, 1, 1),
        };
    }

    private void Apply(Layer l, Pose pose)
    {
        var motion = l.Reaction ?? l.Idle;
        // Turns and sizes are about the motion's pivot (art units), not the layer's middle.
        var pivot = motion is null ? Vector2.Zero : new Vector2((motion.Pivot.X - Width / 2) / 100f, (Height / 2 - motion.Pivot.Y) / 100f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -pose.Degrees * MathF.PI / 180f);
        var p = new Vector3(pivot, 0);
        var aboutPivot = p - Vector3.Transform(p * pose.Scale, turn);
        l.Object.Transform.LocalPosition = new Vector3(pose.Offset.X / 100f, -pose.Offset.Y / 100f, 0) + aboutPivot;
        l.Object.Transform.LocalRotation = turn;
        l.Object.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1);
        var c = l.Renderer.Color;
        if (c.A != pose.Alpha) l.Renderer.Color = c with { A = Math.Clamp(pose.Alpha, 0, 1) };
    }
}
