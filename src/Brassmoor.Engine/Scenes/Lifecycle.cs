/*
 * Takes components through Awake, OnEnable, Start, the per-frame calls, OnDisable and OnDestroy.
 * Switching on runs Activate, which wakes a component once, enables it, puts it in the update
 * lists its type needs and queues it for Start; Deactivate undoes the enabling part. Destruction
 * is either carried out at once or queued until ProcessDestroys. The static lists and queues here
 * share state with flags on the component (awoken, enableCalled, started, destroyPending), and
 * those flags are set before the matching callback so that a nested call finds them. Component
 * callbacks go through Call, which logs an exception and lets the caller carry on.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;

namespace Brassmoor.Engine.Scenes;

/// <summary>Something that fills a component's construction step before it wakes (the container).</summary>
public interface IComponentInjector
{
    void Inject(object target);
}

/// <summary>Runs the component lifecycle and the per-frame calls.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// Reflection result for each component type, so a type that overrides none of the three
    /// methods costs nothing per frame.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late, bool Fixed)> Overrides = new();
    private static readonly UpdateList UpdateCalls = new();
    private static readonly UpdateList LateCalls = new();
    private static readonly UpdateList FixedCalls = new();
    /// <summary>
    /// Enabled but not yet started. An entry is left here when its component is switched off;
    /// RunStarts drops it.
    /// </summary>
    private static readonly List<Component> PendingStart = new();
    private static readonly List<EngineObject> PendingDestroy = new();

    public static IComponentInjector? Injector { get; set; }

    /// <summary>Raised when an object is destroyed, so tweens and routines bound to it can die too.</summary>
    public static event Action<SceneObject>? ObjectDestroyed;

    /// <summary>
    /// Empties the lists without sending OnDisable or OnDestroy. Overrides stays, since it depends
    /// only on the types. Injector is cleared too, so it must be set again before components that
    /// need injection wake.
    /// </summary>
    public static void Reset()
    {
        UpdateCalls.Clear();
        LateCalls.Clear();
        FixedCalls.Clear();
        PendingStart.Clear();
        PendingDestroy.Clear();
        Injector = null;
        ObjectDestroyed = null;
    }

    /// <summary>
    /// On an inactive object nothing happens yet: the component wakes when ActivateTree reaches it.
    /// </summary>
    public static void ComponentAdded(Component c)
    {
        if (c.sceneObject.ActiveInHierarchy) Activate(c);
    }

    public static void EnabledChanged(Component c)
    {
        if (!c.sceneObject.ActiveInHierarchy || c.isDestroyed) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    public static void HierarchyActiveChanged(SceneObject root, bool active)
    {
        if (active) ActivateTree(root);
        else DeactivateTree(root, true);
    }

    /// <summary>
    /// Works on snapshots because Awake and OnEnable may add or remove components and children. A
    /// branch whose own flag is off is skipped with everything below it.
    /// </summary>
    private static void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.isDestroyed) return;
        foreach (var c in o.Components.ToArray())
        {
            if (!o.ActiveInHierarchy) return; // a component switched its own object off
            Activate(c);
        }
        foreach (var child in o.Transform.Children.ToArray()) ActivateTree(child.SceneObject);
    }

    /// <summary>
    /// The root skips the ActiveSelf test because its own flag may be the one just turned off. A
    /// descendant with a false flag was inactive before this change and has nothing to undo.
    /// </summary>
    private static void DeactivateTree(SceneObject o, bool isRoot)
    {
        if (!isRoot && !o.ActiveSelf) return; // that branch was already off
        RoutineScheduler.StopAllOn(o);
        foreach (var c in o.Components.ToArray()) Deactivate(c);
        foreach (var child in o.Transform.Children.ToArray()) DeactivateTree(child.SceneObject, false);
    }

    /// <summary>
    /// May be called repeatedly: awoken and enableCalled let each half run only when due. A
    /// disabled component on an active object still gets Awake; enabling it later runs just the
    /// second half.
    /// </summary>
    private static void Activate(Component c)
    {
        if (c.isDestroyed || c.destroyPending || c.constructFailed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try
            {
                Injector?.Inject(c);
            }
            catch (Exception e)
            {
                var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
                Debug.LogError($"Construct of {c.GetType().Name} on '{c.sceneObject.Name}' failed, so it stays disabled: {cause}");
                // This flag, not the disabled state, keeps the component off: later attempts to
                // enable it return at the top of Activate, and OnDestroy is skipped because Awake
                // never ran.
                c.constructFailed = true;
                c.SetEnabledSilently(false);
                return;
            }
            Call(c, static x => x.CallAwake(), "Awake");
        }
        // Tested after Awake, which may have disabled or destroyed the component or switched its
        // object off.
        if (c.Enabled && !c.enableCalled && c.sceneObject.ActiveInHierarchy && !c.isDestroyed)
        {
            c.enableCalled = true;
            Call(c, static x => x.CallOnEnable(), "OnEnable");
            if (!c.enableCalled) return; // switched off again inside OnEnable
            var o = OverridesOf(c.GetType());
            if (o.Update) UpdateCalls.Add(c);
            if (o.Late) LateCalls.Add(c);
            if (o.Fixed) FixedCalls.Add(c);
            // Switching on, off and on again before RunStarts must leave one entry, hence the
            // Contains test.
            if (!c.started && !PendingStart.Contains(c)) PendingStart.Add(c);
        }
    }

    /// <summary>
    /// Pairs each OnDisable with an earlier OnEnable. The flag is cleared first, so a nested call
    /// from OnDisable returns at once.
    /// </summary>
    private static void Deactivate(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        UpdateCalls.Remove(c);
        LateCalls.Remove(c);
        FixedCalls.Remove(c);
        Call(c, static x => x.CallOnDisable(), "OnDisable");
    }

    /// <summary>
    /// Template objects go at once, as they do with immediate. Otherwise a component is flagged,
    /// which stops its per-frame calls right away, while a scene object is only queued and its
    /// components keep running until ProcessDestroys.
    /// </summary>
    public static void Destroy(EngineObject? obj, bool immediate)
    {
        if (obj is null || obj.isDestroyed) return;
        if (obj is SceneObject so && so.IsTemplate || obj is Component { sceneObject.IsTemplate: true })
        {
            DestroyNow(obj);
            return;
        }
        if (immediate)
        {
            DestroyNow(obj);
            return;
        }
        if (obj is Component comp) comp.destroyPending = true;
        if (!PendingDestroy.Contains(obj)) PendingDestroy.Add(obj);
    }

    /// <summary>Whether the component, its object or one of the object's parents waits to be destroyed at the end of the frame.</summary>
    public static bool IsDestroyPending(Component c)
    {
        // With an empty queue no parent can be waiting, so the walk up the hierarchy is spared.
        if (c.destroyPending || PendingDestroy.Count == 0) return c.destroyPending;
        for (var t = c.sceneObject.Transform; t is not null; t = t.Parent)
            if (PendingDestroy.Contains(t.SceneObject)) return true;
        return false;
    }

    /// <summary>
    /// Destroying a Transform takes its whole object tree, so that case stands before the general
    /// Component one. isDestroyed is set last for a component, so OnDisable and OnDestroy still see
    /// it as existing and attached.
    /// </summary>
    public static void DestroyNow(EngineObject obj)
    {
        if (obj.isDestroyed) return;
        switch (obj)
        {
            case SceneObject o:
                DestroyTree(o);
                break;
            case Transform t:
                DestroyTree(t.SceneObject);
                break;
            case Component c:
                Deactivate(c);
                RoutineScheduler.StopAll(c);
                if (c.awoken && !c.constructFailed) Call(c, static x => x.CallOnDestroy(), "OnDestroy");
                c.sceneObject.DetachComponent(c);
                c.isDestroyed = true;
                break;
            default:
                obj.OnDestroyAsset(); // textures, sprites, render targets
                break;
        }
    }

    /// <summary>
    /// Goes in passes over one snapshot: the whole tree is disabled before the first OnDestroy, and
    /// objects are marked destroyed only after the last. A callback can therefore still reach its
    /// siblings, parents and children in the tree.
    /// </summary>
    private static void DestroyTree(SceneObject root)
    {
        var all = root.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            RoutineScheduler.StopAllOn(o);
            foreach (var c in o.Components.ToArray()) Deactivate(c);
        }
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                if (c.awoken && !c.constructFailed && !c.isDestroyed) Call(c, static x => x.CallOnDestroy(), "OnDestroy");
        // Unlinked quietly: going through SetParent would wake a tree whose parent was switched off.
        root.Transform.DetachRaw();
        root.Scene?.RemoveRoot(root);
        foreach (var o in all)
        {
            o.MarkDestroyed();
            // Raised after marking, so handlers see the object as none. A throwing handler is
            // logged and the remaining objects are still marked.
            try { ObjectDestroyed?.Invoke(o); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Start for everything switched on since the last frame.</summary>
    public static void RunStarts()
    {
        if (PendingStart.Count == 0) return;
        // Copied and cleared first, so a component switched on by some Start waits for the next
        // call. If a Start toggles a later member of this batch, that one is queued twice; the
        // started flag keeps it from starting again.
        var batch = PendingStart.ToArray();
        PendingStart.Clear();
        foreach (var c in batch)
        {
            if (c.isDestroyed || c.started) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // it is queued again when it is next switched on
            }
            c.started = true;
            Call(c, static x => x.CallStart(), "Start");
        }
    }

    public static void RunUpdates() => UpdateCalls.Run(static c => c.CallUpdate(), "Update");
    public static void RunLateUpdates() => LateCalls.Run(static c => c.CallLateUpdate(), "LateUpdate");
    public static void RunFixedUpdates() => FixedCalls.Run(static c => c.CallFixedUpdate(), "FixedUpdate");

    public static void ProcessDestroys()
    {
        // An OnDestroy may queue further objects; looping until the queue is empty destroys them
        // in this same call.
        while (PendingDestroy.Count > 0)
        {
            var batch = PendingDestroy.ToArray();
            PendingDestroy.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Sends an application message (focus, pause, quit) to every running component.</summary>
    public static void Broadcast(Action<Component> message, string what)
    {
        // Snapshots let a handler change the scene, and the active test is made just before each
        // call, so a component switched off by an earlier handler is passed over.
        foreach (var o in SceneManager.AllObjects(false).ToArray())
            foreach (var c in o.Components.ToArray())
                if (c.IsActiveAndEnabled) Call(c, message, what);
    }

    /// <summary>
    /// Flags set before the call are not rolled back on failure: a component whose Awake throws
    /// counts as awoken and is not woken again.
    /// </summary>
    private static void Call(Component c, Action<Component> action, string what)
    {
        try
        {
            action(c);
        }
        catch (Exception e)
        {
            Debug.LogError($"{what} of {c.GetType().Name} on '{c.sceneObject.Name}' failed: {e}");
        }
    }

    private static (bool Update, bool Late, bool Fixed) OverridesOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        // Inherited overrides count as well: if B derives from A and only A overrides Update, the
        // method's declaring type for B is A, not Component, so B is listed.
        static bool Overridden(Type type, string name)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        }
        return (Overridden(type, "Update"), Overridden(type, "LateUpdate"), Overridden(type, "FixedUpdate"));
    });

    /// <summary>
    /// Components called each frame, in the order they were switched on. Removal leaves a hole that
    /// is closed after the pass, so a component may switch others off while the pass runs.
    /// </summary>
    private sealed class UpdateList
    {
        private readonly List<Component?> items = new();
        /// <summary>
        /// Slot of each component in items. Keys compare by reference because EngineObject's own
        /// equality changes once an object is destroyed.
        /// </summary>
        private readonly Dictionary<Component, int> index = new(ReferenceEqualityComparer.Instance);
        private bool holes;
        private bool running;

        /// <summary>
        /// New entries go to the end, so a component switched off and on again loses its former
        /// place.
        /// </summary>
        public void Add(Component c)
        {
            if (index.ContainsKey(c)) return;
            index[c] = items.Count;
            items.Add(c);
        }

        public void Remove(Component c)
        {
            // The slot is emptied rather than removed during a pass, since shifting items would
            // make the loop in Run skip a component.
            if (!index.Remove(c, out var i)) return;
            items[i] = null;
            holes = true;
            if (!running) Compact();
        }

        public void Clear()
        {
            items.Clear();
            index.Clear();
            holes = false;
        }

        public void Run(Action<Component> call, string what)
        {
            running = true;
            var count = items.Count; // components switched on during the pass wait for the next frame
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                // A component awaiting destruction is still listed until ProcessDestroys, so it is
                // filtered out here.
                if (c is null || c.isDestroyed || c.destroyPending) continue;
                Call(c, call, what);
            }
            running = false;
            if (holes) Compact();
        }

        /// <summary>
        /// Closes holes while keeping the order and correcting the slots: [A, null, B, null]
        /// becomes [A, B], B's index goes from 2 to 1, and the last two slots are cut off.
        /// </summary>
        private void Compact()
        {
            var w = 0;
            for (var r = 0; r < items.Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                index[c] = w;
                w++;
            }
            items.RemoveRange(w, items.Count - w);
            holes = false;
        }
    }
}
