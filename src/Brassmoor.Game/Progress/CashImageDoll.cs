using System.Collections.Concurrent;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Progress;

/// <summary>
/// Takes the couple's picture with the picture camera (1024 × 1024, on the camera's opaque backdrop)
/// and files it next to the store. The file is written off the main thread to a temporary name and
/// moved into place, so a failed write keeps the picture that was there.
/// </summary>
public sealed class CashImageDoll : Component
{
    public const int Size = 1024;

    /// <summary>The last picture taken.</summary>
    public static Texture? cashed;
    /// <summary>Where the next picture goes (a full path stays as it is).</summary>
    public static string saveFileName = "";

    public Camera? Camera;

    private static readonly ConcurrentDictionary<string, Task> writes = new(StringComparer.Ordinal);

    /// <summary>The write of a picture still under way, if any; a reader waits for it.</summary>
    public static Task WhenWritten(string path) => writes.TryGetValue(Path.GetFullPath(path), out var t) ? t : Task.CompletedTask;

    /// <summary>Waits for the pictures being written, at most <paramref name="limit"/>.</summary>
    public static void FinishWrites(TimeSpan limit)
    {
        var pending = writes.Values.ToArray();
        if (pending.Length > 0 && !Task.WaitAll(pending, limit)) Debug.LogError("a couple picture was still being written when the game closed");
    }

    /// <summary>Takes the picture; with <paramref name="saveToDevice"/> also files it.</summary>
    public void Cash(bool saveToDevice)
    {
        if (cashed is not null) Destroy(cashed);
        cashed = null;
        if (Camera is null) return;
        Camera.TargetTexture ??= new RenderTexture(Size, Size) { Name = "CouplePicture" };
        Camera.Render();
        cashed = Camera.TargetTexture.ToTexture();
        if (saveToDevice && saveFileName.Length > 0) SaveToDevice();
    }

    /// <summary>Files the last picture; the disk work runs on a worker.</summary>
    public void SaveToDevice()
    {
        if (cashed is null) return;
        var pixels = cashed.Pixels;
        var path = Path.GetFullPath(Path.Combine(Application.PersistentDataPath, saveFileName));
        int w = cashed.Width, h = cashed.Height;
        var copy = (byte[])pixels.Clone();
        var previous = WhenWritten(path);
        var task = previous.ContinueWith(_ =>
        {
            // Filed beside its place first; only a whole picture replaces the old one.
            var tmp = path + ".tmp";
            try
            {
                PngFile.Write(tmp, copy, w, h);
                File.Move(tmp, path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"the couple picture '{path}' could not be written ({e.Message}); the old one stays");
            }
        }, TaskScheduler.Default);
        writes[path] = task;
        task.ContinueWith(_ => writes.TryRemove(new KeyValuePair<string, Task>(path, task)), TaskScheduler.Default);
    }

    public static void DeleteFromDevice(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"'{path}' could not be deleted: {e.Message}"); }
    }
}
