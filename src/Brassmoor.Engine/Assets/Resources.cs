using System.Collections.Concurrent;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.Assets;

/// <summary>A text resource (JSON, plain text) and its bytes.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string name, byte[] bytes)
    {
        Name = name;
        Bytes = bytes;
    }

    public override string Name { get; set; }
    public byte[] Bytes { get; }
    public string Text => System.Text.Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}

/// <summary>
/// Resources by path, relative to content/Resources without an extension ("AppConfig/lumora.atelier").
/// Text is read from files; templates are made by code registered under their path.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".json", ".txt", ".bytes", "" };
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
    private static readonly Dictionary<string, Func<SceneObject>> TemplateFactories = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "Resources");

    /// <summary>Raised when assets nothing refers to may be freed (after scene changes).</summary>
    public static event Action? UnloadingUnused;

    public static void Reset()
    {
        Templates.Clear();
        TemplateFactories.Clear();
        UnloadingUnused = null;
    }

    /// <summary>Teaches Load how to make another kind of asset (sprites, clips).</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => Loaders[typeof(T)] = p => loader(p);

    /// <summary>Registers the code that builds the template found at a path; it is built once, on first load.</summary>
    public static void RegisterTemplate(string path, Func<SceneObject> factory)
    {
        TemplateFactories[path] = factory;
        Templates.Remove(path);
    }

    public static T? Load<T>(string path) where T : class
    {
        try
        {
            return (T?)LoadObject(typeof(T), path);
        }
        catch (Exception e)
        {
            Debug.LogError($"Loading resource '{path}' failed: {e.Message}");
            return null;
        }
    }

    private static object? LoadObject(Type type, string path)
    {
        if (type == typeof(SceneObject)) return LoadTemplate(path);
        if (type == typeof(TextAsset)) return LoadText(path);
        if (Loaders.TryGetValue(type, out var loader)) return loader(path);
        if (typeof(Component).IsAssignableFrom(type)) return LoadTemplate(path)?.GetComponent(type);
        throw new NotSupportedException($"No loader for {type.Name}");
    }

    private static SceneObject? LoadTemplate(string path)
    {
        if (Templates.TryGetValue(path, out var t) && t) return t;
        if (!TemplateFactories.TryGetValue(path, out var factory)) return null;
        t = factory();
        Templates[path] = t;
        return t;
    }

    private static TextAsset? LoadText(string path)
    {
        var file = FindFile(path, TextExtensions);
        return file is null ? null : new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file));
    }

    /// <summary>The file behind a resource path with one of the given extensions, or null.</summary>
    public static string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        var full = SafeCombine(Root, path);
        if (full is null) return null;
        foreach (var ext in extensions)
        {
            var candidate = full + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Joins a resource path to the root, refusing anything that would step outside it.</summary>
    public static string? SafeCombine(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var rootFull = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(rootFull, relative));
        if (!full.StartsWith(rootFull.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogWarning($"Resource path '{relative}' leaves the resource folder");
            return null;
        }
        return full;
    }

    public static void UnloadUnusedAssets() => UnloadingUnused?.Invoke();
}
