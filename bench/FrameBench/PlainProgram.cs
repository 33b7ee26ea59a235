using System.Numerics;
using System.Runtime.InteropServices;
using Brassmoor.Engine.Assets.Fonts;
using Brassmoor.Engine.Raylib;
using Brassmoor.Engine.Rendering;
using Raylib_cs;
using EngineColor = Brassmoor.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace FrameBench;

/// <summary>
/// The same scene written straight against the window library, with no engine between: the same
/// pictures uploaded as they are, the same font baked at the same height, every cell drawn where
/// the layout puts it on the frame. It is the yardstick the engine's frame is measured against.
/// </summary>
public sealed unsafe class PlainProgram : IDisposable
{
    public static readonly EngineColor LabelColor = new(0.22f, 0.16f, 0.30f);

    private readonly Dictionary<Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Texture2D[] cellTextures = new Texture2D[BenchLayout.Cells];
    private readonly Vector2[] cellPictureSizes = new Vector2[BenchLayout.Cells];
    private readonly nint[] labelText = new nint[BenchLayout.Cells];
    private readonly float[] labelWidth = new float[BenchLayout.Cells];
    private readonly Font font;
    private readonly float fontPixels;
    private readonly float lineHeight;
    private readonly Raylib_cs.Color clear;
    private readonly Raylib_cs.Color ink;

    public PlainProgram(BenchArt art, float lineHeightInEms, EngineColor clearColor)
    {
        clear = ToRaylib(clearColor);
        ink = ToRaylib(LabelColor);
        var em = BenchLayout.LabelSize * BenchLayout.Scale;
        fontPixels = em * lineHeightInEms;
        lineHeight = TextMetrics.LineHeight(em);
        var bakeHeight = Math.Clamp((int)MathF.Round(fontPixels), 4, 1024);
        font = RL.LoadFontFromMemory(".ttf", InterFont.Regular, bakeHeight, InterFont.Codepoints, InterFont.Codepoints.Length);
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);

        int picture = 0, label = 0;
        for (var cell = 0; cell < BenchLayout.Cells; cell++)
        {
            switch (BenchLayout.KindOf(cell))
            {
                case CellKind.Picture:
                    SetPicture(cell, art.Pictures[picture++]);
                    break;
                case CellKind.Button:
                    SetPicture(cell, art.Button);
                    break;
                case CellKind.Label:
                    var text = BenchLayout.LabelText(label++);
                    labelText[cell] = Marshal.StringToCoTaskMemUTF8(text);
                    labelWidth[cell] = RL.MeasureTextEx(font, (sbyte*)labelText[cell], fontPixels, 0).X;
                    break;
            }
        }
    }

    /// <summary>One frame; returns the time spent drawing, without the buffer swap.</summary>
    public TimeSpan RunFrame(long frame) => RunFrame(frame, null);

    /// <summary>One frame, its picture saved as PNG before it is shown when a path is given; returns the main thread's CPU time.</summary>
    public TimeSpan RunFrame(long frame, string? screenshot)
    {
        var start = ThreadCpuClock.Now();
        RL.BeginDrawing();
        RL.ClearBackground(clear);
        // The engine's frames, which take turns with these in the window, leave another blend mode set.
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var view = BenchLayout.ViewPixels;
        RL.BeginScissorMode((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        for (var cell = 0; cell < BenchLayout.Cells; cell++)
        {
            var r = BenchLayout.CellPixels(cell, frame);
            // Cells outside the view are skipped, as the engine culls them, rather than left to the scissor.
            if (r.YMax < view.Y || r.Y > view.YMax) continue;
            if (labelText[cell] != 0)
            {
                var at = new Vector2(r.X + (r.Width - labelWidth[cell]) / 2, r.Y + (r.Height - lineHeight) / 2);
                RL.DrawTextEx(font, (sbyte*)labelText[cell], at, fontPixels, 0, ink);
                continue;
            }
            var t = cellTextures[cell];
            var d = BenchLayout.Fit(r, cellPictureSizes[cell]);
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(d.X, d.Y, d.Width, d.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        RL.EndScissorMode();
        // The batch goes to the GPU here, as the engine's renderer sends it before the swap.
        Rlgl.DrawRenderBatchActive();
        if (screenshot is not null) SaveScreen(screenshot);
        var work = ThreadCpuClock.Now() - start;
        RL.EndDrawing();
        return work;
    }

    private static void SaveScreen(string path)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var pixels = Rlgl.ReadScreenPixels(w, h);
        try
        {
            PngFile.Write(path, new ReadOnlySpan<byte>(pixels, w * h * 4).ToArray(), w, h);
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    private void SetPicture(int cell, Sprite sprite)
    {
        if (!textures.TryGetValue(sprite.Texture, out var t))
        {
            t = Upload(sprite.Texture);
            textures[sprite.Texture] = t;
        }
        cellTextures[cell] = t;
        cellPictureSizes[cell] = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }

    private static Texture2D Upload(Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) =>
        new((byte)(c.R * 255 + 0.5f), (byte)(c.G * 255 + 0.5f), (byte)(c.B * 255 + 0.5f), (byte)(c.A * 255 + 0.5f));

    public void Dispose()
    {
        foreach (var t in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
        RL.UnloadFont(font);
        for (var i = 0; i < labelText.Length; i++)
            if (labelText[i] != 0) Marshal.FreeCoTaskMem(labelText[i]);
    }
}
