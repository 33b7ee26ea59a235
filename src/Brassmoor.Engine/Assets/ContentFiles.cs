using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Assets;

/// <summary>Files the game ships with under content/ (art, catalogue, audio), read by relative path.</summary>
public static class ContentFiles
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int), Sprite> Sprites = new();

    public static string Root { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    public static string? PathOf(string relative) => Resources.SafeCombine(Root, relative);

    public static bool Exists(string relative) => PathOf(relative) is { } p && File.Exists(p);

    public static string? ReadText(string relative)
    {
        var p = PathOf(relative);
        if (p is null || !File.Exists(p))
        {
            Debug.LogWarning($"content file '{relative}' is missing");
            return null;
        }
        return File.ReadAllText(p);
    }

    /// <summary>
    /// A sprite from an SVG or PNG file, rasterised at the given pixel width (the height follows the
    /// picture's aspect); pixelsPerUnit sets its world size. Kept once per size.
    /// </summary>
    public static Sprite? LoadSprite(string relative, int pixelWidth, float pixelsPerUnit = 100f)
    {
        var key = (relative, pixelWidth, (int)pixelsPerUnit);
        if (Sprites.TryGetValue(key, out var cached) && cached) return cached;
        var p = PathOf(relative);
        if (p is null || !File.Exists(p))
        {
            Debug.LogWarning($"picture '{relative}' is missing");
            return null;
        }
        Texture? texture = null;
        if (p.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            var picture = SvgRasterizer.Read(p);
            if (picture is null) return null;
            var width = Math.Max(1, pixelWidth);
            var height = Math.Max(1, (int)MathF.Round(width * picture.Height / picture.Width));
            // Drawn when first shown: a screen builds many pictures (dialogs, panels) it may never open.
            texture = Texture.Deferred(width, height, () => SvgRasterizer.Rasterize(picture, width, height, trim: false)?.TakeArray());
            texture.Name = relative;
        }
        else
        {
            var rgba = PngFile.Decode(File.ReadAllBytes(p), out var w, out var h);
            if (rgba is not null) texture = new Texture(w, h, rgba) { Name = relative };
        }
        if (texture is null)
        {
            Debug.LogError($"picture '{relative}' could not be read");
            return null;
        }
        // Kept for the whole run and never read back: the GPU copy is enough.
        texture.Readable = false;
        var sprite = new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), pixelsPerUnit) { Source = relative };
        Sprites[key] = sprite;
        return sprite;
    }

    /// <summary>
    /// The same, drawn on a worker thread so a scene being built in the background never stalls a
    /// frame; the texture goes to the graphics card when it is first drawn, on the main thread.
    /// (<see cref="LoadSprite"/> draws an SVG only when it is first shown.)
    /// </summary>
    public static Task<Sprite?> LoadSpriteAsync(string relative, int pixelWidth, float pixelsPerUnit = 100f)
    {
        var key = (relative, pixelWidth, (int)pixelsPerUnit);
        if (Sprites.TryGetValue(key, out var cached) && cached) return Task.FromResult<Sprite?>(cached);
        return Task.Run(() =>
        {
            var sprite = LoadSprite(relative, pixelWidth, pixelsPerUnit);
            // Asked for ahead of need: drawn here, not on the main thread when first shown.
            _ = sprite?.Texture.Pixels;
            return sprite;
        });
    }

    public static void Reset() => Sprites.Clear();
}
