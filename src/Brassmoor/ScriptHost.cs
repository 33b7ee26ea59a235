using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

namespace Brassmoor;

/// <summary>
/// Plays a --script file and writes the screenshots and tree dumps it asks for. A file that cannot be
/// written (or would be written over the preference store) is an error line; the session goes on.
/// </summary>
public sealed class ScriptHost
{
    private readonly IBackend backend;
    private readonly string dataDirectory;
    private readonly List<string> pendingShots = new();

    public ScriptHost(EngineLoop loop, IBackend backend, string dataDirectory)
    {
        this.backend = backend;
        this.dataDirectory = dataDirectory;
        loop.FrameEnded += FlushShots;
    }

    public void Play(string path)
    {
        InputScript script;
        try
        {
            script = InputScript.Load(path, SceneDump.CentreOf);
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            Debug.LogError($"script '{path}' cannot be read ({e.Message}); playing without it");
            return;
        }
        script.ShotRequested += f => pendingShots.Add(f);
        script.DumpRequested += f => WriteDump(f);
        Brassmoor.Engine.Input.Input.AddOverlay(script);
    }

    /// <summary>Writes the last frame drawn as a PNG; false (with an error line) when it cannot.</summary>
    public bool WriteShot(string path)
    {
        if (Refused(path, "screenshot")) return false;
        var rgba = backend.Renderer.CaptureFrame(out var w, out var h);
        if (rgba is null || w <= 0 || h <= 0)
        {
            Debug.LogError($"no frame to write to {path}");
            return false;
        }
        try
        {
            PngFile.Write(path, rgba, w, h);
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            Debug.LogError($"screenshot '{path}' cannot be written ({e.Message})");
            return false;
        }
        Debug.Log($"screenshot written: {path}");
        return true;
    }

    /// <summary>Writes the scene tree as JSON; false (with an error line) when it cannot.</summary>
    public bool WriteDump(string path)
    {
        if (Refused(path, "scene dump")) return false;
        try
        {
            SceneDump.Write(path);
        }
        catch (Exception e) when (IsFileTrouble(e))
        {
            Debug.LogError($"scene dump '{path}' cannot be written ({e.Message})");
            return false;
        }
        Debug.Log($"scene tree written: {path}");
        return true;
    }

    private bool Refused(string path, string what)
    {
        if (OutputPaths.Refusal(path, dataDirectory) is not { } why) return false;
        Debug.LogError($"{what} refused: {why}");
        return true;
    }

    private static bool IsFileTrouble(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private void FlushShots()
    {
        foreach (var f in pendingShots) WriteShot(f);
        pendingShots.Clear();
    }
}
