/*
 * Looks up a colour or a number along a line of timed keys. Both classes sort their keys once in
 * the constructor, and Evaluate relies on that order to stop at the first key at or after t.
 * Outside the keys' range the nearest end key's value holds, so a single key gives a constant.
 */
namespace Brassmoor.Engine.Rendering;

/// <summary>Colours along 0..1 (a particle's life), blended linearly between keys.</summary>
public sealed class Gradient
{
    private readonly (float Time, Color Color)[] keys;

    /// <summary>Keys as (time 0..1, colour), in any order.</summary>
    public Gradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs a key", nameof(keys));
        // OrderBy is stable and ToArray copies, so keys sharing a time keep their given order and
        // the caller's array is left unsorted.
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Gradient Constant(Color c) => new((0f, c));

    /// <summary>From one colour to another, straight alpha blended alike.</summary>
    public static Gradient FromTo(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Color;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, c0) = keys[i - 1];
            var (t1, c1) = keys[i];
            return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
        }
        return keys[^1].Color;
    }
}

/// <summary>A number along 0..1 (size over a particle's life), linear between keys.</summary>
public sealed class Curve
{
    private readonly (float Time, float Value)[] keys;

    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs a key", nameof(keys));
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public static Curve Constant(float v) => new((0f, v));
    public static Curve Linear(float from, float to) => new((0f, from), (1f, to));

    public float Evaluate(float t)
    {
        if (t <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            // With keys (0, 0), (0.5, 1), (1, 0) and t = 0.75, the last pair is used: 1 + (0 - 1)
            // * 0.25 / 0.5 = 0.5.
            return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
        }
        return keys[^1].Value;
    }
}
