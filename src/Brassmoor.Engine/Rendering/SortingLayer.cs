namespace Brassmoor.Engine.Rendering;

/// <summary>
/// Named sorting layers, back to front. A layer's id is its place in the list, so ids compare in
/// drawing order; "Default" is always there as 0.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";
    private static readonly List<string> Names = new() { DefaultName };

    public static IReadOnlyList<string> Layers => Names;

    /// <summary>Adds a layer in front of every existing one (or returns the id it already has).</summary>
    public static int Add(string name)
    {
        var id = Names.IndexOf(name);
        if (id >= 0) return id;
        Names.Add(name);
        return Names.Count - 1;
    }

    /// <summary>The id of a named layer; unknown names sort as "Default".</summary>
    public static int NameToID(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var id = Names.IndexOf(name);
        return id < 0 ? 0 : id;
    }

    public static string IDToName(int id) => id >= 0 && id < Names.Count ? Names[id] : DefaultName;

    internal static void Reset()
    {
        Names.Clear();
        Names.Add(DefaultName);
    }
}
