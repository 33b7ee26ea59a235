using System.Numerics;
using System.Text.Json;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Hosting;

/// <summary>Writes the running scene's tree (names, active flags, screen rectangles, component types, label texts) as JSON.</summary>
public static class SceneDump
{
    /// <summary>Finds the screen rectangle of an object: interface elements through their canvas, others by a locator.</summary>
    public static Func<SceneObject, Rendering.Rect?>? WorldLocator { get; set; } = SpriteOnScreen;

    /// <summary>Where a world sprite shows through the main camera (a script can aim at world objects).</summary>
    public static Rendering.Rect? SpriteOnScreen(SceneObject o)
    {
        if (Rendering.Camera.Main is not { } cam) return null;
        Rendering.Bounds b;
        if (o.GetComponent<Rendering.SpriteRenderer>() is { Sprite: not null } sr) b = sr.Bounds;
        else if (o.GetComponent<Rendering.MarkerBox>() is { } box) b = box.WorldBounds;
        else return null;
        var a = cam.WorldToScreenPoint(b.Min);
        var c = cam.WorldToScreenPoint(b.Max);
        return Rendering.Rect.MinMax(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    public static Rendering.Rect? ScreenRect(SceneObject o)
    {
        if (o.Transform is RectTransform rt && Canvas.Of(o) is { } canvas && canvas.SceneObject != o)
            return canvas.ScreenRectOf(rt);
        return WorldLocator?.Invoke(o);
    }

    /// <summary>The centre of the first active object of that name, in hierarchy order.</summary>
    public static Vector2? CentreOf(string name)
    {
        foreach (var o in SceneManager.AllObjects(false))
        {
            if (o.Name != name) continue;
            var r = ScreenRect(o);
            if (r is not null) return r.Value.Center;
        }
        return null;
    }

    public static void Write(string path)
    {
        var roots = new List<object>();
        foreach (var scene in new[] { SceneManager.ActiveScene, SceneManager.PersistentScene })
            foreach (var root in scene.RootObjects)
                roots.Add(Node(root));
        var doc = new { scene = SceneManager.ActiveScene.Name, objects = roots };
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(path, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
    }

    private static object Node(SceneObject o)
    {
        var r = o.ActiveInHierarchy ? ScreenRect(o) : null;
        return new
        {
            name = o.Name,
            active = o.ActiveSelf,
            activeInHierarchy = o.ActiveInHierarchy,
            rect = r is { } x ? new[] { x.X, x.Y, x.Width, x.Height } : null,
            // A world picture drawn this frame (a renderer may hold a sprite and still be off).
            drawn = o.ActiveInHierarchy && o.GetComponent<Rendering.SpriteRenderer>() is { Enabled: true, Sprite: not null },
            components = o.Components.Where(c => c is not Transform).Select(c => c.GetType().Name).ToArray(),
            // What a label says, so a script's checks can read the screen.
            text = o.GetComponent<Text>()?.Value,
            children = o.Transform.Children.Select(c => Node(c.SceneObject)).ToArray(),
        };
    }
}
