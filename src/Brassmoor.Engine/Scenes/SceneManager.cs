using System.Diagnostics;
using Brassmoor.Engine.Logging;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Engine.Scenes;

/// <summary>
/// Builds a scene. Each yield ends one step; a background load runs a few steps per frame so that
/// nothing on screen stalls while the next scene is put together.
/// </summary>
public interface ISceneBuilder
{
    string Name { get; }
    IEnumerable<object?> Build();
}

/// <summary>A builder made from a name and a step function.</summary>
public sealed class SceneBuilder(string name, Func<IEnumerable<object?>> build) : ISceneBuilder
{
    public string Name { get; } = name;
    public IEnumerable<object?> Build() => build();
}

public static class SceneManager
{
    /// <summary>Wall time a background load may spend per frame before it yields to the frame.</summary>
    public static double BackgroundBudgetMilliseconds { get; set; } = 4.0;

    /// <summary>A building step longer than this is logged: it shows as a stalled frame.</summary>
    public static double SlowStepMilliseconds { get; set; } = 12.0;

    private static readonly Dictionary<string, ISceneBuilder> Builders = new(StringComparer.Ordinal);
    private static readonly Queue<PendingLoad> AsyncLoads = new();
    private static Scene? activeScene;
    private static Scene persistent = new("DontDestroyOnLoad", true);
    private static Scene? building;
    private static string? deferredLoad;

    /// <summary>Raised after a scene has become the active scene.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Asked after every scene change to free what nothing refers to any more.</summary>
    public static event Action? UnloadUnusedAssetsRequested;

    public static Scene ActiveScene => activeScene ??= new Scene("Untitled", true);
    public static Scene PersistentScene => persistent;

    /// <summary>Where a newly made object goes: the scene being built, else the active scene.</summary>
    internal static Scene CreationScene => building ?? ActiveScene;

    public static IReadOnlyCollection<string> RegisteredScenes => Builders.Keys;

    public static void Register(ISceneBuilder builder) => Builders[builder.Name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    /// <summary>Forgets every scene and object (a fresh game or a new test).</summary>
    public static void Reset()
    {
        foreach (var scene in new[] { activeScene, persistent })
            if (scene is not null)
                foreach (var root in scene.GetRootObjects()) Lifecycle.DestroyNow(root);
        Builders.Clear();
        AsyncLoads.Clear();
        activeScene = null;
        persistent = new Scene("DontDestroyOnLoad", true);
        building = null;
        deferredLoad = null;
        SceneLoaded = null;
        UnloadUnusedAssetsRequested = null;
    }

    /// <summary>Loads a scene at once. Inside a frame the change happens at the frame's end.</summary>
    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' does not exist");
            return;
        }
        if (EngineLoopState.InFrame) deferredLoad = name;
        else LoadNow(name);
    }

    /// <summary>Starts building a scene in the background; it replaces the current one when done.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene '{name}' does not exist");
            op.Finish();
            return op;
        }
        AsyncLoads.Enqueue(new PendingLoad(op, builder));
        return op;
    }

    public static void RequestUnloadUnusedAssets() => UnloadUnusedAssetsRequested?.Invoke();

    /// <summary>Runs background building steps; called once a frame by the loop.</summary>
    internal static void Tick()
    {
        if (AsyncLoads.Count == 0) return;
        var load = AsyncLoads.Peek();
        if (!load.Built)
        {
            var watch = Stopwatch.StartNew();
            do
            {
                if (!load.Step()) break;
            }
            while (watch.Elapsed.TotalMilliseconds < BackgroundBudgetMilliseconds);
        }
        if (load.Built && load.Operation.AllowSceneActivation)
        {
            AsyncLoads.Dequeue();
            Activate(load.Scene);
            load.Operation.Finish();
        }
    }

    /// <summary>Carries out a scene change asked for during the frame.</summary>
    internal static void EndOfFrame()
    {
        if (deferredLoad is null) return;
        var name = deferredLoad;
        deferredLoad = null;
        LoadNow(name);
    }

    private static void LoadNow(string name)
    {
        var scene = new Scene(name, false);
        var previous = building;
        building = scene;
        try
        {
            foreach (var _ in Builders[name].Build()) { }
        }
        catch (Exception e)
        {
            Debug.LogError($"Building scene '{name}' failed: {e}");
        }
        finally
        {
            building = previous;
        }
        Activate(scene);
        Timing.Time.SkipStall();
    }

    private static void Activate(Scene scene)
    {
        var old = activeScene;
        if (old is not null)
        {
            foreach (var root in old.GetRootObjects()) Lifecycle.DestroyNow(root);
            old.IsLoaded = false;
        }
        activeScene = scene;
        scene.IsLive = true;
        Timing.Time.MarkLevelLoaded();
        foreach (var root in scene.GetRootObjects())
            if (root.ActiveSelf) Lifecycle.HierarchyActiveChanged(root, true);
        Debug.Log($"scene loaded: {scene.Name}");
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal static void MarkPersistent(EngineObject obj)
    {
        var o = obj as SceneObject ?? (obj as Component)?.SceneObject;
        if (o is null || o.IsTemplate) return;
        var root = o.Transform.Root.SceneObject;
        if (root.scene == persistent) return;
        root.scene?.RemoveRoot(root);
        root.SetSceneRecursive(persistent, false);
        persistent.AddRoot(root);
    }

    /// <summary>Running objects: the active scene first, then those that survive scene changes.</summary>
    public static IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in new[] { ActiveScene, persistent })
            foreach (var o in scene.AllObjects())
                if (includeInactive || o.ActiveInHierarchy) yield return o;
    }

    public static SceneObject? FindByName(string name, bool includeInactive) =>
        AllObjects(includeInactive).FirstOrDefault(o => o.Name == name);

    public static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && !c.isDestroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list;
    }

    private sealed class PendingLoad(SceneLoadOperation operation, ISceneBuilder builder)
    {
        private IEnumerator<object?>? steps;
        private int stepCount;

        public SceneLoadOperation Operation { get; } = operation;
        public Scene Scene { get; } = new(builder.Name, false);
        public bool Built { get; private set; }

        /// <summary>Runs one building step; false when the scene is complete.</summary>
        public bool Step()
        {
            var previous = building;
            building = Scene;
            var watch = Stopwatch.StartNew();
            try
            {
                steps ??= builder.Build().GetEnumerator();
                if (steps.MoveNext())
                {
                    stepCount++;
                    if (watch.Elapsed.TotalMilliseconds > SlowStepMilliseconds)
                        Debug.LogDebug($"building {builder.Name}: step {stepCount} took {watch.Elapsed.TotalMilliseconds:0.0} ms");
                    // Progress creeps towards 0.9 (the "built, waiting" mark) without knowing the total.
                    Operation.Progress = 0.9f * (1f - 1f / (1f + stepCount * 0.25f));
                    return true;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"Building scene '{builder.Name}' failed: {e}");
            }
            finally
            {
                building = previous;
            }
            Built = true;
            Operation.Progress = 0.9f;
            return false;
        }
    }
}

/// <summary>Whether the loop is inside a frame; scene changes asked for then wait for its end.</summary>
internal static class EngineLoopState
{
    public static bool InFrame;
}
