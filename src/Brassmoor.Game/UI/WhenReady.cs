using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>
/// Runs a step on the main thread once work on another thread is done (a picture being drawn), so a
/// screen shows at once and its pictures come in as they are ready. Steps die with the host.
/// </summary>
public sealed class WhenReady : Component
{
    private readonly List<(Task Work, Action Then)> waiting = new();

    public static void Then(Transform host, Task work, Action then)
    {
        var w = host.SceneObject.GetComponent<WhenReady>() ?? host.SceneObject.AddComponent<WhenReady>();
        w.waiting.Add((work, then));
    }

    protected override void Update()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            var (work, then) = waiting[i];
            if (!work.IsCompleted) continue;
            waiting.RemoveAt(i--);
            then();
        }
    }
}
