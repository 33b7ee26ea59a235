using Brassmoor.Game.Core;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple roster as far as the dress-up screen needs it now: the chosen city and the reset after a
/// dressing. The roster panel itself comes later; until then a dressing starts from the --dress option.
/// </summary>
public sealed class OpenDoll : CheckedComponent
{
    public static OpenDoll? Instance { get; private set; }

    internal static void ResetStatic() => Instance = null;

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

    /// <summary>
    /// The couple template to dress when the screen opens without a choice: the couple entered last
    /// ("current_save") if it still exists, else the first couple, else template 0.
    /// </summary>
    public static int CoupleToDress(int templateCount)
    {
        var ids = SaveManager.GetSavesIndexes();
        if (ids.Count == 0) return 0;
        var current = Brassmoor.Engine.Storage.PlayerPrefs.GetInt(PrefKeys.CurrentSave, ids[0]);
        var id = ids.Contains(current) ? current : ids[0];
        SaveManager.ReadSave(id, out _, out var girl, out _);
        return girl >= 0 && girl < templateCount ? girl : 0;
    }
}
