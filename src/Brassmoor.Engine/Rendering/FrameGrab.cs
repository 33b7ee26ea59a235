namespace Brassmoor.Engine.Rendering;

/// <summary>
/// A frame's pixels as they were drawn, RGBA8. GL hands rows over bottom first, and flipping 8 MB on
/// the main thread costs a frame, so whoever takes them flips them (see <see cref="BottomUp"/>).
/// </summary>
/// <see cref="Bgra"/>: the bytes are in blue, green, red, alpha order, the order a software GL keeps
/// its window in, which it hands over fastest.
public sealed record FramePixels(byte[] Rgba, int Width, int Height, bool BottomUp, bool Bgra = false);

/// <summary>A renderer that can read a frame back while drawing it, before it is shown.</summary>
public interface IFrameGrabber
{
    /// <summary>
    /// The next frame drawn is read back and <paramref name="done"/> runs with it on the main thread,
    /// inside the draw; with null when the frame could not be read.
    /// </summary>
    void GrabNextFrame(Action<FramePixels?> done);
}
