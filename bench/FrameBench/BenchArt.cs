using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;

namespace FrameBench;

/// <summary>
/// The pictures of the benchmark: wardrobe items and interface icons, each rasterised once at the
/// size it is drawn, plus the button face.
/// </summary>
public sealed class BenchArt
{
    private BenchArt(Sprite[] pictures, Sprite button)
    {
        Pictures = pictures;
        Button = button;
    }

    /// <summary>One sprite per picture cell, in cell order (the list repeats when it runs out).</summary>
    public Sprite[] Pictures { get; }

    public Sprite Button { get; }

    public static BenchArt Load()
    {
        var root = ContentFiles.Root;
        var items = Directory.GetFiles(Path.Combine(root, "Resources/ItemSprites/main"), "*.svg", SearchOption.AllDirectories);
        var icons = Directory.GetFiles(Path.Combine(root, "Art/UI"), "*.svg")
            .Where(f => !Path.GetFileName(f).StartsWith("button-", StringComparison.Ordinal));
        var files = items.Order(StringComparer.Ordinal).Concat(icons.Order(StringComparer.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .ToArray();
        if (files.Length == 0) throw new InvalidOperationException($"no pictures under {root}");

        var cellPixels = BenchLayout.Cell * BenchLayout.Scale;
        var distinct = Math.Min(files.Length, BenchLayout.Pictures);
        var loaded = new Sprite?[distinct];
        Parallel.For(0, distinct, i => loaded[i] = ContentFiles.LoadSprite(files[i], DrawnWidth(files[i], cellPixels)));
        var good = loaded.Where(s => s is not null).Cast<Sprite>().ToArray();
        if (good.Length == 0) throw new InvalidOperationException("no picture could be rasterised");

        var pictures = new Sprite[BenchLayout.Pictures];
        for (var i = 0; i < pictures.Length; i++) pictures[i] = good[i % good.Length];
        var button = ContentFiles.LoadSprite("Art/UI/button-round.svg", (int)MathF.Ceiling(cellPixels))
            ?? throw new InvalidOperationException("the button picture is missing");
        return new BenchArt(pictures, button);
    }

    /// <summary>The pixel width a picture takes when fitted into a cell.</summary>
    private static int DrawnWidth(string relative, float cellPixels)
    {
        var text = File.ReadAllText(ContentFiles.PathOf(relative)!);
        if (!SvgRasterizer.TryGetSize(text, out var w, out var h) || w <= 0 || h <= 0) return (int)MathF.Ceiling(cellPixels);
        var fitted = BenchLayout.Fit(new Rect(0, 0, cellPixels, cellPixels), new Vector2(w, h));
        return Math.Max(1, (int)MathF.Ceiling(fitted.Width));
    }
}
