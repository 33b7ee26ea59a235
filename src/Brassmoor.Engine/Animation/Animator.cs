/*
 * Plays a state machine on a scene object and writes the blended result to the objects under it.
 * Once a frame TickAll walks the static Running list and calls Advance, which moves the playhead,
 * ends a fade or takes a transition, samples the playing states into the pose, and then fires
 * events. Parameter calls and playback calls go through EnsureLive first, which rebuilds the
 * per-animator data whenever Controller is not the one it was built for. OnEnable and OnDisable
 * join and leave Running; leaving during a tick only blanks the entry, and Compact closes the gap
 * afterwards.
 */
using System.Numerics;
using System.Reflection;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Animation;

/// <summary>
/// Selects the clock TickAll hands to Advance; a direct call to Advance ignores it.
/// </summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed and stopped by the time scale.</summary>
    Normal,

    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays a controller on its object: named parameters drive transitions between states, the current
/// state's clips are written to the objects under it each frame (after routines, with the tweens), and
/// its events call methods on the object's components. Switching the object (or the animator) on again
/// starts over at the entry state with the parameters' defaults.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// An animator's runningIndex is its position here. Null entries are holes left by Unregister
    /// until Compact runs.
    /// </summary>
    private static readonly List<Animator?> Running = new();
    private static bool holes;
    /// <summary>
    /// Set while TickAll walks the list, so that Unregister does not shift entries under the loop
    /// and make it skip an animator.
    /// </summary>
    private static bool ticking;

    /// <summary>
    /// May be swapped while playing: the next call that reaches EnsureLive starts the new
    /// controller at its entry state with default parameters.
    /// </summary>
    public AnimatorController? Controller;
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.Normal;

    /// <summary>Keeps the state and parameters through a switch-off instead of starting over.</summary>
    public bool KeepStateOnDisable;

    /// <summary>
    /// The controller that values, weights and current were built for.
    /// </summary>
    private AnimatorController? live;
    private Value[] values = [];
    private AnimatorState? current;
    private float normalized;
    /// <summary>
    /// Normalised time up to which events have fired; the next FireEvents covers what lies after
    /// it, up to and including normalized.
    /// </summary>
    private float eventCursor;
    /// <summary>
    /// Set only while a fade runs, and fadeDuration is then above zero, so Evaluate can divide by
    /// it.
    /// </summary>
    private AnimatorState? fadeFrom;
    private float fadeFromNormalized;
    private float fadeDuration;
    private float fadeElapsed;
    /// <summary>
    /// Raised by each Enter, so FireEvents notices that a callback changed the state even when it
    /// re-entered the same one.
    /// </summary>
    private int stateVersion;
    /// <summary>
    /// Makes the first enabling build the state even when KeepStateOnDisable is set.
    /// </summary>
    private bool everEnabled;
    private int runningIndex = -1;
    /// <summary>
    /// Scratch space shared by the blend states; it holds the result of the latest BlendWeights
    /// call only.
    /// </summary>
    private float[] weights = [];
    private readonly AnimatorPose pose = new();
    private readonly Dictionary<string, Receiver[]> receivers = new(StringComparer.Ordinal);

    /// <summary>
    /// One slot per parameter, in the controller's order. The parameter's type decides which field
    /// conditions read; triggers use Bool.
    /// </summary>
    private struct Value
    {
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>
    /// Either Call is set, for a method without parameters, or Owner and Method are, for one that
    /// takes the event's parameter.
    /// </summary>
    private readonly record struct Receiver(Action? Call, Component? Owner, MethodInfo? Method);

    public IReadOnlyList<AnimatorControllerParameter> Parameters =>
        (IReadOnlyList<AnimatorControllerParameter>?)Controller?.Parameters ?? Array.Empty<AnimatorControllerParameter>();

    public int ParameterCount => Controller?.Parameters.Count ?? 0;

    public bool HasParameter(string name) => Controller?.HasParameter(name) ?? false;

    public AnimatorState? CurrentState
    {
        get
        {
            EnsureLive();
            return current;
        }
    }

    public string GetCurrentStateName() => CurrentState?.Name ?? "";

    public bool IsInState(string stateName) => CurrentState?.Name == stateName;

    /// <summary>Time in the current state in passes of its clip (1.5 = half-way through the second pass).</summary>
    public float NormalizedTime => normalized;

    public bool IsInTransition => fadeFrom is not null;

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        var i = Index(name);
        if (i >= 0) values[i].Float = value;
    }

    public float GetFloat(string name)
    {
        var i = Index(name);
        return i >= 0 ? values[i].Float : 0f;
    }

    public void SetInteger(string name, int value)
    {
        var i = Index(name);
        if (i >= 0) values[i].Int = value;
    }

    public int GetInteger(string name)
    {
        var i = Index(name);
        return i >= 0 ? values[i].Int : 0;
    }

    public void SetBool(string name, bool value)
    {
        var i = Index(name);
        if (i >= 0) values[i].Bool = value;
    }

    public bool GetBool(string name)
    {
        var i = Index(name);
        return i >= 0 && values[i].Bool;
    }

    /// <summary>Sets a trigger; it stays set until a transition testing it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetBool(name, true);

    public void ResetTrigger(string name) => SetBool(name, false);

    // ---- playing ----

    /// <summary>Jumps to a state at once, at a normalised time into it.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureLive()) return;
        var s = live!.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        // Dropping the fade makes this a hard cut, even in the middle of a crossfade.
        fadeFrom = null;
        Enter(s, normalizedTime);
    }

    /// <summary>Fades from what plays now into a state over some seconds.</summary>
    public void CrossFade(string stateName, float seconds)
    {
        if (!EnsureLive()) return;
        var s = live!.FindState(stateName);
        if (s is null)
        {
            Debug.LogWarning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        StartFade(seconds);
        Enter(s, 0f);
    }

    /// <summary>Back to the entry state with every parameter at its default.</summary>
    public void ResetToEntry()
    {
        if (!EnsureLive()) return;
        var ps = live!.Parameters;
        for (var i = 0; i < ps.Count; i++)
            values[i] = new Value { Float = ps[i].DefaultFloat, Int = ps[i].DefaultInt, Bool = ps[i].DefaultBool };
        fadeFrom = null;
        // Cleared first so that a controller without states ends with no current state, which
        // makes Advance return early.
        current = null;
        if (live.EntryState is { } entry) Enter(entry, 0f);
    }

    /// <summary>Moves the animation on by some seconds (the frame does this by itself).</summary>
    public void Advance(float seconds)
    {
        if (!EnsureLive() || current is null) return;
        var step = seconds * Speed;
        var previous = normalized;
        // Turns seconds into passes: 0.1 s of a 0.5 s clip at speed 1 adds 0.2. The value is not
        // wrapped here, because exit times and events need to know how many passes went by.
        normalized += step * current.Speed / LengthOf(current);
        // No transition is tested while a fade runs, so a trigger set meanwhile stays set for a
        // later step. The step that ends the fade tests none either, since the branch is chosen
        // before fadeFrom is cleared.
        if (fadeFrom is not null)
        {
            fadeFromNormalized += step * fadeFrom.Speed / LengthOf(fadeFrom);
            // The absolute value lets a fade finish when Speed is negative; at Speed 0 the fade
            // stands still.
            fadeElapsed += MathF.Abs(step);
            if (fadeElapsed >= fadeDuration) fadeFrom = null;
        }
        else if (FindTransition(previous, normalized) is { } transition)
        {
            // At most one transition is taken per step, and the new state starts at 0: time left
            // over from the old state is not carried across.
            Take(transition);
        }
        // The pose is written first so that callbacks see this step's values, and because
        // FireEvents reads the blend weights Evaluate leaves behind.
        Evaluate();
        FireEvents();
    }

    protected override void OnEnable()
    {
        // Binding again and forgetting receivers lets objects and components added while switched
        // off be found.
        pose.Bind(Transform);
        receivers.Clear();
        if (!everEnabled || !KeepStateOnDisable)
        {
            live = null; // rebuilt from the controller's defaults
            EnsureLive();
        }
        everEnabled = true;
        Register();
    }

    /// <summary>
    /// Leaves state and parameters untouched; OnEnable decides whether they are rebuilt.
    /// </summary>
    protected override void OnDisable() => Unregister();

    // ---- inside ----

    private bool EnsureLive()
    {
        // The usual path is this single comparison, so callers can ask every time. The result is
        // false when there is no controller.
        if (ReferenceEquals(live, Controller)) return live is not null;
        live = Controller;
        if (live is null)
        {
            values = [];
            current = fadeFrom = null;
            return false;
        }
        // Must come before any transition or blend is evaluated, since those use the resolved
        // parameter indices. The arrays below are sized from the controller as it stands now, so
        // define its parameters and states before playing it.
        live.Prepare();
        values = new Value[live.Parameters.Count];
        var most = 0;
        foreach (var s in live.States) most = Math.Max(most, s.BlendTree?.Count ?? 0);
        weights = new float[most];
        pose.Bind(Transform);
        // ResetToEntry calls EnsureLive again, which returns at once because live already equals
        // Controller.
        ResetToEntry();
        return true;
    }

    /// <summary>
    /// Gives -1 both without a controller and for an unknown name; setters then do nothing and
    /// getters return zero or false.
    /// </summary>
    private int Index(string name)
    {
        if (!EnsureLive()) return -1;
        var i = live!.ParameterIndex(name);
        if (i < 0) live.WarnMissing(name);
        return i;
    }

    /// <summary>
    /// Leaves the fade alone, so callers start or clear it beforehand.
    /// </summary>
    private void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        normalized = normalizedTime;
        eventCursor = normalizedTime - 1e-6f; // events at the very start fire on the first frame
        stateVersion++;
    }

    /// <summary>
    /// Records what plays now as the fade's source, so it must run before Enter overwrites current
    /// and normalized. Zero seconds, or nothing playing, means an immediate switch.
    /// </summary>
    private void StartFade(float seconds)
    {
        if (seconds <= 0f || current is null)
        {
            fadeFrom = null;
            return;
        }
        // A fade already running is replaced: its older source drops out at once and only the
        // current state fades.
        fadeFrom = current;
        fadeFromNormalized = normalized;
        fadeDuration = seconds;
        fadeElapsed = 0f;
    }

    /// <summary>
    /// The first passing transition wins, in the order they were added, with any-state transitions
    /// ahead of the state's own.
    /// </summary>
    private AnimatorTransition? FindTransition(float previous, float now)
    {
        var any = live!.anyState;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a bool that stays true would restart the destination state each time
            // transitions are tested.
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Passes(t, previous, now)) return t;
        }
        var own = current!.transitions;
        for (var i = 0; i < own.Count; i++)
            if (Passes(own[i], previous, now)) return own[i];
        return null;
    }

    private bool Passes(AnimatorTransition t, float previous, float now)
    {
        // For an any-state transition the exit time is measured on whichever state is playing.
        // With neither exit time nor conditions, a transition passes at its first test.
        if (t.HasExitTime && !ExitReached(t.ExitTime, previous, now)) return false;
        var conditions = t.conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = t.parameterIndex[i];
            // A condition on an unknown parameter blocks the transition instead of being ignored.
            if (p < 0) return false;
            var v = values[p];
            var c = conditions[i];
            // A mode that does not suit the parameter's type, such as Equals on a float, does not
            // hold and so blocks the transition. The last arm serves both bools and triggers.
            var holds = live!.parameters[p].Type switch
            {
                AnimatorParameterType.Float => c.Mode switch
                {
                    ConditionMode.Greater => v.Float > c.Threshold,
                    ConditionMode.Less => v.Float < c.Threshold,
                    _ => false,
                },
                AnimatorParameterType.Int => c.Mode switch
                {
                    ConditionMode.Greater => v.Int > c.Threshold,
                    ConditionMode.Less => v.Int < c.Threshold,
                    ConditionMode.Equals => v.Int == (int)c.Threshold,
                    ConditionMode.NotEqual => v.Int != (int)c.Threshold,
                    _ => false,
                },
                _ => c.Mode switch
                {
                    ConditionMode.If => v.Bool,
                    ConditionMode.IfNot => !v.Bool,
                    _ => false,
                },
            };
            if (!holds) return false;
        }
        return true;
    }

    /// <summary>A looping state passes its exit time once per pass; a single pass stays past it.</summary>
    private bool ExitReached(float exit, float previous, float now)
    {
        if (!current!.Loop) return now >= exit;
        // The latest exit moment not after now is exit + k, and it must lie after previous. With
        // exit 0.25, a step from 1.1 to 1.3 gives k = 1 and 1.25 > 1.1, so it passes; the next
        // step, from 1.3 to 1.5, finds 1.25 again and fails. A condition met between those moments
        // waits for the next pass.
        var k = MathF.Floor(now - exit);
        return k >= 0f && exit + k > previous;
    }

    /// <summary>
    /// Clears triggers only for the transition actually taken, so one that was tested but failed
    /// leaves them set. Bools keep their value.
    /// </summary>
    private void Take(AnimatorTransition t)
    {
        var ps = live!.parameters;
        for (var i = 0; i < t.parameterIndex.Length; i++)
        {
            var p = t.parameterIndex[i];
            if (p >= 0 && ps[p].Type == AnimatorParameterType.Trigger) values[p].Bool = false;
        }
        StartFade(t.Duration);
        Enter(t.Destination, 0f);
    }

    /// <summary>
    /// Seconds per pass, kept above zero because Advance divides by it. A blend uses the weighted
    /// sum of its clips: weights 0.25 and 0.75 on 1 s and 2 s give 1.75 s. A state with nothing to
    /// play counts as 1 s. For a blend this overwrites weights.
    /// </summary>
    private float LengthOf(AnimatorState s)
    {
        if (s.Clip is { } clip) return MathF.Max(clip.Length, 1e-4f);
        if (s.BlendTree is { Count: > 0 } tree)
        {
            BlendWeights(s);
            var len = 0f;
            for (var i = 0; i < tree.Count; i++) len += weights[i] * tree.ClipAt(i).Length;
            return MathF.Max(len, 1e-4f);
        }
        return 1f;
    }

    /// <summary>
    /// A blend parameter that was not resolved counts as 0.
    /// </summary>
    private void BlendWeights(AnimatorState s)
    {
        var x = s.blendX >= 0 ? values[s.blendX].Float : 0f;
        var y = s.blendY >= 0 ? values[s.blendY].Float : 0f;
        s.BlendTree!.ComputeWeights(new Vector2(x, y), weights);
    }

    private void Evaluate()
    {
        pose.BeginFrame();
        var w = 1f;
        if (fadeFrom is not null)
        {
            // The two weights add up to 1: 0.05 s into a 0.2 s fade the new state has 0.25 and the
            // old one 0.75.
            w = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
            Sample(fadeFrom, fadeFromNormalized, 1f - w);
        }
        // Sampled last so that weights ends up holding the current state's blend, which FireEvents
        // reads.
        Sample(current!, normalized, w);
        pose.Apply();
    }

    private void Sample(AnimatorState s, float norm, float weight)
    {
        // Looping wraps, so 2.25 becomes 0.25 and -0.25 becomes 0.75; a single pass holds its
        // first or last frame outside 0 to 1.
        var pass = s.Loop ? norm - MathF.Floor(norm) : Math.Clamp(norm, 0f, 1f);
        if (s.Clip is { } clip)
        {
            pose.Add(clip, pass * clip.Length, weight);
            return;
        }
        if (s.BlendTree is not { } tree) return;
        BlendWeights(s);
        for (var i = 0; i < tree.Count; i++)
        {
            // Clips of a blend share the same fraction of a pass, which keeps clips of different
            // lengths in step.
            var c = tree.ClipAt(i);
            pose.Add(c, pass * c.Length, weights[i] * weight);
        }
    }

    /// <summary>Fires the events of the playing clip (a blend's heaviest) whose times were passed this frame.</summary>
    private void FireEvents()
    {
        var state = current!;
        var clip = state.Clip;
        if (clip is null && state.BlendTree is { Count: > 0 } tree)
        {
            var best = 0;
            for (var i = 1; i < tree.Count; i++)
                if (weights[i] > weights[best]) best = i;
            clip = tree.ClipAt(best);
        }
        var from = eventCursor;
        var to = normalized;
        // Moved on before any callback runs, because a callback that calls Play sets its own
        // cursor, which must not be overwritten afterwards.
        eventCursor = to;
        // Standing still or playing backwards fires nothing.
        if (clip is null || clip.Events.Count == 0 || to <= from) return;
        var version = stateVersion;
        var length = clip.Length;
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var at = length > 0f ? e.Time / length : 0f;
            if (!state.Loop)
            {
                if (from < at && at <= to) Fire(e);
            }
            else
            {
                // Once per pass: at + k for every whole k that was passed (a long frame may pass two).
                var k = MathF.Max(0f, MathF.Floor(from - at) + 1f);
                // With at 0.25, from 0.9 and to 2.3, k starts at 1 and the event fires for 1.25
                // and 2.25. One event fires at most four times per step; further passes are
                // dropped, as the cursor has already moved.
                for (var n = 0; at + k <= to && n < 4; k++, n++) Fire(e);
            }
            if (version != stateVersion || !IsActiveAndEnabled) return; // an event changed the state
        }
    }

    /// <summary>
    /// A callback takes precedence over a function name. A failure is logged so the clip's other
    /// events still fire, but it ends this event's remaining receivers.
    /// </summary>
    private void Fire(AnimationEvent e)
    {
        try
        {
            if (e.Callback is not null)
            {
                e.Callback();
                return;
            }
            foreach (var r in ReceiversOf(e.FunctionName!))
            {
                if (r.Call is not null) r.Call();
                else r.Method!.Invoke(r.Owner, [e.Parameter]);
            }
        }
        catch (Exception ex)
        {
            // Reflection wraps what the called method threw; unwrapping it logs the real error.
            var inner = ex is TargetInvocationException { InnerException: { } i } ? i : ex;
            Debug.LogError($"Animation event '{e.FunctionName}' on '{Name}' failed: {inner}");
        }
    }

    /// <summary>The methods of that name on this object's components, looked up once.</summary>
    private Receiver[] ReceiversOf(string function)
    {
        if (receivers.TryGetValue(function, out var found)) return found;
        var list = new List<Receiver>();
        foreach (var c in SceneObject.Components)
        {
            if (c is Transform || c == this) continue;
            var m = FindMethod(c.GetType(), function);
            if (m is null) continue;
            list.Add(m.GetParameters().Length == 0
                ? new Receiver(m.CreateDelegate<Action>(c), null, null)
                : new Receiver(null, c, m));
        }
        if (list.Count == 0) Debug.LogWarning($"Animation event '{function}' on '{Name}' has no receiver");
        found = list.ToArray();
        // An empty result is stored too, so the warning above comes once per enabling rather than
        // at each firing.
        receivers[function] = found;
        return found;
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks up class by class because GetMethods on a derived type leaves out private methods
        // of its bases. The most derived match wins, and Component's own methods are not
        // candidates.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
                if (m.Name == name && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
                    return m;
        return null;
    }

    // ---- the running list ----

    private void Register()
    {
        if (runningIndex >= 0) return;
        runningIndex = Running.Count;
        Running.Add(this);
    }

    private void Unregister()
    {
        if (runningIndex < 0) return;
        // Blanking instead of removing keeps the other animators' runningIndex correct.
        Running[runningIndex] = null;
        runningIndex = -1;
        holes = true;
        if (!ticking) Compact();
    }

    /// <summary>Advances every enabled animator by its frame time.</summary>
    internal static void TickAll()
    {
        ticking = true;
        // Fixed before the loop, so animators enabled during the tick first advance in the next
        // one.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var a = Running[i];
            if (a is null || a.isDestroyed) continue;
            // Caught per animator so that one failure neither stops the others nor leaves ticking
            // set.
            try
            {
                a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
            catch (Exception e)
            {
                Debug.LogError($"Animator on '{a.Name}' failed: {e}");
            }
        }
        ticking = false;
        if (holes) Compact();
    }

    internal static void ResetAll()
    {
        // Without this, a later OnDisable would index into the emptied list, and OnEnable would
        // take the animator for registered.
        foreach (var a in Running)
            if (a is not null) a.runningIndex = -1;
        Running.Clear();
        holes = false;
        ticking = false;
    }

    /// <summary>
    /// Moves live entries down in order and renumbers them: A, null, B becomes A, B with B's index
    /// going from 2 to 1.
    /// </summary>
    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < Running.Count; r++)
        {
            var a = Running[r];
            if (a is null) continue;
            a.runningIndex = w;
            Running[w++] = a;
        }
        Running.RemoveRange(w, Running.Count - w);
        holes = false;
    }
}
