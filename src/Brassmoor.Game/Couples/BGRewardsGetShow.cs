using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The city list's controller: counts the open cities, opens the ones that have become ready (a city
/// that opens is recorded as a new reward for the gift room) and scrolls to the city that opens.
/// </summary>
public sealed class BGRewardsGetShow : Component
{
    /// <summary>The entries; an entry's place in the list is its city index.</summary>
    public List<BackgInEnumCity> bgWindows = new();
    public ScrollRect? scrollRect;
    public RectTransform? contentPanel;
    public RectTransform? rewardExitTarget;
    /// <summary>The price slot a city is bought under.</summary>
    public Economy.PriceSlots pSlot = Economy.PriceSlots.BackGround;
    public int purchasedBgIndex;
    public int countOpenBg;

    private bool computed;

    /// <summary>Refreshes every entry, opens the ready ones and counts the open ones.</summary>
    public void computeOpenBG()
    {
        computed = true;
        countOpenBg = 0;
        foreach (var entry in bgWindows)
        {
            // Ready by plays, or bought for gold since the list was made: both burst open the same way.
            var bought = entry.BgOpen && entry.lockPlane.ActiveSelf && !entry.OpenBG;
            if (entry.UpdatePressureGauge() || bought) ShowNewBG(entry.indexinQuere);
            // A city that starts opening now is stored as open only when its burst ends.
            if (entry.BgOpen) countOpenBg++;
        }
    }

    protected override void Start()
    {
        if (!computed) computeOpenBG();
    }

    protected override void OnEnable()
    {
        // After the tutorial the base city opens with its reward the first time a list shows.
        if (bgWindows.Count > 0 && Prefs.IsTutor_Complete && !SaveManager.GetBgSave(0) && !bgWindows[0].OpenBG) ShowNewBG(0);
    }

    /// <summary>Starts the opening of a city; an index outside the list only plays the sound.</summary>
    public void ShowNewBG(int index)
    {
        if (index >= 0 && index < bgWindows.Count)
        {
            var entry = bgWindows[index];
            FocusOnElement(index);
            entry.blowUpPlaceTr = entry.RectTransform;
            foreach (var r in new[] { entry.reward }) r.rewardExitTarget = rewardExitTarget;
            entry.Show();
            SaveManager.SetNewAchiveExist(index);
        }
        Sound.interfaceAudio.PlaySound("Open_new_map");
    }

    public void ShowFirstReward() => ShowNewBG(0);

    /// <summary>Scrolls the list so the entry is in view.</summary>
    public void FocusOnElement(int index)
    {
        if (scrollRect is null || index < 0 || index >= bgWindows.Count) return;
        var n = bgWindows.Count;
        scrollRect.VerticalNormalizedPosition = n <= 1 ? 1 : 1 - index / (float)(n - 1);
    }
}
