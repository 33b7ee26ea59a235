using Brassmoor.Game.Core;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple roster as far as the dress-up screen needs it now: the chosen city and the reset after a
/// dressing. The roster panel itself comes later; until then a dressing starts from the --dress option.
/// </summary>
public sealed class OpenDoll : CheckedComponent
{
    public static OpenDoll? Instance { get; private set; }

    /// <summary>The city chosen for the dressing (catalogue index).</summary>
    public int select_bg;
    /// <summary>The roster's girl icon, hidden after a dressing.</summary>
    public Brassmoor.Engine.Scenes.SceneObject? icon_girl;

    protected override void OnAwake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ResetDollSelection() => select_bg = 0;
}
