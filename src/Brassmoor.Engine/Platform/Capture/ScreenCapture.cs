using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

namespace Brassmoor.Engine.Platform;

/// <summary>What became of one capture: the file written, or why none was.</summary>
public readonly record struct CaptureResult(string? Path, string? Error, ScreenshotWriter.Preview? Preview = null)
{
    public bool Saved => Path is not null;
}

/// <summary>
/// Takes the next frame as it is drawn and files it as a PNG. The main thread only reads the frame
/// back; turning it round, encoding and writing happen on a worker, and the outcome is handed back
/// on the main thread at the start of a later frame.
/// </summary>
public static class ScreenCapture
{
    private static readonly HashSet<Task> Writes = new();

    /// <summary>Waits for the pictures being written, at most <paramref name="limit"/> (the game closing).</summary>
    public static void FinishWrites(TimeSpan limit)
    {
        Task[] pending;
        lock (Writes) pending = Writes.ToArray();
        if (pending.Length > 0 && !Task.WaitAll(pending, limit)) Debug.LogError("a photo was still being written when the game closed");
    }

    /// <summary>
    /// Files the next frame at <paramref name="path"/>, scaled to <paramref name="width"/> ×
    /// <paramref name="height"/> (0: the frame's own size). <paramref name="grabbed"/> runs on the main
    /// thread once the frame is taken, <paramref name="done"/> on the main thread once it is filed or failed.
    /// </summary>
    public static void CaptureNextFrame(string path, int width, int height, Action<CaptureResult> done, Action? grabbed = null, bool replace = false, int previewHeight = 0)
    {
        if (Graphics.Renderer is not IFrameGrabber grabber)
        {
            Fail(done, path, "this renderer cannot read its frames back");
            return;
        }
        grabber.GrabNextFrame(frame =>
        {
            if (frame is null)
            {
                Fail(done, path, "the frame could not be read back");
                return;
            }
            try { grabbed?.Invoke(); }
            catch (Exception e) { Debug.LogException(e); }
            var write = Task.Run(() =>
            {
                CaptureResult result;
                try
                {
                    var written = ScreenshotWriter.Write(frame, width, height, path, replace, previewHeight, out var preview);
                    result = new CaptureResult(written, null, preview);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
                {
                    result = new CaptureResult(null, e.Message);
                }
                MainThreadDispatch.Post(() => done(result));
            });
            lock (Writes) Writes.Add(write);
            write.ContinueWith(t =>
            {
                lock (Writes) Writes.Remove(t);
            }, TaskScheduler.Default);
        });
    }

    private static void Fail(Action<CaptureResult> done, string path, string why)
    {
        Debug.LogError($"capture '{path}' failed: {why}");
        MainThreadDispatch.Post(() => done(new CaptureResult(null, why)));
    }
}
