using System.Runtime.InteropServices;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib.Rendering;

/// <summary>
/// Reads the framebuffer being drawn. GL's own read goes straight into a managed buffer, rows bottom
/// first and blue first, leaving the flip to the worker that encodes; the window library's reader (which allocates
/// twice and flips byte by byte on this thread) is the fallback when the GL library cannot be reached.
/// </summary>
internal static unsafe class FrameReadback
{
    // Blue first: the order the window is kept in, so GL copies without turning every pixel round.
    private const int GlBgra = 0x80E1;
    private const int GlUnsignedByte = 0x1401;
    private const int GlPackAlignment = 0x0D05;

    private static bool direct = true;

    [DllImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static extern void GlReadPixels(int x, int y, int width, int height, int format, int type, void* pixels);

    [DllImport("libGL.so.1", EntryPoint = "glPixelStorei")]
    private static extern void GlPixelStorei(int name, int value);

    public static FramePixels? Read(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        Rlgl.DrawRenderBatchActive();
        if (direct && OperatingSystem.IsLinux())
        {
            try
            {
                var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
                GlPixelStorei(GlPackAlignment, 1);
                fixed (byte* p = pixels) GlReadPixels(0, 0, width, height, GlBgra, GlUnsignedByte, p);
                return new FramePixels(pixels, width, height, BottomUp: true, Bgra: true);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                direct = false;
                Debug.LogWarning($"GL cannot be called directly ({e.Message}); frames are read through the window library");
            }
        }
        var raw = Rlgl.ReadScreenPixels(width, height);
        try
        {
            return new FramePixels(new ReadOnlySpan<byte>(raw, width * height * 4).ToArray(), width, height, BottomUp: false);
        }
        finally
        {
            RL.MemFree(raw);
        }
    }
}
