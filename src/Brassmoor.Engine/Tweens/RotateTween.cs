using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tweens;

/// <summary>How an Euler rotation tween reaches its angles.</summary>
public enum RotateMode
{
    /// <summary>The short way round on every axis (never more than half a turn).</summary>
    Fast,

    /// <summary>Exactly by the difference of the angles given, so a 360 turns a full circle.</summary>
    FastBeyond360,
}

/// <summary>Turns a transform through Euler angles, world or local.</summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform transform;
    private readonly bool local;
    private readonly Vector3 endEuler;
    private readonly RotateMode mode;
    private Vector3 from;
    private Vector3 delta;

    public RotateTween(Transform transform, bool local, Vector3 endEuler, float seconds, RotateMode mode) : base(seconds)
    {
        this.transform = transform;
        this.local = local;
        this.endEuler = endEuler;
        this.mode = mode;
    }

    protected override void Capture()
    {
        from = local ? transform.LocalEulerAngles : transform.EulerAngles;
        delta = endEuler - from;
        if (mode == RotateMode.Fast) delta = new Vector3(Shortest(delta.X), Shortest(delta.Y), Shortest(delta.Z));
    }

    protected override void Apply(int loop, float progress)
    {
        var q = Transform.EulerToQuaternion(from + delta * progress);
        if (local) transform.LocalRotation = q;
        else transform.Rotation = q;
    }

    private static float Shortest(float degrees)
    {
        var d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
