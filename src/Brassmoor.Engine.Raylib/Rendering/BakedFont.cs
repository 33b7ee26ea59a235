using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// One style of the interface font baked at one pixel height: the glyph atlas on the GPU
/// (premultiplied, like every texture we draw) and each glyph's place in it.
/// </summary>
internal sealed unsafe class BakedFont : IDisposable
{
    private readonly Font font;
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly int fallbackGlyph;

    public BakedFont(TextStyle style, int bakeHeight)
    {
        Style = style;
        BakeHeight = bakeHeight;
        font = Bake(InterFont.For(style), bakeHeight);
        if (font.GlyphCount == 0 || font.Texture.Id == 0) throw new InvalidOperationException($"Baking the {style} font at {bakeHeight}px failed");

        var count = font.GlyphCount;
        Codepoints = new int[count];
        Sources = new Rectangle[count];
        OffsetX = new float[count];
        OffsetY = new float[count];
        glyphOfCodepoint = new Dictionary<int, int>(count);
        var pad = font.GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            Codepoints[i] = g.Value;
            glyphOfCodepoint[g.Value] = i;
            // The padding around each glyph lets bilinear sampling fade out instead of cutting off.
            Sources[i] = r.Width > 0 && r.Height > 0
                ? new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad)
                : default;
            OffsetX[i] = g.OffsetX - pad;
            OffsetY[i] = g.OffsetY - pad;
        }
        fallbackGlyph = glyphOfCodepoint.TryGetValue('?', out var q) ? q : 0;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(font.Texture.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public TextStyle Style { get; }
    public int BakeHeight { get; }
    public uint TextureId => font.Texture.Id;
    public Texture2D Atlas => font.Texture;
    public int AtlasWidth => font.Texture.Width;
    public int AtlasHeight => font.Texture.Height;
    public int[] Codepoints { get; }
    public Rectangle[] Sources { get; }
    public float[] OffsetX { get; }
    public float[] OffsetY { get; }

    public int GlyphIndex(int codepoint) =>
        glyphOfCodepoint.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    /// <summary>Glyph padding in the atlas, as the library's own loader leaves it.</summary>
    private const int GlyphPadding = 4;

    /// <summary>
    /// The glyphs rasterised and packed into an atlas image, made premultiplied on the CPU and
    /// uploaded once. The library's one-call loader would also copy every glyph's image out of the
    /// atlas (which we never use) and upload an atlas we would read back to premultiply.
    /// </summary>
    private static Font Bake(byte[] ttf, int bakeHeight)
    {
        var codepoints = InterFont.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* wanted = codepoints)
            glyphs = RL.LoadFontData(data, ttf.Length, bakeHeight, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, bakeHeight, GlyphPadding, 0);
        // Text is drawn from the atlas alone: each glyph's own image goes.
        for (var i = 0; i < codepoints.Length; i++)
        {
            RL.UnloadImage(glyphs[i].Image);
            glyphs[i].Image.Data = null;
        }
        Premultiply(ref atlas);
        var texture = RL.LoadTextureFromImage(atlas);
        RL.UnloadImage(atlas);
        return new Font
        {
            BaseSize = bakeHeight,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// The baker leaves white everywhere with coverage in alpha; premultiplied that is coverage in
    /// every channel, so text blends like the rest of the frame.
    /// </summary>
    private static void Premultiply(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
            RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var data = (byte*)image.Data;
        var pixels = image.Width * image.Height;
        for (var i = 0; i < pixels; i++) data[2 * i] = data[2 * i + 1];
    }

    public void Dispose() => RL.UnloadFont(font);
}
