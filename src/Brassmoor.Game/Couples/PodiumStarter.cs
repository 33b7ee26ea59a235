using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// What the dress-up screen does once it is up: after the tutorial the comeback gift and then the
/// day's reward are handed out; a couple just chosen in the chooser is made and dressed (or a
/// dressing asked for by option starts); otherwise the roster shows its couples, or the doll
/// picker when there are none.
/// </summary>
public sealed class PodiumStarter : Component
{
    public SceneObject? scrollCouples;
    public SceneObject? scrollGirls;
    public SceneObject? icon_girl;

    private WeekyRewardService? weekly;
    private IDailyEventsService? daily;

    public void Construct(WeekyRewardService weeklyReward, IDailyEventsService dailyEvents)
    {
        weekly = weeklyReward;
        daily = dailyEvents;
    }

    /// <summary>The rewards were asked for (the weekly one, then the daily one in its callback).</summary>
    public bool RewardsAsked { get; private set; }

    protected override void Start()
    {
        if (SceneObject.IsTemplate) return;
        if (Prefs.IsTutor_Complete && weekly is not null)
        {
            RewardsAsked = true;
            weekly.TryToDisctributeOrInvokeCallbackMomentary(() => daily?.TryToDistributeReward());
        }
        // The pack was here once but is not loaded now: its voices cannot be used.
        if (PlayerPrefs.GetInt(PrefKeys.Bundle, 0) == 1 && Packs.InfoAboutAllPacks.Inst?.packInfo.assetBundle is null)
            PlayerPrefs.SetString(PrefKeys.DownloadLanguage, "EN");
        var game = GameDressUp.Live;
        if (game is null) return;
        if (GameDressUp.PendingDress is null && Prefs.new_couple_pressed == 1 && TransferChoosenData.Inst.idGirl != TransferChoosenData.NothingChosen
            && OpenDoll.Instance is { } roster && roster.StartAfterChoosenDoll()) return;
        if (GameDressUp.PendingDress is { } n && Catalogue.Shared.Couples.Count > 0)
        {
            GameDressUp.PendingDress = null;
            game.DressFromOption(n);
            return;
        }
        GameDressUp.PendingDress = null;
        var any = SaveManager.GetSavesCount() > 0;
        if (any)
        {
            scrollCouples?.SetActive(true);
            icon_girl?.SetActive(false);
        }
        // No couple to enter: the doll picker makes one.
        else OpenDoll.Instance?.ShowDollPicker();
    }
}
