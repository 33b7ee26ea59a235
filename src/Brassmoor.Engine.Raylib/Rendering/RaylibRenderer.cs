using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Raylib_cs;
using Color = Brassmoor.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;
using Texture = Brassmoor.Engine.Rendering.Texture;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>What the last frame cost the renderer; benchmarks and checks read it.
/// <paramref name="BlendedPixels"/> is the area of everything drawn (quads and fans, as clipped), in pixels.</summary>
public readonly record struct RenderStats(int Commands, int ScissorChanges, int Uploads, double BlendedPixels = 0);

/// <summary>
/// Draws the sorted draw list into the window. Everything is blended premultiplied: textures are
/// premultiplied on upload and colours as they are emitted, so straight-alpha pictures keep clean
/// edges under bilinear filtering and the window's alpha stays opaque.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IFrameGrabber, IDisposable
{
    private readonly FontCache fonts = new();
    private readonly HashSet<Texture> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<RenderTexture> targets = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = [];
    private readonly List<Action<FramePixels?>> grabs = new();
    private uint whiteTexture;
    private int frameWidth, frameHeight;

    // The clip in force, so a run of commands with the same clip shares one scissor.
    private bool clipOn;
    private int clipX, clipY, clipW, clipH;
    // The clip rectangle that set the scissor in force: the same one again changes nothing.
    private Rect clipRect;

    private int scissorChanges, uploads;
    private double blended;
    private DrawList? lastList;
    private Color lastClear;
    private bool disposed;

    internal RaylibRenderer()
    {
        // Sized ahead, like the spare handles, so the set does not grow in a steady frame.
        uploaded.EnsureCapacity(512);
        GpuTexture.MakeSpares();
    }

    /// <summary>Holds each frame to the frame rate after it is shown; none without vsync.</summary>
    internal FramePacer? Pacer { get; set; }

    public RenderStats LastFrameStats { get; private set; }

    /// <summary>Textures on the graphics card now and their bytes (under software GL they live in this process).</summary>
    public (int Count, long Bytes) TextureMemory()
    {
        long bytes = 0;
        foreach (var t in uploaded) bytes += 4L * t.Width * t.Height;
        return (uploaded.Count, bytes);
    }

    /// <summary>How long the last frame spent showing itself (the buffer swap and any wait for it), not drawing.</summary>
    public TimeSpan LastPresentTime { get; private set; }

    /// <summary>The main thread's CPU time spent showing the last frame (the buffer swap).</summary>
    public TimeSpan LastPresentCpuTime { get; private set; }

    public void Render(DrawList list, Color clear)
    {
        if (disposed) return;
        lastList = list;
        lastClear = clear;
        if (RL.IsWindowMinimized())
        {
            // Nothing is shown; only the window's events are read, so restoring is noticed.
            RL.PollInputEvents();
            LastPresentTime = LastPresentCpuTime = TimeSpan.Zero;
            return;
        }
        RL.BeginDrawing();
        DrawFrame(list, clear);
        if (grabs.Count > 0) HandOverFrame();
        var presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var presentCpu = ThreadCpuClock.Now();
        RL.EndDrawing();
        Pacer?.Wait();
        LastPresentCpuTime = ThreadCpuClock.Now() - presentCpu;
        LastPresentTime = System.Diagnostics.Stopwatch.GetElapsedTime(presentStart);
        NativeHeap.AfterFrame();
    }

    /// <summary>The next frame is read from the back buffer just before it is shown: the frame as drawn, drawn once.</summary>
    public void GrabNextFrame(Action<FramePixels?> done) => grabs.Add(done);

    private void HandOverFrame()
    {
        FramePixels? frame = null;
        try
        {
            frame = FrameReadback.Read(frameWidth, frameHeight);
        }
        catch (Exception e)
        {
            Debug.LogError($"Reading the frame back failed: {e.Message}");
        }
        var waiting = grabs.ToArray();
        grabs.Clear();
        foreach (var done in waiting)
        {
            try { done(frame); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void ReleaseTexture(Texture texture)
    {
        var gpu = texture.Native as GpuTexture;
        uploaded.Remove(texture);
        texture.Native = null;
        if (gpu is not null && !disposed) gpu.Release();
        if (!texture.HasPixels) texture.MarkReleased();
    }

    /// <summary>
    /// The last frame, RGBA8, top row first. The shown frame cannot be read back after the swap, so
    /// the last draw list is drawn once more into the back buffer and read from there.
    /// </summary>
    public byte[]? CaptureFrame(out int width, out int height)
    {
        width = height = 0;
        if (disposed || lastList is null || !RL.IsWindowReady()) return null;
        DrawFrame(lastList, lastClear);
        width = frameWidth;
        height = frameHeight;
        // The reader flips the rows to top-first and makes alpha opaque.
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new ReadOnlySpan<byte>(pixels, width * height * 4).ToArray();
        }
        finally
        {
            RL.MemFree(pixels);
        }
    }

    /// <summary>
    /// Draws into the target's framebuffer, blended premultiplied like the window, so edges over a
    /// transparent clear come out right once the readback divides the alpha out again.
    /// </summary>
    public void RenderToTarget(RenderTexture target, DrawList list, Color clear)
    {
        if (disposed || !RL.IsWindowReady()) return;
        if (target.Native is not GpuTarget gpu)
        {
            gpu = new GpuTarget(RL.LoadRenderTexture(target.Width, target.Height));
            if (gpu.Target.Id == 0) throw new InvalidOperationException($"A {target.Width}x{target.Height} render target could not be made");
            target.Native = gpu;
            targets.Add(target);
        }
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(gpu.Target);
        DrawInto(list, clear, target.Width, target.Height);
        RL.EndTextureMode();
        gpu.Drawn = true;
    }

    /// <summary>The target's pixels top row first (GL gives them bottom row first), straight alpha.</summary>
    public byte[]? ReadTarget(RenderTexture target)
    {
        if (disposed || target.Native is not GpuTarget { Drawn: true } gpu) return null;
        int w = target.Width, h = target.Height, stride = w * 4;
        var raw = (byte*)Rlgl.ReadTexturePixels(gpu.Target.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (raw is null) return null;
        var pixels = new byte[stride * h];
        try
        {
            for (var y = 0; y < h; y++)
                new ReadOnlySpan<byte>(raw + (long)(h - 1 - y) * stride, stride).CopyTo(pixels.AsSpan(y * stride, stride));
        }
        finally
        {
            RL.MemFree(raw);
        }
        Unpremultiply(pixels);
        return pixels;
    }

    public void ReleaseTarget(RenderTexture target)
    {
        if (target.Native is GpuTarget gpu && !disposed) RL.UnloadRenderTexture(gpu.Target);
        targets.Remove(target);
        target.Native = null;
    }

    private static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            if (a == 0)
            {
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                continue;
            }
            rgba[i] = (byte)Math.Min(255, (rgba[i] * 255 + a / 2) / a);
            rgba[i + 1] = (byte)Math.Min(255, (rgba[i + 1] * 255 + a / 2) / a);
            rgba[i + 2] = (byte)Math.Min(255, (rgba[i + 2] * 255 + a / 2) / a);
        }
    }

    private sealed class GpuTarget(RenderTexture2D target)
    {
        public RenderTexture2D Target { get; } = target;
        public bool Drawn { get; set; }
    }

    private void DrawFrame(DrawList list, Color clear) =>
        DrawInto(list, clear, Math.Max(1, RL.GetRenderWidth()), Math.Max(1, RL.GetRenderHeight()));

    private void DrawInto(DrawList list, Color clear, int width, int height)
    {
        frameWidth = width;
        frameHeight = height;
        if (whiteTexture == 0) whiteTexture = Rlgl.GetTextureIdDefault();
        scissorChanges = uploads = 0;
        blended = 0;

        // One pixel of the draw list is one pixel of the framebuffer, origin top-left.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, frameWidth, frameHeight);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, frameWidth, frameHeight, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling(); // mirrored sprites flip their winding
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableScissorTest();
        clipOn = false;
        // A camera that clears to a colour begins the list with an opaque quad over the whole frame:
        // clearing to that colour instead spares blending every pixel once.
        var first = 0;
        if (list.Count > 0 && CoversFrameOpaque(list[0]))
        {
            clear = list[0].Color;
            first = 1;
        }
        RL.ClearBackground(ToPremultiplied(clear));

        for (var i = first; i < list.Count; i++)
        {
            ref readonly var command = ref list[i];
            try
            {
                if (!ApplyClip(command)) continue;
                if (command.Kind != DrawKind.Text) blended += CoveredArea(command);
                switch (command.Kind)
                {
                    case DrawKind.Quad: DrawQuad(command); break;
                    case DrawKind.Fan: DrawFan(command); break;
                    case DrawKind.Text: DrawText(command); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"Drawing a {command.Kind} failed: {e.Message}");
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (clipOn) Rlgl.DisableScissorTest();
        clipOn = false;
        LastFrameStats = new RenderStats(list.Count, scissorChanges, uploads, blended);
    }

    /// <summary>Sets the scissor when the clip changes; false when the clip leaves nothing to draw.</summary>
    private bool ApplyClip(in DrawCommand c)
    {
        if (!c.HasClip)
        {
            if (!clipOn) return true;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            clipOn = false;
            scissorChanges++;
            return true;
        }

        if (clipOn && c.Clip == clipRect) return true;
        var x0 = Math.Clamp((int)MathF.Floor(c.Clip.X), 0, frameWidth);
        var y0 = Math.Clamp((int)MathF.Floor(c.Clip.Y), 0, frameHeight);
        var x1 = Math.Clamp((int)MathF.Ceiling(c.Clip.XMax), 0, frameWidth);
        var y1 = Math.Clamp((int)MathF.Ceiling(c.Clip.YMax), 0, frameHeight);
        if (x1 <= x0 || y1 <= y0) return false;
        if (clipOn && x0 == clipX && y0 == clipY && x1 - x0 == clipW && y1 - y0 == clipH)
        {
            clipRect = c.Clip;
            return true;
        }

        Rlgl.DrawRenderBatchActive();
        if (!clipOn) Rlgl.EnableScissorTest();
        clipOn = true;
        clipX = x0;
        clipY = y0;
        clipW = x1 - x0;
        clipH = y1 - y0;
        clipRect = c.Clip;
        // The scissor counts rows from the bottom of the framebuffer.
        Rlgl.Scissor(clipX, frameHeight - y1, clipW, clipH);
        scissorChanges++;
        return true;
    }

    private bool TryTexture(Texture? texture, out Texture2D handle)
    {
        if (texture is not null && texture.Native is GpuTexture gpu && gpu.Id != 0 && texture.NativeVersion == texture.Version && !texture.IsDestroyed)
        {
            gpu.ApplyFilter(texture.Filter);
            handle = gpu.Handle;
            return true;
        }
        handle = new Texture2D { Id = whiteTexture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (texture is null) return true;
        if (texture.IsDestroyed) return false;
        // Pixels let go after an earlier upload cannot come back: the texture is gone.
        if (!texture.HasPixels) return false;
        handle = GpuTexture.Upload(texture, ref scratch).Handle;
        uploaded.Add(texture);
        uploads++;
        return true;
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (!TryTexture(c.Texture, out var texture)) return;
        if (IsUpright(c))
        {
            // Most interface quads are upright rectangles: one call into the library draws them,
            // where corner by corner would take a dozen.
            float w = texture.Width, h = texture.Height;
            var source = new Rectangle(c.Uv0.X * w, c.Uv0.Y * h, (c.Uv2.X - c.Uv0.X) * w, (c.Uv2.Y - c.Uv0.Y) * h);
            var dest = new Rectangle(c.P0.X, c.P0.Y, c.P2.X - c.P0.X, c.P2.Y - c.P0.Y);
            RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0, ToPremultiplied(c.Color));
            return;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c.Color);
        // Counter-clockwise, as the batch expects: top-left, bottom-left, bottom-right, top-right.
        Vertex(c.P0, c.Uv0);
        Vertex(c.P3, c.Uv3);
        Vertex(c.P2, c.Uv2);
        Vertex(c.P1, c.Uv1);
        Rlgl.End();
    }

    /// <summary>
    /// The pixels a quad or fan covers inside the frame and its clip: exact for upright quads, the
    /// shape's area scaled by how much of its box is inside for others.
    /// </summary>
    private double CoveredArea(in DrawCommand c)
    {
        float x0, y0, x1, y1;
        double area;
        if (c.Kind == DrawKind.Quad && c.P0.Y == c.P1.Y && c.P3.Y == c.P2.Y && c.P0.X == c.P3.X && c.P1.X == c.P2.X)
        {
            // An upright rectangle, as most are: its area is its box.
            x0 = MathF.Min(c.P0.X, c.P1.X);
            x1 = MathF.Max(c.P0.X, c.P1.X);
            y0 = MathF.Min(c.P0.Y, c.P3.Y);
            y1 = MathF.Max(c.P0.Y, c.P3.Y);
            area = (double)(x1 - x0) * (y1 - y0);
        }
        else if (c.Kind == DrawKind.Quad)
        {
            x0 = MathF.Min(MathF.Min(c.P0.X, c.P1.X), MathF.Min(c.P2.X, c.P3.X));
            x1 = MathF.Max(MathF.Max(c.P0.X, c.P1.X), MathF.Max(c.P2.X, c.P3.X));
            y0 = MathF.Min(MathF.Min(c.P0.Y, c.P1.Y), MathF.Min(c.P2.Y, c.P3.Y));
            y1 = MathF.Max(MathF.Max(c.P0.Y, c.P1.Y), MathF.Max(c.P2.Y, c.P3.Y));
            area = Math.Abs(Cross(c.P0, c.P1) + Cross(c.P1, c.P2) + Cross(c.P2, c.P3) + Cross(c.P3, c.P0)) / 2;
        }
        else
        {
            if (c.Vertices is not { Length: >= 3 } v) return 0;
            x0 = y0 = float.MaxValue;
            x1 = y1 = float.MinValue;
            area = 0;
            for (var i = 0; i < v.Length; i++)
            {
                x0 = MathF.Min(x0, v[i].X); x1 = MathF.Max(x1, v[i].X);
                y0 = MathF.Min(y0, v[i].Y); y1 = MathF.Max(y1, v[i].Y);
                if (i >= 1 && i < v.Length - 1) area += Math.Abs(Cross(v[i] - v[0], v[i + 1] - v[0])) / 2;
            }
        }
        var box = (double)(x1 - x0) * (y1 - y0);
        if (box <= 0) return 0;
        float cx0 = 0, cy0 = 0, cx1 = frameWidth, cy1 = frameHeight;
        if (c.HasClip)
        {
            cx0 = MathF.Max(cx0, c.Clip.X); cy0 = MathF.Max(cy0, c.Clip.Y);
            cx1 = MathF.Min(cx1, c.Clip.XMax); cy1 = MathF.Min(cy1, c.Clip.YMax);
        }
        var inside = (double)MathF.Max(0, MathF.Min(x1, cx1) - MathF.Max(x0, cx0)) * MathF.Max(0, MathF.Min(y1, cy1) - MathF.Max(y0, cy0));
        return area * inside / box;
    }

    private bool CoversFrameOpaque(in DrawCommand c) =>
        c.Kind == DrawKind.Quad && c.Texture is null && !c.HasClip && c.Color.A >= 1f && IsUpright(c)
        && c.P0.X <= 0 && c.P0.Y <= 0 && c.P2.X >= frameWidth && c.P2.Y >= frameHeight;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>An axis-aligned rectangle, neither mirrored nor turned, showing an upright part of its texture.</summary>
    private static bool IsUpright(in DrawCommand c) =>
        c.P0.Y == c.P1.Y && c.P3.Y == c.P2.Y && c.P0.X == c.P3.X && c.P1.X == c.P2.X
        && c.P0.X < c.P1.X && c.P0.Y < c.P3.Y
        && c.Uv0.Y == c.Uv1.Y && c.Uv3.Y == c.Uv2.Y && c.Uv0.X == c.Uv3.X && c.Uv1.X == c.Uv2.X
        && c.Uv0.X < c.Uv1.X && c.Uv0.Y < c.Uv3.Y;

    private void DrawFan(in DrawCommand c)
    {
        var points = c.Vertices;
        if (points is null || points.Length < 3) return;
        if (!TryTexture(c.Texture, out var texture)) return;
        var uvs = c.VertexUvs;
        // The batch textures quads only, so each triangle goes as a quad with its last corner twice.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(c.Color);
        for (var i = 1; i < points.Length - 1; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(points[0], Uv(uvs, 0));
            Vertex(points[i], Uv(uvs, i));
            Vertex(points[i + 1], Uv(uvs, i + 1));
            Vertex(points[i + 1], Uv(uvs, i + 1));
        }
        Rlgl.End();
    }

    private static Vector2 Uv(Vector2[]? uvs, int i) => uvs is not null && i < uvs.Length ? uvs[i] : Vector2.Zero;

    private void DrawText(in DrawCommand c)
    {
        var text = c.Line.Span;
        if (text.IsEmpty || c.FontSize < 1f || c.Color.A <= 0) return;
        var font = fonts.For(c.Style, c.FontSize);
        var advances = fonts.Advances(font, c.FontSize);
        var scale = c.FontSize * fonts.LineHeightInEms(c.Style) / font.BakeHeight;
        var top = MathF.Round(c.P0.Y);
        var pen = c.P0.X;

        var atlas = font.Atlas;
        var tint = ToPremultiplied(c.Color);
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            else if (codepoint < 0x20) continue; // a line has no breaks or tabs to draw

            var g = font.GlyphIndex(codepoint);
            var src = font.Sources[g];
            if (src.Width > 0)
            {
                // Glyphs start on whole pixels so bilinear sampling keeps them crisp.
                var x = MathF.Round(pen) + font.OffsetX[g] * scale;
                var y = top + font.OffsetY[g] * scale;
                RL.DrawTexturePro(atlas, src, new Rectangle(x, y, src.Width * scale, src.Height * scale), Vector2.Zero, 0, tint);
            }
            pen += advances[g];
        }
    }

    /// <summary>Bakes a font size ahead of time (a loading screen does it) so its first line does not stall a frame.</summary>
    public void PrepareText(float fontSize, TextStyle style = TextStyle.Regular)
    {
        if (disposed || fontSize < 1f) return;
        fonts.Advances(fonts.For(style, fontSize), fontSize);
    }

    /// <summary>The interface font's line height in ems; a size is baked at that many pixels per em.</summary>
    public float LineHeightInEms(TextStyle style = TextStyle.Regular) => fonts.LineHeightInEms(style);

    /// <summary>Where the text renderer puts the pen after a line; checks compare it with the layout's measure.</summary>
    public float DrawnWidth(string text, float fontSize, TextStyle style = TextStyle.Regular)
    {
        var font = fonts.For(style, fontSize);
        var advances = fonts.Advances(font, fontSize);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                codepoint = char.ConvertToUtf32(text[i], text[++i]);
            else if (codepoint < 0x20) continue;
            width += advances[font.GlyphIndex(codepoint)];
        }
        return width;
    }

    private static void Vertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void SetColor(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static Raylib_cs.Color ToPremultiplied(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Raylib_cs.Color(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (disposed) return;
        foreach (var t in uploaded)
        {
            if (t.Native is GpuTexture gpu) gpu.Unload();
            t.Native = null;
        }
        uploaded.Clear();
        foreach (var t in targets)
        {
            if (t.Native is GpuTarget gpu) RL.UnloadRenderTexture(gpu.Target);
            t.Native = null;
        }
        targets.Clear();
        fonts.Dispose();
        disposed = true;
    }
}
