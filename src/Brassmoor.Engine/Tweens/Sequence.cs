using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tweens;

/// <summary>
/// Tweens on one timeline: <see cref="Then"/> appends at the end, <see cref="Join"/> runs beside the
/// last one added, <see cref="Delay"/> leaves a gap, <see cref="AppendCallback"/> calls at a point.
/// Each part takes its start value when its turn comes, so moves chained on one object follow on.
/// A sequence is a tween itself: it loops, eases, waits and dies like one.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Part> parts = new();
    private float lastStart;
    private float timeline = -1f; // where the parts were last put; below zero before the first pass
    private int lastLoop = -1;

    public Sequence() : base(0f) => ease = Ease.Linear;

    public int PartCount => parts.Count;

    /// <summary>Appends at the end of everything added so far.</summary>
    public Sequence Then(Tween tween) => Insert(duration, tween);

    /// <summary>Runs beside the part added last, starting with it.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Leaves a gap at the end.</summary>
    public Sequence Delay(float seconds)
    {
        duration += MathF.Max(0f, seconds);
        lastStart = duration;
        return this;
    }

    public Sequence AppendCallback(Action action) => Then(new CallbackTween(action));

    public Sequence InsertCallback(float time, Action action) => Insert(time, new CallbackTween(action));

    /// <summary>Places a tween at a time on the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.parent is not null || tween == this) throw new InvalidOperationException("A tween can belong to one sequence only");
        if (started) Debug.LogWarning("A tween was added to a sequence that is already running");
        if (tween.loops < 0)
        {
            Debug.LogWarning("An endless tween inside a sequence runs one pass");
            tween.loops = 1;
        }
        tween.parent = this;
        time = MathF.Max(0f, time);
        parts.Add(new Part(tween, time));
        lastStart = time;
        duration = MathF.Max(duration, time + tween.TotalDuration);
        return this;
    }

    protected override void Apply(int loop, float progress)
    {
        var time = progress * duration;
        if (lastLoop >= 0 && loop != lastLoop)
        {
            // Close the pass that ended, then start the next one from its beginning.
            var passEnd = loopType == LoopType.Yoyo && (lastLoop & 1) == 1 ? 0f : duration;
            MoveTo(passEnd);
            if (loopType == LoopType.Restart)
            {
                foreach (var p in parts) p.Tween.Rewind();
                timeline = -1f;
            }
        }
        lastLoop = loop;
        MoveTo(time);
    }

    private void MoveTo(float time)
    {
        var forward = time >= timeline;
        timeline = time;
        if (forward)
        {
            // Earlier parts first, so a later part on the same value has the last word.
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var local = time - p.Start;
                if (local < 0f) continue;
                var span = p.Tween.TotalDuration;
                if (local > span) local = span;
                if (p.Tween.started && p.Tween.position == local && (p.Tween.completed || local < span)) continue;
                p.Tween.Goto(local);
            }
            return;
        }
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            if (!p.Tween.started) continue;
            var span = p.Tween.TotalDuration;
            var local = Math.Clamp(time - p.Start, 0f, span);
            if (p.Tween.position != local) p.Tween.Goto(local);
            if (time < p.Start) p.Tween.completed = false; // passed back over it: it may fire again
        }
    }

    internal override void Rewind()
    {
        base.Rewind();
        foreach (var p in parts) p.Tween.Rewind();
        timeline = -1f;
        lastLoop = -1;
    }

    internal override void KillChildren()
    {
        foreach (var p in parts) p.Tween.Kill();
    }

    internal override void KillTargeted(SceneObject destroyed)
    {
        foreach (var p in parts)
        {
            if (ReferenceEquals(p.Tween.target, destroyed)) p.Tween.Kill();
            else p.Tween.KillTargeted(destroyed);
        }
    }

    internal bool HasPartOn(SceneObject owner)
    {
        foreach (var p in parts)
            if (ReferenceEquals(p.Tween.target, owner) && p.Tween.IsActive || p.Tween is Sequence s && s.HasPartOn(owner)) return true;
        return false;
    }

    private readonly record struct Part(Tween Tween, float Start);
}
