using System.Collections;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>
/// A piece of a screen that builds its own subtree once and keeps typed references to its parts.
/// It lays itself out with anchors, layout groups and fitters (never hand-set positions), takes its
/// services through a Construct method, tells its owner what happened through events, and schedules
/// work that dies with it.
/// </summary>
/// <remarks>
/// Made with <see cref="Create{T}"/>, which adds it to a new object under a parent and builds it.
/// Building again throws the old parts away first, so no reference to a part of an earlier build
/// survives. Scheduled work runs as the widget's routines: it is dropped when the widget is
/// destroyed or hidden.
/// </remarks>
public abstract class Widget : Component
{
    private readonly List<SceneObject> parts = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>How many times the subtree was built.</summary>
    public int Builds { get; private set; }

    /// <summary>A new object named <paramref name="name"/> under <paramref name="parent"/> with the widget on it, configured and built.</summary>
    public static T Create<T>(string name, Transform? parent, Action<T>? configure = null) where T : Widget, new()
    {
        var o = SceneObject.Create(name, parent, typeof(RectTransform));
        var widget = o.AddComponent<T>();
        configure?.Invoke(widget);
        widget.Build();
        return widget;
    }

    /// <summary>Builds the subtree, replacing the parts of an earlier build.</summary>
    public void Build()
    {
        var kept = new HashSet<SceneObject>(Transform.Children.Select(c => c.SceneObject));
        foreach (var old in parts)
        {
            if (!old) continue;
            old.Transform.SetParent(null);
            DestroyImmediate(old);
        }
        parts.Clear();
        kept.RemoveWhere(o => !o);
        OnBuild();
        Builds++;
        foreach (var child in Transform.Children)
            if (!kept.Contains(child.SceneObject)) parts.Add(child.SceneObject);
    }

    /// <summary>A component on the widget's own object, added on the first build and reused on the next.</summary>
    protected T Own<T>() where T : Component, new() => SceneObject.GetComponent<T>() ?? SceneObject.AddComponent<T>();

    /// <summary>Makes the parts and sets the typed references to them.</summary>
    protected abstract void OnBuild();

    /// <summary>Runs the action on the next frame, unless the widget is gone by then.</summary>
    public void Schedule(Action action) => StartRoutine(Later(null, action));

    /// <summary>Runs the action after some game seconds, unless the widget is gone by then.</summary>
    public void Schedule(float seconds, Action action) => StartRoutine(Later(seconds, action));

    private IEnumerator Later(float? seconds, Action action)
    {
        if (seconds is { } s) yield return new WaitForSeconds(s);
        else yield return null;
        if (!IsDestroyed && !SceneObject.IsDestroyed && !Lifecycle.IsDestroyPending(this)) action();
    }
}
