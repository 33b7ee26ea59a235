using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Brassmoor.Engine.Rendering;
using SkiaSharp;

namespace Brassmoor.Engine.Assets.Fonts;

/// <summary>
/// Measures text with the interface font, the same numbers in the window and headless, so layout
/// and wrapping never depend on the backend.
/// </summary>
public static class TextMetrics
{
    private const int CacheLimit = 50_000;

    private static readonly ConcurrentDictionary<TextStyle, SKTypeface> Faces = new();

    /// <summary>Widths of whole strings, one table per quarter-pixel size and style.</summary>
    private static readonly ConcurrentDictionary<(int, TextStyle), ConcurrentDictionary<string, float>> Widths = new();
    private static int cached;

    /// <summary>One font per style for each thread that measures; only its size changes between calls.</summary>
    [ThreadStatic] private static SKFont?[]? fonts;

    /// <summary>Width in pixels of one line at the given pixel size.</summary>
    public static float Width(string text, float size, TextStyle style = TextStyle.Regular)
    {
        if (text.Length == 0) return 0;
        var table = Table(size, style);
        if (table.TryGetValue(text, out var w)) return w;
        w = Measure(text, size, style);
        if (Interlocked.Increment(ref cached) > CacheLimit)
        {
            Widths.Clear();
            Interlocked.Exchange(ref cached, 0);
        }
        table[text] = w;
        return w;
    }

    /// <summary>
    /// Width of characters that need not be a string: a whole string is looked up and kept like any
    /// other; a slice or a text's own buffer (a number counting every frame) is looked up but never
    /// kept, so measuring it makes nothing.
    /// </summary>
    public static float Width(ReadOnlyMemory<char> text, float size, TextStyle style = TextStyle.Regular)
    {
        if (text.IsEmpty) return 0;
        if (MemoryMarshal.TryGetString(text, out var whole, out var start, out var length) && start == 0 && length == whole.Length)
            return Width(whole, size, style);
        return Width(text.Span, size, style);
    }

    /// <inheritdoc cref="Width(ReadOnlyMemory{char}, float, TextStyle)"/>
    public static float Width(ReadOnlySpan<char> text, float size, TextStyle style = TextStyle.Regular)
    {
        if (text.IsEmpty) return 0;
        if (Table(size, style).GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var w)) return w;
        return Measure(text, size, style);
    }

    /// <summary>The height of one line at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.21f;

    private static ConcurrentDictionary<string, float> Table(float size, TextStyle style) =>
        Widths.GetOrAdd(((int)MathF.Round(size * 4), style), static _ => new ConcurrentDictionary<string, float>(StringComparer.Ordinal));

    private static float Measure(ReadOnlySpan<char> text, float size, TextStyle style)
    {
        fonts ??= new SKFont?[2];
        var font = fonts[(int)style] ??= new SKFont(Face(style), size);
        font.Size = size;
        return font.MeasureText(text);
    }

    /// <summary>The interface font's face for a style, made once and shared (never disposed) by everything that measures or bakes it.</summary>
    public static SKTypeface Typeface(TextStyle style) => Face(style);

    private static SKTypeface Face(TextStyle style) => Faces.GetOrAdd(style, s =>
    {
        using var data = SKData.CreateCopy(InterFont.For(s));
        return SKTypeface.FromData(data) ?? SKTypeface.Default;
    });
}
