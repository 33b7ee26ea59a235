using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;
using SkiaSharp;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// Baked fonts by style and pixel height, made on first use and kept, plus the pen advances that
/// the engine's text measure uses, so a drawn line is exactly as wide as the layout thought.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MaxAdvanceTables = 256;

    private readonly Dictionary<(TextStyle, int), BakedFont> fonts = new();
    private readonly Dictionary<(TextStyle, int, int), float[]> advances = new();
    private readonly float[] emsPerLine = new float[2];

    /// <summary>The line height in ems; a font baked at pixel height H has an em of H / this.</summary>
    public float LineHeightInEms(TextStyle style)
    {
        ref var k = ref emsPerLine[(int)style];
        if (k == 0) k = FontVerticalMetrics.LineHeightInEms(InterFont.For(style));
        return k;
    }

    /// <summary>
    /// The baked font for text of this em size: the nearest whole pixel height up to 24 pixels, above
    /// that the nearest of heights 6 % apart, drawn scaled by at most 3 %. A label that grows and
    /// shrinks (a button's spring, a popup coming in) would otherwise bake an atlas for every pixel
    /// height it passes, each kept for the whole run.
    /// </summary>
    public BakedFont For(TextStyle style, float emSize)
    {
        var height = BakeHeightFor(emSize * LineHeightInEms(style));
        if (!fonts.TryGetValue((style, height), out var font))
        {
            font = new BakedFont(style, height);
            fonts[(style, height)] = font;
        }
        return font;
    }

    internal static int BakeHeightFor(float pixels)
    {
        var exact = Math.Clamp((int)MathF.Round(pixels), 4, 1024);
        if (exact <= 24) return exact;
        var step = MathF.Round(MathF.Log(pixels / 24f) / MathF.Log(1.06f));
        return Math.Clamp((int)MathF.Round(24f * MathF.Pow(1.06f, step)), 25, 1024);
    }

    /// <summary>Pen advance of every glyph of the font at this em size, in pixels.</summary>
    public float[] Advances(BakedFont font, float emSize)
    {
        var quarter = (int)MathF.Round(emSize * 4);
        var key = (font.Style, font.BakeHeight, quarter);
        if (advances.TryGetValue(key, out var table)) return table;
        if (advances.Count >= MaxAdvanceTables) advances.Clear();

        // The same font engine and size the layout measures with; glyph by glyph that adds up to
        // the measured line because neither side applies kerning. One call for the whole table: a
        // measure per glyph would cost the first line drawn at a size a few milliseconds.
        using var skFont = new SKFont(TextMetrics.Typeface(font.Style), quarter / 4f);
        var glyphs = new ushort[font.Codepoints.Length];
        skFont.GetGlyphs(font.Codepoints, glyphs);
        table = new float[glyphs.Length];
        skFont.GetGlyphWidths(glyphs, table, Span<SKRect>.Empty);
        advances[key] = table;
        return table;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values) f.Dispose();
        fonts.Clear();
        advances.Clear();
    }
}
