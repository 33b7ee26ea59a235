namespace Brassmoor.Engine.UI;

/// <summary>
/// What the layout pass needs to know to leave alone what has not changed. Every change that can move
/// or resize an element other than its own position (its rectangle's fields, a parent, a child,
/// activity, a component, a layout setting, a text) bumps one counter; a canvas whose counter moved
/// lays out its whole tree, as if nothing were kept. Otherwise only moved elements, elements whose
/// parent rectangle changed, and those with a fitter that reads the outside world are placed again.
/// </summary>
internal static class LayoutState
{
    private static int version;

    public static int Version => version;

    public static void Changed() => version++;

    /// <summary>Sets a layout setting, counting a change only when the value is a new one.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }
}
