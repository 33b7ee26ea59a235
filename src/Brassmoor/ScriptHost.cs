using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;

namespace Brassmoor;

/// <summary>Plays a --script file and writes the screenshots and tree dumps it asks for.</summary>
public sealed class ScriptHost
{
    private readonly IBackend backend;
    private readonly List<string> pendingShots = new();

    public ScriptHost(EngineLoop loop, IBackend backend)
    {
        this.backend = backend;
        loop.FrameEnded += FlushShots;
    }

    public void Play(string path)
    {
        var script = InputScript.Load(path, SceneDump.CentreOf);
        script.ShotRequested += f => pendingShots.Add(f);
        script.DumpRequested += f =>
        {
            SceneDump.Write(f);
            Debug.Log($"scene tree written: {f}");
        };
        Brassmoor.Engine.Input.Input.AddOverlay(script);
    }

    /// <summary>Writes the last frame drawn as a PNG.</summary>
    public bool WriteShot(string path)
    {
        var rgba = backend.Renderer.CaptureFrame(out var w, out var h);
        if (rgba is null || w <= 0 || h <= 0)
        {
            Debug.LogError($"no frame to write to {path}");
            return false;
        }
        PngFile.Write(path, rgba, w, h);
        Debug.Log($"screenshot written: {path}");
        return true;
    }

    private void FlushShots()
    {
        foreach (var f in pendingShots) WriteShot(f);
        pendingShots.Clear();
    }
}
