namespace Brassmoor.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of a controller and the value an animator starts with.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt, bool defaultBool)
    {
        Name = name;
        Type = type;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
        DefaultBool = defaultBool;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }
    public float DefaultFloat { get; }
    public int DefaultInt { get; }
    public bool DefaultBool { get; }

    public override string ToString() => $"{Name} ({Type})";
}

/// <summary>
/// A state machine defined in code and shared by every animator that plays it: parameters, states
/// (a clip or a 2D blend), transitions from a state or from any state, and the entry state (the first
/// added unless set).
/// <code>
/// new AnimatorController("Toast")
///     .AddTrigger("Show")
///     .AddState("Hidden", hiddenClip).AddState("Shown", showClip)
///     .AddAnyStateTransition("Shown", t => t.If("Show"))
///     .AddTransition("Shown", "Hidden", t => t.AtExitTime().Crossfade(0.2f));
/// </code>
/// </summary>
public sealed class AnimatorController
{
    internal readonly List<AnimatorControllerParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorState> stateByName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> anyState = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private bool prepared;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;
    public AnimatorState? EntryState { get; private set; }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(new(name, AnimatorParameterType.Float, defaultValue, 0, false));
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(new(name, AnimatorParameterType.Int, 0f, defaultValue, false));
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new(name, AnimatorParameterType.Bool, 0f, 0, defaultValue));
    public AnimatorController AddTrigger(string name) => AddParameter(new(name, AnimatorParameterType.Trigger, 0f, 0, false));

    /// <summary>A state playing a clip.</summary>
    public AnimatorController AddState(string name, AnimationClip clip, float speed = 1f) => AddState(new AnimatorState(name, clip, null, speed));

    /// <summary>A state that plays nothing and only waits for its transitions.</summary>
    public AnimatorController AddState(string name) => AddState(new AnimatorState(name, null, null, 1f));

    /// <summary>A state blending clips over two float parameters.</summary>
    public AnimatorController AddState(string name, BlendTree2D blend, float speed = 1f) => AddState(new AnimatorState(name, null, blend, speed));

    public AnimatorController SetEntry(string stateName)
    {
        EntryState = State(stateName);
        return this;
    }

    public AnimatorController AddTransition(string from, string to, Action<AnimatorTransition>? configure = null)
    {
        var t = new AnimatorTransition(State(from), State(to));
        configure?.Invoke(t);
        t.From!.transitions.Add(t);
        prepared = false;
        return this;
    }

    /// <summary>A transition checked before the current state's own, whatever state is playing.</summary>
    public AnimatorController AddAnyStateTransition(string to, Action<AnimatorTransition>? configure = null)
    {
        var t = new AnimatorTransition(null, State(to));
        configure?.Invoke(t);
        anyState.Add(t);
        prepared = false;
        return this;
    }

    public AnimatorState? FindState(string name) => stateByName.GetValueOrDefault(name);

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>Resolves the names that transitions and blends refer to, once.</summary>
    internal void Prepare()
    {
        if (prepared) return;
        foreach (var s in states)
        {
            foreach (var t in s.transitions) t.Resolve(this);
            if (s.BlendTree is { } b) s.ResolveBlend(ParameterIndex(b.ParameterX), ParameterIndex(b.ParameterY));
        }
        foreach (var t in anyState) t.Resolve(this);
        prepared = true;
    }

    /// <summary>Warns about a missing parameter once per name.</summary>
    internal void WarnMissing(string name)
    {
        if (warned.Add(name)) Logging.Debug.LogWarning($"Animator controller '{Name}' has no parameter '{name}'");
    }

    private AnimatorController AddParameter(AnimatorControllerParameter p)
    {
        if (parameterIndex.ContainsKey(p.Name)) throw new ArgumentException($"Parameter '{p.Name}' is already defined");
        parameterIndex[p.Name] = parameters.Count;
        parameters.Add(p);
        prepared = false;
        return this;
    }

    private AnimatorController AddState(AnimatorState s)
    {
        if (stateByName.ContainsKey(s.Name)) throw new ArgumentException($"State '{s.Name}' is already defined");
        states.Add(s);
        stateByName[s.Name] = s;
        EntryState ??= s;
        prepared = false;
        return this;
    }

    private AnimatorState State(string name) =>
        stateByName.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No state '{name}' in controller '{Name}'");
}

/// <summary>One state of a controller: a clip or a blend, played at a speed.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();
    internal int blendX = -1, blendY = -1;

    internal AnimatorState(string name, AnimationClip? clip, BlendTree2D? blend, float speed)
    {
        Name = name;
        Clip = clip;
        BlendTree = blend;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public BlendTree2D? BlendTree { get; }
    public float Speed { get; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;
    public bool Loop => Clip?.Loop ?? BlendTree?.Loop ?? false;

    internal void ResolveBlend(int x, int y)
    {
        blendX = x;
        blendY = y;
    }

    public override string ToString() => Name;
}

public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A way from one state (or any state) to another: taken when all its conditions hold and, if it has
/// an exit time, when the state's normalised time passes it. Triggers it tests are used up.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();
    internal int[] parameterIndex = [];

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        Destination = to;
    }

    /// <summary>None for an any-state transition.</summary>
    public AnimatorState? From { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; private set; }

    /// <summary>Normalised time of the state (1 = the end of its clip's first pass).</summary>
    public float ExitTime { get; private set; } = 1f;

    /// <summary>Seconds over which the old state fades into the new one (0 switches at once).</summary>
    public float Duration { get; private set; }

    /// <summary>An any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>A bool that is true, or a trigger that is set.</summary>
    public AnimatorTransition If(string parameter) => Add(parameter, ConditionMode.If, 0f);
    public AnimatorTransition IfNot(string parameter) => Add(parameter, ConditionMode.IfNot, 0f);
    public AnimatorTransition Greater(string parameter, float threshold) => Add(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition Less(string parameter, float threshold) => Add(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition Equal(string parameter, int value) => Add(parameter, ConditionMode.Equals, value);
    public AnimatorTransition NotEqual(string parameter, int value) => Add(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }

    public AnimatorTransition Crossfade(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true)
    {
        CanTransitionToSelf = allowed;
        return this;
    }

    private AnimatorTransition Add(string parameter, ConditionMode mode, float threshold)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    internal void Resolve(AnimatorController controller)
    {
        parameterIndex = new int[conditions.Count];
        for (var i = 0; i < conditions.Count; i++)
        {
            parameterIndex[i] = controller.ParameterIndex(conditions[i].Parameter);
            if (parameterIndex[i] < 0) controller.WarnMissing(conditions[i].Parameter);
        }
    }

    public override string ToString() => $"{From?.Name ?? "Any"} -> {Destination.Name}";
}
