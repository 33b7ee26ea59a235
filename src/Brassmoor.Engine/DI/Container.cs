using System.Reflection;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.DI;

/// <summary>A service with a step that runs once after the container has started.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>A service called once every frame.</summary>
public interface ITickable
{
    void Tick();
}

public enum Creation { Eager, Lazy }

/// <summary>How a service instance comes about.</summary>
public abstract record MadeAs
{
    public static readonly MadeAs PlainObject = new Plain();
    public static readonly MadeAs NewSceneObject = new NewObject();
    public static MadeAs FromTemplate(SceneObject template) => new Template(template);
    public static MadeAs Existing(object instance) => new Instance(instance);

    public sealed record Plain : MadeAs;
    public sealed record NewObject : MadeAs;
    public sealed record Template(SceneObject Source) : MadeAs;
    public sealed record Instance(object Value) : MadeAs;
}

/// <summary>One service in the container: its type, the contracts it answers, how and when it is made.</summary>
public sealed class Registration
{
    internal Registration(Type type, IReadOnlyList<Type> contracts, MadeAs made, Creation creation)
    {
        Type = type;
        Contracts = contracts;
        Made = made;
        Creation = creation;
    }

    public Type Type { get; }
    public IReadOnlyList<Type> Contracts { get; }
    public MadeAs Made { get; }
    public Creation Creation { get; }
    public object? Instance { get; internal set; }
}

/// <summary>
/// The service container: single instances under their contracts, made eagerly at Start or on first
/// request, as plain objects, fresh scene objects or copies of a template; components and services get
/// their collaborators through a method named Construct.
/// </summary>
public sealed class Container : IComponentInjector
{
    private readonly List<Registration> registrations = new();
    private readonly Dictionary<Type, Registration> byContract = new();
    private readonly HashSet<Registration> creating = new();
    private readonly List<ITickable> tickables = new();
    private readonly HashSet<Registration> initialized = new();
    private bool started;
    private bool initializing;

    public IReadOnlyList<Registration> Registrations => registrations;

    /// <summary>Every instance in the order it was made.</summary>
    public List<object> CreationOrder { get; } = new();

    public bool IsStarted => started;

    public BindingBuilder Bind<T>() => new(this, typeof(T));
    public BindingBuilder Bind(Type type) => new(this, type);

    internal Registration Add(Type type, IReadOnlyList<Type> contracts, MadeAs made, Creation creation)
    {
        var r = new Registration(type, contracts, made, creation);
        if (made is MadeAs.Instance existing) r.Instance = existing.Value;
        registrations.Add(r);
        foreach (var c in contracts)
        {
            if (byContract.ContainsKey(c)) Debug.LogWarning($"DI: {c.Name} is bound twice; the later binding of {type.Name} wins");
            byContract[c] = r;
        }
        if (r.Instance is not null) Track(r.Instance);
        return r;
    }

    public bool HasBinding(Type contract) => byContract.ContainsKey(contract);

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contract)
    {
        if (contract == typeof(Container) || contract == typeof(IComponentInjector)) return this;
        if (!byContract.TryGetValue(contract, out var r))
            throw new InvalidOperationException($"DI: nothing is bound to {contract.Name}");
        return InstanceOf(r);
    }

    public T? TryResolve<T>() where T : class => byContract.ContainsKey(typeof(T)) ? Resolve<T>() : null;

    /// <summary>Makes every eager service in order, then runs the initialise steps in order.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        foreach (var r in registrations.ToArray())
            if (r.Creation == Creation.Eager) InstanceOf(r);
        // From here on a service made on first request is initialised as soon as it is made.
        initializing = true;
        foreach (var r in registrations.ToArray()) Initialize(r);
    }

    private void Initialize(Registration r)
    {
        if (r.Instance is not IInitializable init || !initialized.Add(r)) return;
        try { init.Initialize(); }
        catch (Exception e) { Debug.LogError($"DI: initialising {r.Type.Name} failed: {e}"); }
    }

    /// <summary>Calls every made service's per-frame tick.</summary>
    public void Tick()
    {
        for (var i = 0; i < tickables.Count; i++)
        {
            try { tickables[i].Tick(); }
            catch (Exception e) { Debug.LogError($"DI: tick of {tickables[i].GetType().Name} failed: {e}"); }
        }
    }

    /// <summary>Fills the target's Construct method(s) with bound instances.</summary>
    public void Inject(object target)
    {
        for (var t = target.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod("Construct", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is null) continue;
            var args = m.GetParameters().Select(p => Resolve(p.ParameterType)).ToArray();
            m.Invoke(target, args);
        }
    }

    private object InstanceOf(Registration r)
    {
        if (r.Instance is not null) return r.Instance;
        if (!creating.Add(r)) throw new InvalidOperationException($"DI: {r.Type.Name} depends on itself");
        try
        {
            object instance;
            switch (r.Made)
            {
                case MadeAs.Plain:
                    instance = Activator.CreateInstance(r.Type, nonPublic: true)!;
                    r.Instance = instance; // visible before Construct so cycles through lazies resolve
                    Inject(instance);
                    break;
                case MadeAs.NewObject:
                    {
                        var o = new SceneObject(r.Type.Name);
                        EngineObject.DontDestroyOnLoad(o);
                        instance = o.AddComponent(r.Type); // Construct runs as it wakes
                        break;
                    }
                case MadeAs.Template t:
                    {
                        var copy = EngineObject.Instantiate(t.Source);
                        EngineObject.DontDestroyOnLoad(copy);
                        instance = (object?)copy.GetComponent(r.Type) ?? copy.GetComponentsInChildren<Component>(true).FirstOrDefault(r.Type.IsInstanceOfType)
                            ?? throw new InvalidOperationException($"DI: template '{t.Source.Name}' has no {r.Type.Name}");
                        break;
                    }
                default:
                    throw new InvalidOperationException("DI: unknown way of making a service");
            }
            r.Instance = instance;
            Track(instance);
        }
        finally
        {
            creating.Remove(r);
        }
        if (initializing) Initialize(r);
        return r.Instance;
    }

    private void Track(object instance)
    {
        CreationOrder.Add(instance);
        if (instance is ITickable tick) tickables.Add(tick);
    }
}

/// <summary>Fluent registration: contracts, how it is made, when it is made.</summary>
public sealed class BindingBuilder
{
    private readonly Container container;
    private readonly Type type;
    private readonly List<Type> contracts = new();
    private MadeAs made = MadeAs.PlainObject;

    internal BindingBuilder(Container container, Type type)
    {
        this.container = container;
        this.type = type;
    }

    public BindingBuilder As<T>() => As(typeof(T));

    public BindingBuilder As(Type contract)
    {
        if (!contracts.Contains(contract)) contracts.Add(contract);
        return this;
    }

    public BindingBuilder AsSelf() => As(type);

    /// <summary>Every interface the type has, the framework's own lifecycle ones left out.</summary>
    public BindingBuilder AsInterfaces()
    {
        foreach (var i in type.GetInterfaces())
            if (i != typeof(IInitializable) && i != typeof(ITickable) && i != typeof(IDisposable) && i.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
                As(i);
        return this;
    }

    public BindingBuilder AsInterfacesAndSelf() => AsInterfaces().AsSelf();

    public BindingBuilder FromNew() { made = MadeAs.PlainObject; return this; }
    public BindingBuilder FromNewSceneObject() { made = MadeAs.NewSceneObject; return this; }
    public BindingBuilder FromTemplate(SceneObject template) { made = MadeAs.FromTemplate(template); return this; }
    public BindingBuilder FromInstance(object instance) { made = MadeAs.Existing(instance); return this; }

    public Registration NonLazy() => container.Add(type, Contracts(), made, Creation.Eager);
    public Registration Lazy() => container.Add(type, Contracts(), made, Creation.Lazy);

    private List<Type> Contracts() => contracts.Count == 0 ? new List<Type> { type } : contracts;
}
