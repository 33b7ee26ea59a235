using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Platform;

/// <summary>
/// A scene's screenshot taker: a capture files the frame as drawn, at the configuration's first
/// active size, in the pictures folder's game folder (made when missing), named from the size and
/// the local time. Whether it worked reaches the export events, on the main thread.
/// </summary>
public sealed class ScreenshotManager : Component
{
    public ScreenshotConfig config = new();

    /// <summary>Where the pictures go; the pictures folder's "Brassmoor" when not set.</summary>
    public string? Folder;

    /// <summary>A capture was filed: its size and the file.</summary>
    public static event Action<ScreenshotResolution, string>? onExportSuccess;

    /// <summary>A capture failed: its size and why.</summary>
    public static event Action<ScreenshotResolution, string>? onExportFailure;

    /// <summary>How tall the preview of the last capture is made.</summary>
    public int PreviewHeight = 480;

    private int taking, writing;

    /// <summary>A small copy of the last picture filed, to show it; null before the first.</summary>
    public Texture? LastPreview { get; private set; }

    /// <summary>Frames taken so far (a screen may answer the moment one is, without being in it).</summary>
    public int FramesTaken { get; private set; }

    /// <summary>A capture is under way: its frame not yet taken, or its file not yet written.</summary>
    public bool IsBusy => taking + writing > 0;

    /// <summary>A capture's frame is taken and its file is being written.</summary>
    public bool IsWriting => writing > 0;

    /// <summary>The folder captures go into now.</summary>
    public string TargetFolder => string.IsNullOrEmpty(Folder) ? PicturesFolder.ForGame() : Folder!;

    /// <summary>The file the next capture would be named, for the size given.</summary>
    public string PathFor(ScreenshotResolution resolution, DateTime localTime) =>
        Path.Combine(TargetFolder, config.GetFileName(resolution, localTime));

    /// <summary>Captures the next frame; the file it will have (an existing one is never replaced), or null when no size is active.</summary>
    public string? Capture()
    {
        var resolution = config.GetFirstActiveResolution();
        if (resolution is null)
        {
            Debug.LogError("screenshot: no active resolution to capture at");
            onExportFailure?.Invoke(new ScreenshotResolution { Active = false }, "no active resolution");
            return null;
        }
        var path = PathFor(resolution, WallClock.Now);
        taking++;
        var grabbed = false;
        ScreenCapture.CaptureNextFrame(path, resolution.Width, resolution.Height, result =>
        {
            if (grabbed) writing--;
            else taking--;
            if (!this)
            {
                // Its scene is gone; the picture is filed all the same, and no other screen claims it.
                Debug.Log(result.Saved ? $"screenshot saved: {result.Path}" : $"screenshot '{path}' could not be saved: {result.Error}");
                return;
            }
            if (result.Saved)
            {
                if (result.Preview is { } p)
                {
                    if (LastPreview is not null) Destroy(LastPreview);
                    LastPreview = new Texture(p.Width, p.Height, p.Rgba) { Name = "ScreenshotPreview" };
                }
                Debug.Log($"screenshot saved: {result.Path}");
                Raise(onExportSuccess, resolution, result.Path!);
            }
            else
            {
                Debug.LogError($"screenshot '{path}' could not be saved: {result.Error}");
                Raise(onExportFailure, resolution, result.Error ?? "unknown");
            }
        }, grabbed: () =>
        {
            grabbed = true;
            FramesTaken++;
            taking--;
            writing++;
        }, previewHeight: PreviewHeight);
        return path;
    }

    protected override void OnDestroy()
    {
        if (LastPreview is not null) Destroy(LastPreview);
        LastPreview = null;
    }

    private static void Raise(Action<ScreenshotResolution, string>? handlers, ScreenshotResolution resolution, string text)
    {
        if (handlers is null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(resolution, text); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Drops every handler (between games in one process).</summary>
    public static void ResetEvents()
    {
        onExportSuccess = null;
        onExportFailure = null;
    }
}
