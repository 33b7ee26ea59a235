using System.Numerics;

namespace Brassmoor.Engine.Animation;

public enum BlendTreeMode
{
    /// <summary>Each clip's weight falls off along the line to every other clip (smooth, exact at the points).</summary>
    GradientBand,

    /// <summary>Weights by the inverse squared distance to each point.</summary>
    InverseDistance,
}

/// <summary>Clips placed at points of a plane spanned by two float parameters, blended by where the pair stands.</summary>
public sealed class BlendTree2D
{
    private readonly List<(AnimationClip Clip, Vector2 Position)> children = new();

    public BlendTree2D(string parameterX, string parameterY, BlendTreeMode mode = BlendTreeMode.GradientBand)
    {
        ParameterX = parameterX;
        ParameterY = parameterY;
        Mode = mode;
    }

    public string ParameterX { get; }
    public string ParameterY { get; }
    public BlendTreeMode Mode { get; }

    /// <summary>Whether the blended clips run round; poses and idles do.</summary>
    public bool Loop { get; set; } = true;

    public int Count => children.Count;
    public AnimationClip ClipAt(int index) => children[index].Clip;
    public Vector2 PositionAt(int index) => children[index].Position;

    public BlendTree2D Add(AnimationClip clip, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(clip);
        children.Add((clip, new Vector2(x, y)));
        return this;
    }

    /// <summary>Fills one weight per clip (summing to 1) for the point.</summary>
    public void ComputeWeights(Vector2 point, Span<float> weights)
    {
        var n = children.Count;
        if (n == 0) return;
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        var sum = 0f;
        if (Mode == BlendTreeMode.InverseDistance)
        {
            for (var i = 0; i < n; i++)
            {
                var d2 = Vector2.DistanceSquared(point, children[i].Position);
                if (d2 < 1e-10f)
                {
                    weights[..n].Clear();
                    weights[i] = 1f;
                    return;
                }
                weights[i] = 1f / d2;
                sum += weights[i];
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var pi = children[i].Position;
                var toPoint = point - pi;
                var w = 1f;
                for (var j = 0; j < n && w > 0f; j++)
                {
                    if (j == i) continue;
                    var edge = children[j].Position - pi;
                    var len2 = edge.LengthSquared();
                    if (len2 < 1e-10f) continue;
                    var h = 1f - Vector2.Dot(toPoint, edge) / len2;
                    if (h < w) w = h;
                }
                weights[i] = MathF.Max(0f, w);
                sum += weights[i];
            }
        }
        if (sum <= 1e-8f)
        {
            // Cannot happen inside the points' hull; outside it the nearest clip takes all.
            var best = 0;
            for (var i = 1; i < n; i++)
                if (Vector2.DistanceSquared(point, children[i].Position) < Vector2.DistanceSquared(point, children[best].Position)) best = i;
            weights[..n].Clear();
            weights[best] = 1f;
            return;
        }
        for (var i = 0; i < n; i++) weights[i] /= sum;
    }
}
