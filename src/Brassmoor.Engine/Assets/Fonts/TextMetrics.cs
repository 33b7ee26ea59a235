using System.Collections.Concurrent;
using Brassmoor.Engine.Rendering;
using SkiaSharp;

namespace Brassmoor.Engine.Assets.Fonts;

/// <summary>
/// Measures text with the interface font, the same numbers in the window and headless, so layout
/// and wrapping never depend on the backend.
/// </summary>
public static class TextMetrics
{
    private static readonly ConcurrentDictionary<TextStyle, SKTypeface> Faces = new();
    private static readonly ConcurrentDictionary<(string, int, TextStyle), float> Widths = new();

    /// <summary>Width in pixels of one line at the given pixel size.</summary>
    public static float Width(string text, float size, TextStyle style = TextStyle.Regular)
    {
        if (text.Length == 0) return 0;
        var key = (text, (int)MathF.Round(size * 4), style);
        if (Widths.TryGetValue(key, out var w)) return w;
        using var font = new SKFont(Face(style), size);
        w = font.MeasureText(text);
        if (Widths.Count > 50_000) Widths.Clear();
        Widths[key] = w;
        return w;
    }

    /// <summary>The height of one line at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.21f;

    private static SKTypeface Face(TextStyle style) => Faces.GetOrAdd(style, s =>
    {
        using var data = SKData.CreateCopy(InterFont.For(s));
        return SKTypeface.FromData(data) ?? SKTypeface.Default;
    });
}
