using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Engine.Tweens;

/// <summary>The running tweens: advanced once per frame, killed by target, and killed with their objects.</summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new();
    private static bool listening;
    private static bool ticking;

    /// <summary>Jolts of shakes; seeded afresh with the engine so runs repeat.</summary>
    internal static Random Random { get; private set; } = new(1);

    /// <summary>Tweens running on their own (parts of sequences are counted with their sequence).</summary>
    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Running)
                if (t.parent is null && t.IsActive) n++;
            return n;
        }
    }

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween bound to the object (or the component's object); answers how many.</summary>
    public static int Kill(EngineObject? owner, bool complete = false)
    {
        var o = ObjectOf(owner);
        if (o is null) return 0;
        var n = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.parent is not null || !t.IsActive) continue;
            if (ReferenceEquals(t.target, o))
            {
                t.Kill(complete);
                n++;
            }
            else t.KillTargeted(o);
        }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        for (var i = 0; i < Running.Count; i++)
            if (Running[i].parent is null) Running[i].Kill(complete);
    }

    /// <summary>Whether a live tween (or a part of a running sequence) is bound to the object.</summary>
    public static bool IsTweening(EngineObject? owner)
    {
        var o = ObjectOf(owner);
        if (o is null) return false;
        foreach (var t in Running)
        {
            if (t.parent is not null || !t.IsActive) continue;
            if (ReferenceEquals(t.target, o) || t is Sequence s && s.HasPartOn(o)) return true;
        }
        return false;
    }

    public static void Seed(int seed) => Random = new Random(seed);

    internal static void Add(Tween tween)
    {
        Listen();
        Running.Add(tween);
    }

    /// <summary>Advances every running tween by its frame time (scaled, or real for unscaled ones).</summary>
    internal static void Tick()
    {
        if (Running.Count == 0) return;
        ticking = true;
        var count = Running.Count; // tweens made during the pass start next frame
        for (var i = 0; i < count; i++)
        {
            var t = Running[i];
            if (t.parent is not null || !t.IsActive || t.paused) continue;
            var dt = t.unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            try
            {
                t.Goto(t.position + dt);
            }
            catch (Exception e)
            {
                Debug.LogError($"A tween failed and was killed: {e}");
                t.Kill();
            }
        }
        ticking = false;
        Compact();
    }

    internal static void Reset()
    {
        Running.Clear();
        Random = new Random(1);
        listening = false;
        Listen();
    }

    private static void Listen()
    {
        if (listening) return;
        listening = true;
        EngineRuntime.ObjectDestroyed += OnObjectDestroyed;
    }

    private static void OnObjectDestroyed(SceneObject o)
    {
        for (var i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.parent is not null || !t.IsActive) continue;
            if (ReferenceEquals(t.target, o)) t.Kill();
            else if (t is Sequence) t.KillTargeted(o);
        }
        if (!ticking) Compact();
    }

    /// <summary>Drops finished, killed and adopted tweens, keeping the order of the rest.</summary>
    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < Running.Count; r++)
        {
            var t = Running[r];
            if (t.parent is not null || !t.IsActive) continue;
            Running[w++] = t;
        }
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
    }

    private static SceneObject? ObjectOf(EngineObject? owner) => owner switch
    {
        SceneObject so => so,
        Component c => c.SceneObject,
        _ => null,
    };
}
