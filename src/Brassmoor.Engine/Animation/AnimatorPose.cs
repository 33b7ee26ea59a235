/*
 * Gathers sampled clip values into one channel per pair of object and property, then writes each
 * channel once. Animator calls Bind on enabling, and in each step BeginFrame, Add for each playing
 * clip, and Apply, in that order. The first Add of a clip resolves its tracks to channel numbers
 * through MapOf, and later ones reuse that map until the next Bind. Only the first count entries
 * of channels are in use.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Animation;

/// <summary>
/// What an animator writes each frame: every animated property under it gathers the weighted values
/// of the clips playing (numbers blend, sprites and active flags go to the heaviest clip), then all
/// are written at once. Tracks are bound to their objects once per clip and enabling.
/// </summary>
internal sealed class AnimatorPose
{
    /// <summary>
    /// Sum and Weight serve blended tracks, the Best fields discrete ones. BestWeight is -1 while
    /// no discrete value has arrived this frame.
    /// </summary>
    private struct Channel
    {
        public object Target;
        public AnimatedProperty Property;
        public Vector4 Sum;
        public float Weight;
        public float BestWeight;
        public Vector4 BestValue;
        public Sprite? BestSprite;
    }

    /// <summary>
    /// Lets clips that drive the same property of the same object meet in one channel.
    /// </summary>
    private readonly Dictionary<(object, AnimatedProperty), int> index = new();
    /// <summary>
    /// For each clip, the channel number of every track by position, or -1 where no target was
    /// found.
    /// </summary>
    private readonly Dictionary<AnimationClip, int[]> maps = new(ReferenceEqualityComparer.Instance);
    private Channel[] channels = new Channel[8];
    private int count;
    private Transform? root;

    public void Bind(Transform owner)
    {
        root = owner;
        index.Clear();
        maps.Clear();
        // Drops the references to targets and sprites, which would otherwise be kept alive by
        // unused entries.
        Array.Clear(channels, 0, count);
        count = 0;
    }

    /// <summary>
    /// Channels of clips that no longer play stay but get no weight, so Apply skips them and their
    /// properties keep the last written value.
    /// </summary>
    public void BeginFrame()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref channels[i];
            c.Sum = Vector4.Zero;
            c.Weight = 0f;
            c.BestWeight = -1f;
        }
    }

    /// <summary>Adds a clip sampled at a time (seconds into it) with a weight.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        // Also means a clip's tracks are not looked up until it first carries weight.
        if (weight <= 1e-5f) return;
        // Fetched before any ref into channels is taken, because adding a channel may replace that
        // array.
        var map = MapOf(clip);
        var tracks = clip.tracks;
        for (var i = 0; i < map.Length; i++)
        {
            var ci = map[i];
            if (ci < 0) continue;
            var track = tracks[i];
            var key = track.Sample(time, out var value);
            ref var c = ref channels[ci];
            if (track.IsDiscrete)
            {
                // On a tie the clip added first stays. Animator adds the fading state first, so
                // between two single clips the old sprite holds until the new one has more than
                // half the weight.
                if (weight <= c.BestWeight) continue;
                c.BestWeight = weight;
                c.BestValue = value;
                c.BestSprite = track.Sprites?[key];
            }
            else
            {
                c.Sum += value * weight;
                c.Weight += weight;
            }
        }
    }

    public void Apply()
    {
        for (var i = 0; i < count; i++)
        {
            ref var c = ref channels[i];
            // Dividing by the gathered weight gives full strength to a property only one clip
            // drives: 10 at weight 0.25 sums to 2.5 and is written as 10.
            if (c.Weight > 0f) Write(c.Target, c.Property, c.Sum / c.Weight, null);
            else if (c.BestWeight >= 0f) Write(c.Target, c.Property, c.BestValue, c.BestSprite);
        }
    }

    /// <summary>
    /// The casts rely on Resolve having picked a fitting target, so a change to one switch needs
    /// the same change in the other.
    /// </summary>
    private static void Write(object target, AnimatedProperty property, Vector4 v, Sprite? sprite)
    {
        switch (property)
        {
            case AnimatedProperty.LocalPosition:
                ((Transform)target).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.AnchoredPosition:
                ((RectTransform)target).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.LocalScale:
                ((Transform)target).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.RotationZ:
                {
                    var t = (Transform)target;
                    // X and Y are read back and kept, so a Z track leaves them to others.
                    t.LocalEulerAngles = t.LocalEulerAngles with { Z = v.X };
                    break;
                }
            case AnimatedProperty.LocalEuler:
                ((Transform)target).LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimatedProperty.Color:
                {
                    var color = new Color(v.X, v.Y, v.Z, v.W);
                    if (target is Graphic g) g.Color = color;
                    else ((IColorTarget)target).Color = color;
                    break;
                }
            case AnimatedProperty.Alpha:
                // Only the alpha changes; the colour's other parts are read back from the target.
                switch (target)
                {
                    case Graphic g: g.Color = g.Color with { A = v.X }; break;
                    case IColorTarget ct: ct.Color = ct.Color with { A = v.X }; break;
                    case IAlphaTarget at: at.Alpha = v.X; break;
                }
                break;
            case AnimatedProperty.Sprite:
                if (target is Image image) image.Sprite = sprite;
                else ((ISpriteTarget)target).Sprite = sprite;
                break;
            case AnimatedProperty.Active:
                ((SceneObject)target).SetActive(v.X > 0.5f);
                break;
        }
    }

    /// <summary>
    /// Misses are remembered as well, so an object added later under a track's path is found only
    /// after the next Bind.
    /// </summary>
    private int[] MapOf(AnimationClip clip)
    {
        if (maps.TryGetValue(clip, out var map)) return map;
        map = new int[clip.Tracks.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var track = clip.Tracks[i];
            var target = Resolve(track);
            map[i] = target is null ? -1 : ChannelFor(target, track.Property);
        }
        maps[clip] = map;
        return map;
    }

    private int ChannelFor(object target, AnimatedProperty property)
    {
        if (index.TryGetValue((target, property), out var i)) return i;
        if (count == channels.Length) Array.Resize(ref channels, count * 2);
        // The new channel's number is the old count, which is returned before being raised.
        channels[count] = new Channel { Target = target, Property = property, BestWeight = -1f };
        index[(target, property)] = count;
        return count++;
    }

    /// <summary>The object a track drives, or none when its path or component is missing.</summary>
    private object? Resolve(AnimationTrack track)
    {
        if (root is null) return null;
        // An empty path means the animator's own object.
        var node = track.Path.Length == 0 ? root : root.Find(track.Path);
        if (node is null) return null;
        var o = node.SceneObject;
        // A null here, such as an anchored position on an object without a RectTransform, makes
        // the track be skipped. Graphic and Image are preferred over the interfaces when an object
        // has both.
        return track.Property switch
        {
            AnimatedProperty.AnchoredPosition => node as RectTransform,
            AnimatedProperty.Color => (object?)o.GetComponent<Graphic>() ?? o.GetComponent<IColorTarget>(),
            AnimatedProperty.Alpha => (object?)o.GetComponent<Graphic>() ?? (object?)o.GetComponent<IColorTarget>() ?? o.GetComponent<IAlphaTarget>(),
            AnimatedProperty.Sprite => (object?)o.GetComponent<Image>() ?? o.GetComponent<ISpriteTarget>(),
            AnimatedProperty.Active => o,
            _ => node,
        };
    }
}
