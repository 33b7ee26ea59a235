/*
 * Replays a timed list of input steps as if they came from a device. Load reads a file and Parse
 * checks each line; the constructor sorts the steps by time. Each Poll then finishes a pending
 * release, moves a running drag, and hands the steps now due to Apply, which changes the pointer
 * state or raises an event. Poll copies that state into the frame last. A drag or pending release
 * holds back all later steps.
 */
using System.Numerics;
using System.Text.Json;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Hosting;

/// <summary>One step of scripted input.</summary>
public sealed record ScriptStep(int Line, double T, string Type, Vector2? Position, string? Target, Vector2? To, string? TargetTo, double Seconds, string? Key, string? File);

/// <summary>
/// Plays scripted input, one JSON object a line: {"t":1.5,"type":"click","x":300,"y":900}. Times are
/// game seconds, positions window pixels; "target":"NAME" aims at the centre of that object.
/// Types: down, move, up, click, drag (to, seconds), key (key), shot (file), dump (file).
/// </summary>
public sealed class InputScript : IInputSource
{
    private readonly List<ScriptStep> steps;
    private readonly Func<string, Vector2?> locate;
    private int next;
    /// <summary>
    /// Set by a click and by the end of a drag: the button stays down for this Poll and is lifted
    /// by the next.
    /// </summary>
    private bool releaseNextFrame;
    private (Vector2 From, Vector2 To, double Start, double Seconds)? drag;
    private Vector2 position;
    private bool down;
    /// <summary>
    /// Turns true at the first pointer step carried out and stays true, so from then on the script
    /// overrides the pointer.
    /// </summary>
    private bool driving;

    public InputScript(IEnumerable<ScriptStep> steps, Func<string, Vector2?> locate)
    {
        // Poll walks the list with one index, so it must be in time order; steps with equal times
        // keep their line order.
        this.steps = steps.OrderBy(s => s.T).ThenBy(s => s.Line).ToList();
        this.locate = locate;
    }

    /// <summary>Asked to write a screenshot at the end of this frame.</summary>
    public event Action<string>? ShotRequested;

    /// <summary>Asked to write the scene tree now.</summary>
    public event Action<string>? DumpRequested;

    public bool Finished => next >= steps.Count && drag is null && !releaseNextFrame;
    /// <summary>
    /// The planned end of the last step only. Steps held back by a drag can play later, so Finished
    /// tells when playback is over.
    /// </summary>
    public double LastStepTime => steps.Count == 0 ? 0 : steps[^1].T + steps[^1].Seconds;

    /// <summary>
    /// Blank lines and // lines are skipped but still counted, so reported numbers match the file.
    /// A file that can't be read throws to the caller.
    /// </summary>
    public static InputScript Load(string path, Func<string, Vector2?> locate)
    {
        var list = new List<ScriptStep>();
        var lineNo = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal)) continue;
            try
            {
                list.Add(Parse(line, lineNo));
            }
            // Whatever is wrong with one line costs that line only.
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                                          or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                Debug.LogError($"script {Path.GetFileName(path)} line {lineNo}: {e.Message}; the line is skipped");
            }
        }
        return new InputScript(list, locate);
    }

    public static ScriptStep Parse(string line, int lineNo)
    {
        using var doc = JsonDocument.Parse(line);
        var o = doc.RootElement;
        if (o.ValueKind != JsonValueKind.Object) throw new FormatException("a step must be a JSON object");
        // A missing property throws KeyNotFoundException here, and a JSON null reaches the
        // FormatException; Load catches both.
        var type = o.GetProperty("type").GetString() ?? throw new FormatException("type is missing");
        if (type is not ("down" or "move" or "up" or "click" or "drag" or "key" or "shot" or "dump"))
            throw new FormatException($"unknown type '{type}'");
        // A lone x or y counts as no position.
        Vector2? pos = o.TryGetProperty("x", out var x) && o.TryGetProperty("y", out var y) ? new Vector2(x.GetSingle(), y.GetSingle()) : null;
        string? target = o.TryGetProperty("target", out var t) ? t.GetString() : null;
        Vector2? to = null;
        string? targetTo = null;
        if (o.TryGetProperty("to", out var toEl))
        {
            // Either a point, "to":[300,900], or the name of an object, "to":"NAME".
            if (toEl.ValueKind == JsonValueKind.Array)
            {
                if (toEl.GetArrayLength() != 2) throw new FormatException("'to' wants [x, y]");
                to = new Vector2(toEl[0].GetSingle(), toEl[1].GetSingle());
            }
            else targetTo = toEl.GetString();
        }
        var seconds = o.TryGetProperty("seconds", out var s) ? s.GetDouble() : type == "drag" ? 0.5 : 0;
        string? key = o.TryGetProperty("key", out var k) ? k.GetString() : null;
        string? file = o.TryGetProperty("file", out var fl) ? fl.GetString() : null;
        // Only "up" may come without a place; it then releases where the pointer already is.
        if (type is "down" or "move" or "up" or "click" or "drag" && pos is null && target is null && type != "up")
            throw new FormatException($"'{type}' needs x and y or a target");
        if (type == "drag" && to is null && targetTo is null) throw new FormatException("drag needs 'to'");
        // TryParse also accepts any number as text, so IsDefined is needed to turn away values
        // that KeyCode doesn't have.
        if (type == "key" && (key is null || !Enum.TryParse<KeyCode>(key, true, out var code) || !Enum.IsDefined(code)))
            throw new FormatException($"unknown key '{key}'");
        if (!double.IsFinite(seconds) || seconds < 0) throw new FormatException($"'seconds' wants a number from 0, not {seconds}");
        if (pos is { } p && !(float.IsFinite(p.X) && float.IsFinite(p.Y))) throw new FormatException("x and y want finite numbers");
        if (type is "shot" or "dump" && string.IsNullOrWhiteSpace(file)) throw new FormatException($"'{type}' needs a file");
        var time = o.TryGetProperty("t", out var tt) ? tt.GetDouble() : 0;
        return new ScriptStep(lineNo, time, type, pos, target, to, targetTo, seconds, key, file);
    }

    /// <summary>
    /// Call it once a frame, after the frame's time is set, since each call counts as one frame for
    /// releases.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        var now = Time.GameTime;
        if (releaseNextFrame)
        {
            down = false;
            releaseNextFrame = false;
        }
        if (drag is { } d)
        {
            // Progress from 0 to 1: a 0.5 s drag begun at 2.0 is at 0.2 when the time is 2.1. Zero
            // seconds jumps to the end without dividing by zero.
            var k = d.Seconds <= 0 ? 1 : Math.Clamp((now - d.Start) / d.Seconds, 0, 1);
            position = Vector2.Lerp(d.From, d.To, (float)k);
            if (k >= 1)
            {
                drag = null;
                releaseNextFrame = true;
            }
        }
        // One pointer change per frame, so every press and release is seen as an edge.
        while (next < steps.Count && steps[next].T <= now + 1e-6 && drag is null && !releaseNextFrame)
        {
            // The step is used up before it is applied, so one whose target isn't found is
            // dropped, not retried. The small tolerance above lets a step at 1.5 run when the
            // clock reads 1.4999995.
            var step = steps[next++];
            if (Apply(step, now, frame)) break;
        }
        // Until its first pointer step the script leaves the real pointer alone (a script that
        // only dumps or shoots must not hold the mouse up).
        if (!driving) return;
        // Drops the main button's queued events so they can't contradict the scripted state; other
        // buttons keep theirs.
        frame.ButtonEvents.RemoveAll(static e => e.Button == 0);
        frame.PointerPosition = position;
        frame.Buttons[0] = down;
    }

    /// <summary>Carries out a step; true when it changed the pointer this frame.</summary>
    private bool Apply(ScriptStep step, double now, InputFrame frame)
    {
        // These three return before driving is set, and false lets further due steps run in the
        // same frame. Key and File must be filled in, as Parse ensures.
        switch (step.Type)
        {
            case "key":
                var key = Enum.Parse<KeyCode>(step.Key!, true);
                frame.KeysPressed.Add(key);
                frame.KeysReleased.Add(key);
                return false;
            case "shot":
                ShotRequested?.Invoke(step.File!);
                return false;
            case "dump":
                DumpRequested?.Invoke(step.File!);
                return false;
        }
        var at = Resolve(step.Position, step.Target, step.Line);
        // Without a place the step is dropped, but "up" still goes through so the button isn't
        // left held.
        if (at is null && step.Type != "up") return false;
        if (at is not null) position = at.Value;
        driving = true;
        switch (step.Type)
        {
            case "down":
                down = true;
                return true;
            case "up":
                down = false;
                return true;
            case "move":
                // Not counted as a pointer change, so a move and a click due together both happen
                // in this frame.
                return false;
            case "click":
                down = true;
                releaseNextFrame = true;
                return true;
            case "drag":
                // The end point is looked up once, at the start; if it isn't found, the drag ends
                // where it began.
                var to = Resolve(step.To, step.TargetTo, step.Line) ?? position;
                down = true;
                // Timed from the current frame, not the step's own T, so a late drag still takes
                // its full length.
                drag = (position, to, now, step.Seconds);
                return true;
        }
        return false;
    }

    /// <summary>
    /// A position wins over a target. Names are looked up when the step plays, so the object's
    /// place at that moment counts.
    /// </summary>
    private Vector2? Resolve(Vector2? pos, string? target, int line)
    {
        if (pos is not null) return pos;
        if (target is null) return null;
        var found = locate(target);
        if (found is null) Debug.LogWarning($"script line {line}: no active object named '{target}'");
        return found;
    }
}
