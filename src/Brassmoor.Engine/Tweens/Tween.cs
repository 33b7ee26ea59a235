using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Tweens;

/// <summary>What a tween does after each pass: start over, or run back the other way.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>
/// A value moving over time, set up by chaining (<c>SetEase</c>, <c>SetDelay</c>, <c>SetLoops</c>,
/// <c>OnComplete</c>…). It starts running when made, is advanced once per frame after routines, takes
/// its start value when its delay is over, and dies with its target. A routine may
/// <c>yield return</c> a tween to wait for its end.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    /// <summary>The ease a tween has unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private const float EndTolerance = 1e-4f;

    internal float delay;
    internal float duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = DefaultEase;
    internal float overshoot = Eases.DefaultOvershoot;
    internal Func<float, float>? curve;
    internal bool unscaled;
    internal SceneObject? target;
    internal Sequence? parent;

    internal float position;
    internal bool started;
    internal bool completed;
    internal bool killed;
    internal bool paused;

    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;

    protected Tween(float duration)
    {
        this.duration = MathF.Max(0f, duration);
        Tweens.Add(this);
    }

    public float Duration => duration;
    public float StartDelay => delay;
    public int Loops => loops;
    public LoopType LoopType => loopType;
    public Ease Ease => ease;

    /// <summary>Seconds since it began, its delay included.</summary>
    public float Elapsed => position;

    /// <summary>Delay plus every pass; infinite for endless loops.</summary>
    public float TotalDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>The object it belongs to; it dies when that object is destroyed.</summary>
    public SceneObject? Target => target;

    /// <summary>Neither finished nor killed.</summary>
    public bool IsActive => !killed && !completed;

    /// <summary>Active and not paused (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => IsActive && !paused;

    public bool IsComplete => completed;
    public bool IsKilled => killed;

    bool IYieldInstruction.KeepWaiting => IsActive;

    // ---- chaining ----

    public Tween SetEase(Ease value, float overshootAmount = Eases.DefaultOvershoot)
    {
        ease = value;
        overshoot = overshootAmount;
        curve = null;
        return this;
    }

    /// <summary>A custom curve: progress 0..1 in, shaped progress out.</summary>
    public Tween SetEase(Func<float, float> customCurve)
    {
        curve = customCurve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Passes to run; -1 runs for ever. A yoyo counts each way as one pass.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Runs on real time, so a paused game (time scale 0) does not stop it.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        unscaled = unscaledTime;
        return this;
    }

    /// <summary>Binds it to an object (or a component's object): it dies when that object is destroyed.</summary>
    public Tween SetTarget(EngineObject? owner)
    {
        target = owner switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };
        return this;
    }

    public Tween OnStart(Action action)
    {
        onStart += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        onUpdate += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        onComplete += action;
        return this;
    }

    // ---- control ----

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>Stops it where it is, or first jumps to its end (firing OnComplete) when asked.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete) Complete();
        killed = true;
        KillChildren();
    }

    /// <summary>Jumps to the end value and fires OnComplete; an endless loop ends on its end value.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (loops >= 0)
        {
            Goto(TotalDuration);
            return;
        }
        Begin();
        if (killed) return;
        Apply(0, 1f);
        Finish();
    }

    // ---- running ----

    /// <summary>Puts it at a time from its beginning (delay included) and applies the value there.</summary>
    internal void Goto(float time)
    {
        if (killed) return;
        position = time;
        if (!started)
        {
            if (time < delay) return;
            Begin();
            if (killed) return;
        }

        var local = MathF.Max(0f, time - delay);
        int loop;
        float fraction;
        var done = false;
        if (duration <= 0f)
        {
            loop = 0;
            fraction = 1f;
            done = true;
        }
        else
        {
            loop = (int)(local / duration);
            // Frame times summed in floats fall a hair short of the end; that counts as the end.
            if (loops >= 0 && (loop >= loops || local >= duration * loops - EndTolerance))
            {
                loop = loops - 1;
                fraction = 1f;
                done = true;
            }
            else fraction = (local - loop * duration) / duration;
        }
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;

        Apply(loop, Shape(fraction));
        onUpdate?.Invoke();
        if (done) Finish();
        else completed = false; // a sequence running back lets it finish again
    }

    private void Begin()
    {
        if (started) return;
        started = true;
        Capture();
        onStart?.Invoke();
    }

    private void Finish()
    {
        if (completed) return;
        completed = true;
        onComplete?.Invoke();
    }

    private float Shape(float t) => curve is not null ? curve(t) : Eases.Evaluate(ease, t, overshoot);

    /// <summary>Back to the beginning without applying anything; start values are kept (restart loops of a sequence).</summary>
    internal virtual void Rewind()
    {
        position = -1f; // differs from any place, so the next pass applies even at zero
        completed = false;
    }

    /// <summary>Takes the start value, once, when the delay is over.</summary>
    protected virtual void Capture() { }

    /// <summary>Applies the shaped progress of pass <paramref name="loop"/>.</summary>
    protected abstract void Apply(int loop, float progress);

    internal virtual void KillChildren() { }

    /// <summary>Kills the parts inside it bound to a destroyed object.</summary>
    internal virtual void KillTargeted(SceneObject destroyed) { }

    // ---- making ----

    /// <summary>A float from one value to another, handed to a setter each frame.</summary>
    public static Tween Float(float from, float to, float seconds, Action<float> setter) =>
        new ValueTween<float>(null, setter, to, seconds, Lerps.Float) { Start = from };

    /// <summary>Waits, then calls the action.</summary>
    public static Tween DelayedCall(float seconds, Action action)
    {
        var t = new CallbackTween(null);
        t.SetDelay(seconds).OnComplete(action);
        return t;
    }

    public static Sequence Sequence() => new();
}
