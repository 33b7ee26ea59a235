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
        var ttf = InterFont.For(style);
        font = RL.LoadFontFromMemory(".ttf", ttf, bakeHeight, InterFont.Codepoints, InterFont.Codepoints.Length);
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
        // The baker keeps each glyph's own image beside the atlas; text is drawn from the atlas alone.
        for (var i = 0; i < count; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image.Data = null;
        }
        PremultiplyAtlas();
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

    /// <summary>
    /// The baker leaves white everywhere with coverage in alpha; premultiplied that is coverage in
    /// every channel, so text blends like the rest of the frame.
    /// </summary>
    private void PremultiplyAtlas()
    {
        var image = RL.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
                RL.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
            var data = (byte*)image.Data;
            var pixels = image.Width * image.Height;
            for (var i = 0; i < pixels; i++) data[2 * i] = data[2 * i + 1];
            Rlgl.UpdateTexture(font.Texture.Id, 0, 0, image.Width, image.Height, image.Format, image.Data);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => RL.UnloadFont(font);
}
