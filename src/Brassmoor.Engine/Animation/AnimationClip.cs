using System.Numerics;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Animation;

/// <summary>What a key track drives on the object found at its path.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    AnchoredPosition,
    LocalScale,
    /// <summary>The turn about z in degrees (the other angles are kept).</summary>
    RotationZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalEuler,
    /// <summary>The tint of an image, a text or any <see cref="Tweens.IColorTarget"/>.</summary>
    Color,
    /// <summary>Only the opacity, of the same, or of a <see cref="Tweens.IAlphaTarget"/>.</summary>
    Alpha,
    /// <summary>The sprite of an image or of any <see cref="ISpriteTarget"/>; always stepped.</summary>
    Sprite,
    /// <summary>The object's active flag; always stepped.</summary>
    Active,
}

public enum KeyInterpolation { Linear, Stepped }

/// <summary>Keys over time for one property of one object under the animator (path "" is the animator's own).</summary>
public sealed class AnimationTrack
{
    internal readonly float[] Times;
    internal readonly Vector4[] Values;
    internal readonly Sprite?[]? Sprites;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values, Sprite?[]? sprites)
    {
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key");
        for (var i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("Keys must be in time order");
        Path = path ?? "";
        Property = property;
        Times = times;
        Values = values;
        Sprites = sprites;
        if (IsDiscrete) Interpolation = KeyInterpolation.Stepped;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public KeyInterpolation Interpolation { get; internal set; }
    public int KeyCount => Times.Length;
    public float EndTime => Times[^1];

    /// <summary>Sprites and active flags do not blend: the heaviest clip decides.</summary>
    internal bool IsDiscrete => Property is AnimatedProperty.Sprite or AnimatedProperty.Active;

    /// <summary>The value at a time, and the index of the key at or before it.</summary>
    internal int Sample(float time, out Vector4 value)
    {
        var times = Times;
        if (time <= times[0])
        {
            value = Values[0];
            return 0;
        }
        var last = times.Length - 1;
        if (time >= times[last])
        {
            value = Values[last];
            return last;
        }
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            // Keys may share a time (a jump): take the last of them.
            while (i < last && times[i + 1] == time) i++;
            value = Values[i];
            return i;
        }
        i = ~i - 1;
        if (Interpolation == KeyInterpolation.Stepped)
        {
            value = Values[i];
            return i;
        }
        var t = (time - times[i]) / (times[i + 1] - times[i]);
        value = Vector4.Lerp(Values[i], Values[i + 1], t);
        return i;
    }
}

/// <summary>A named method (or an action) called when a clip's time passes a point.</summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string? functionName, object? parameter, Action? callback)
    {
        Time = time;
        FunctionName = functionName;
        Parameter = parameter;
        Callback = callback;
    }

    public float Time { get; }

    /// <summary>A method of a component on the animator's object, taking nothing or the parameter.</summary>
    public string? FunctionName { get; }

    public object? Parameter { get; }
    public Action? Callback { get; }
}

/// <summary>
/// Key tracks and events over a length of time, built in code:
/// <c>new AnimationClip("Show", 0.5f).Scale("Panel", (0, Vector3.Zero), (0.5f, Vector3.One)).AddEvent(0.5f, "Shown")</c>.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> tracks = new();
    internal readonly List<AnimationEvent> events = new();
    private float length;

    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        this.length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    public float Length
    {
        get
        {
            if (length > 0f) return length;
            var end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip LocalPosition(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalPosition, keys, static v => new Vector4(v, 0f));

    public AnimationClip AnchoredPosition(string path, params (float Time, Vector2 Value)[] keys) =>
        Add(path, AnimatedProperty.AnchoredPosition, keys, static v => new Vector4(v, 0f, 0f));

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) =>
        Add(path, AnimatedProperty.LocalScale, keys, static v => new Vector4(v, 0f));

    public AnimationClip RotationZ(string path, params (float Time, float Degrees)[] keys) =>
        Add(path, AnimatedProperty.RotationZ, keys, static v => new Vector4(v, 0f, 0f, 0f));

    public AnimationClip Euler(string path, params (float Time, Vector3 Degrees)[] keys) =>
        Add(path, AnimatedProperty.LocalEuler, keys, static v => new Vector4(v, 0f));

    public AnimationClip Color(string path, params (float Time, Color Value)[] keys) =>
        Add(path, AnimatedProperty.Color, keys, static c => new Vector4(c.R, c.G, c.B, c.A));

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys) =>
        Add(path, AnimatedProperty.Alpha, keys, static v => new Vector4(v, 0f, 0f, 0f));

    public AnimationClip Active(string path, params (float Time, bool Value)[] keys) =>
        Add(path, AnimatedProperty.Active, keys, static v => new Vector4(v ? 1f : 0f, 0f, 0f, 0f));

    public AnimationClip Sprite(string path, params (float Time, Sprite? Value)[] keys)
    {
        var times = new float[keys.Length];
        var sprites = new Sprite?[keys.Length];
        for (var i = 0; i < keys.Length; i++) (times[i], sprites[i]) = keys[i];
        tracks.Add(new AnimationTrack(path, AnimatedProperty.Sprite, times, new Vector4[keys.Length], sprites));
        return this;
    }

    /// <summary>Makes the track added last hold each key until the next instead of blending.</summary>
    public AnimationClip Stepped()
    {
        if (tracks.Count > 0) tracks[^1].Interpolation = KeyInterpolation.Stepped;
        return this;
    }

    /// <summary>Calls a method of that name on the components of the animator's object.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        events.Add(new AnimationEvent(time, functionName, parameter, null));
        return this;
    }

    public AnimationClip AddEvent(float time, Action callback)
    {
        events.Add(new AnimationEvent(time, null, null, callback));
        return this;
    }

    private AnimationClip Add<T>(string path, AnimatedProperty property, (float Time, T Value)[] keys, Func<T, Vector4> pack)
    {
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = pack(keys[i].Value);
        }
        tracks.Add(new AnimationTrack(path, property, times, values, null));
        return this;
    }

    public override string ToString() => Name;
}
