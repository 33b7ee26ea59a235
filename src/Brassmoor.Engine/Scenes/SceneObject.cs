namespace Brassmoor.Engine.Scenes;

/// <summary>An object in a scene: a name, tag and layer, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> components = new();
    private string name;
    private bool activeSelf = true;
    internal Scene? scene;
    internal bool isTemplate;

    /// <summary>Makes an object in the scene that is being built or, outside a build, the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, typeof(Transform), SceneManager.CreationScene, false)
    {
    }

    /// <summary>Makes an object whose transform is of the given type (a RectTransform for interface objects).</summary>
    public SceneObject(string name, Type transformType) : this(name, transformType, SceneManager.CreationScene, false)
    {
    }

    private SceneObject(string name, Type transformType, Scene? scene, bool template)
    {
        this.name = name;
        isTemplate = template;
        this.scene = template ? null : scene;
        Transform = CreateTransform(transformType);
        this.scene?.AddRoot(this);
    }

    /// <summary>
    /// Makes the root of a template: a prototype tree that never runs and is copied by Instantiate.
    /// Children created under it belong to the template too.
    /// </summary>
    public static SceneObject CreateTemplate(string name, Type? transformType = null) =>
        new(name, transformType ?? typeof(Transform), null, true);

    /// <summary>Makes an object under a parent (in the parent's scene, or in its template).</summary>
    public static SceneObject Create(string name, Transform? parent, Type? transformType = null)
    {
        var template = parent?.SceneObject.isTemplate ?? false;
        var scene = parent is null ? SceneManager.CreationScene : parent.SceneObject.scene;
        var obj = new SceneObject(name, transformType ?? typeof(Transform), scene, template);
        if (parent is not null) obj.Transform.SetParent(parent, false);
        return obj;
    }

    public override string Name { get => name; set => name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer 0..31, used by cameras' culling masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; private set; }
    public Scene? Scene => scene;
    public bool IsTemplate => isTemplate;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents are, in a running scene.</summary>
    public bool ActiveInHierarchy => IsLive && ActiveChain;

    internal bool ActiveChain
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>In a scene that runs (not a template, not a scene still loading in the background).</summary>
    internal bool IsLive => !isTemplate && !isDestroyed && scene is { IsLive: true };

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        UI.LayoutState.Changed();
        Transform.Parent?.ChildBoundsChanged();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.HierarchyActiveChanged(this, isActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (Transform.GetType() == type) return Transform;
            ReplaceTransform(type);
            return Transform;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        Lifecycle.ComponentAdded(c);
        return c;
    }

    /// <summary>Attaches without any lifecycle call; the cloner and the transform use it.</summary>
    internal void AttachComponent(Component c)
    {
        c.sceneObject = this;
        components.Add(c);
        interfaceKinds |= UI.InterfaceKindsOf.Of(c);
        UI.LayoutState.Changed();
        Transform?.Parent?.ChildBoundsChanged();
    }

    internal void DetachComponent(Component c)
    {
        components.Remove(c);
        UI.LayoutState.Changed();
        Transform.Parent?.ChildBoundsChanged();
        interfaceKinds = UI.InterfaceKinds.None;
        foreach (var other in components) interfaceKinds |= UI.InterfaceKindsOf.Of(other);
    }

    private UI.InterfaceKinds interfaceKinds;

    /// <summary>The interface roles among the components (a superset while a destroyed one is still attached).</summary>
    internal UI.InterfaceKinds InterfaceKinds => interfaceKinds;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.isDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // By index: a foreach over the read-only list would box its enumerator at every level, every call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.isDestroyed) list.Add(t);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds an object by name in the running scenes, active ones only, in hierarchy order.</summary>
    public static SceneObject? Find(string name) => SceneManager.FindByName(name, includeInactive: false);

    public static SceneObject? FindWithTag(string tag) => SceneManager.AllObjects(false).FirstOrDefault(o => o.Tag == tag);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Every object of this subtree, this one first, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.SceneObject.SelfAndDescendants())
                yield return d;
    }

    internal void MarkDestroyed()
    {
        isDestroyed = true;
        foreach (var c in components) c.isDestroyed = true;
    }

    internal void SetSceneRecursive(Scene? newScene, bool template)
    {
        scene = template ? null : newScene;
        isTemplate = template;
        foreach (var child in Transform.Children) child.SceneObject.SetSceneRecursive(newScene, template);
    }

    /// <summary>Makes an object outside any scene list; the cloner places it.</summary>
    internal static SceneObject CreateDetached(string name, Type transformType, Scene? scene, bool template)
    {
        var o = new SceneObject(name, transformType, null, template);
        o.scene = template ? null : scene;
        return o;
    }

    /// <summary>Sets the flag without lifecycle calls; only for objects that are not running yet.</summary>
    internal void SetActiveSilently(bool value)
    {
        activeSelf = value;
        UI.LayoutState.Changed();
        Transform?.Parent?.ChildBoundsChanged();
    }

    private Transform CreateTransform(Type type)
    {
        var t = (Transform)Activator.CreateInstance(type)!;
        t.sceneObject = this;
        components.Insert(0, t);
        return t;
    }

    private void ReplaceTransform(Type type)
    {
        var old = Transform;
        components.Remove(old);
        var fresh = CreateTransform(type);
        fresh.TakeOver(old);
        old.isDestroyed = true;
        Transform = fresh;
    }
}
