using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The couple roster of the dress-up screen: it makes the couple chosen in the chooser, enters a
/// couple with its city and puts itself back at rest after a dressing.
/// </summary>
public sealed class OpenDoll : CheckedComponent
{
    public static OpenDoll? Instance { get; private set; }

    /// <summary>The city chosen for the dressing (catalogue index).</summary>
    public int select_bg;
    public CatalogueCouple? select_girl;
    public int id_girl;
    public int id_boy;
    public float enum_value;
    /// <summary>The roster's girl icon, hidden after a dressing.</summary>
    public Brassmoor.Engine.Scenes.SceneObject? icon_girl;

    protected override void OnAwake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ResetDollSelection() => select_bg = 0;

    /// <summary>
    /// Makes the couple chosen in the chooser (its record: the doll's id twice and picture 0) and starts
    /// dressing it in the chosen city. A choice that names no couple template makes nothing.
    /// </summary>
    public bool StartAfterChoosenDoll()
    {
        var transfer = TransferChoosenData.Inst;
        var game = GameDressUp.Instance;
        if (transfer.selectDoll is not { } template)
        {
            Debug.LogError($"the chosen doll {transfer.idGirl} names no couple template; no couple is made");
            return false;
        }
        id_girl = transfer.idGirl;
        select_girl = template;
        select_bg = transfer.selectBG?.Entry.Index ?? 0;
        game.current_couple_id = SaveManager.AddSave(id_girl, id_girl, 0);
        Debug.Log("Add to save id " + id_girl);
        SaveManager.ReadSave(game.current_couple_id, out id_boy, out id_girl, out _);
        PlayerPrefs.SetInt(PrefKeys.CurrentSave, game.current_couple_id);
        if (transfer.selectBG is { } city) game.itemsEquippedByDefault[0] = city.Background;
        game.StartGameWithDoll(template);
        // The boy's wardrobe among the screen's, as entering a couple writes it.
        PlayerPrefs.SetInt(PrefKeys.EnumBoy, Math.Max(0, Array.IndexOf(game.itemGroupsLists, template.BoyGroups)));
        Prefs.amountrate = 0;
        enum_value = 0;
        return true;
    }

    /// <summary>
    /// The couple template to dress when the screen opens without a choice: the couple entered last
    /// ("current_save") if it still exists, else the first couple, else template 0.
    /// </summary>
    public static int CoupleToDress(int templateCount)
    {
        var ids = SaveManager.GetSavesIndexes();
        if (ids.Count == 0) return 0;
        var current = PlayerPrefs.GetInt(PrefKeys.CurrentSave, ids[0]);
        var id = ids.Contains(current) ? current : ids[0];
        SaveManager.ReadSave(id, out _, out var girl, out _);
        return girl >= 0 && girl < templateCount ? girl : 0;
    }
}
