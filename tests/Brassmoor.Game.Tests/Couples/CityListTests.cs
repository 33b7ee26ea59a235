/*
 * Follows a city from locked to open and its souvenir from the list to the gift room. Progress is
 * seeded through the stores, Build makes the list, and computeOpenBG or ShowNewBG starts the
 * opening. From there the order is fixed: the lock bursts after OpenSeconds, the souvenir flies,
 * and the city is stored open a little later. The tests step game time between these points. The
 * last one reads the resulting new-reward list from the gift room's side.
 */
using System.Numerics;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Couples;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The city list built on a canvas of the headless host: gauges, locks, openings and their rewards.</summary>
public sealed class CityListTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly Canvas canvas = UiFactory.Canvas("TestCanvas");

    public void Dispose() => game.Dispose();

    private CityList Build()
    {
        // Cities is set in the creation callback, so it is there when the list makes its entries;
        // the frame after it lets them settle.
        var list = Widget.Create<CityList>("panel_enum_cityes", canvas.Transform, l => l.Cities = Brassmoor.Game.Wardrobe.Catalogue.Shared.Cities);
        game.Frames(1);
        return list;
    }

    [Theory]
    [InlineData(9, false, 0.9f, false)]
    [InlineData(10, false, 1f, true)]
    [InlineData(10, true, 1f, false)]
    public void A_city_is_ready_after_ten_plays_unless_it_is_open(int plays, bool open, float gauge, bool ready)
    {
        // The key is the prefix followed by the city's index. Ten plays fill the gauge, so 9 gives
        // 0.9; an open city keeps a full gauge but is not ready, or it would open again.
        PlayerPrefs.SetInt(PrefKeys.BackgProgressPrefix + 1, plays);
        if (open) SaveManager.SaveIndexBg(1);
        var entry = Build().Entries[1];
        Assert.Equal(ready, entry.UpdatePressureGauge());
        Assert.Equal(gauge, entry.pressureGauge.FillAmount, 3);
        Assert.Equal(!open, entry.lockPlane.ActiveSelf);
    }

    [Fact]
    public void Two_ready_cities_open_in_one_pass_are_stored_open_only_after_their_burst_and_are_new_rewards_once()
    {
        // City 0 is stored open beforehand, which is the one city counted below.
        SaveManager.SaveIndexBg(0);
        PlayerPrefs.SetInt(PrefKeys.BackgProgressPrefix + 1, 10);
        // Twelve plays, to show that going past ten still counts as ready.
        PlayerPrefs.SetInt(PrefKeys.BackgProgressPrefix + 2, 12);
        var list = Build();
        list.Rewards.computeOpenBG();
        Assert.Equal(1, list.Rewards.countOpenBg); // the two opening now are not counted yet
        Assert.True(list.Entries[1].OpenBG && list.Entries[2].OpenBG);
        Assert.False(SaveManager.GetBgSave(1));

        game.Seconds(BackgInEnumCity.OpenSeconds + 0.1);
        Assert.False(list.Entries[1].lockPlane.ActiveSelf); // burst: the lock is gone
        // The lock is already gone here, yet the store still says closed; the write comes within
        // the next second.
        Assert.False(SaveManager.GetBgSave(1));
        Assert.True(list.Entries[1].reward.Flying);
        game.Seconds(1);
        Assert.True(SaveManager.GetBgSave(1) && SaveManager.GetBgSave(2));

        // City 1 is already a new reward, so asking for it again must not enter it twice.
        list.Rewards.ShowNewBG(1);
        Assert.Equal([1, 2], SaveManager.LoadIntList(PrefKeys.NewAchives));
        // A second pass now finds both in the store, so the count is 1 + 2 = 3.
        list.Rewards.computeOpenBG();
        Assert.Equal(3, list.Rewards.countOpenBg);
        // The souvenir pops, rests and flies in turn; the sum of the three plus a margin covers
        // the whole way.
        game.Seconds(Reward.PopSeconds + Reward.RestSeconds + Reward.FlySeconds + 0.2);
        Assert.False(list.Entries[2].reward.Flying);
        Assert.False(list.Entries[2].reward.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_souvenir_finishes_its_flight_to_the_gift_room_when_the_list_closes_under_it()
    {
        var target = UiFactory.Rect("BtnGiftRoom", canvas.Transform);
        // Anchored to the lower right corner, away from the entries, so the flight has a distance
        // to shrink.
        target.AnchorMin = target.AnchorMax = new(1, 0);
        var list = Build();
        list.Rewards.rewardExitTarget = target;
        list.Rewards.ShowNewBG(1);
        game.Seconds(BackgInEnumCity.OpenSeconds + 0.1);
        var reward = list.Entries[1].reward;
        Assert.True(reward.Flying);
        // Closing the list deactivates its children, so the souvenir can stay visible only by
        // leaving its entry for the flight.
        list.SceneObject.SetActive(false);
        game.Seconds(Reward.PopSeconds + Reward.RestSeconds);
        Assert.True(reward.SceneObject.ActiveInHierarchy); // over the closed list, on its way
        // Measured after the pop and the rest, when the flight is under way; a tenth of a second
        // later it must be nearer.
        var far = Vector3.Distance(reward.Transform.Position, target.Transform.Position);
        game.Seconds(0.1);
        Assert.True(Vector3.Distance(reward.Transform.Position, target.Transform.Position) < far);
        game.Seconds(0.3);
        Assert.False(reward.Flying);
        Assert.False(reward.SceneObject.ActiveSelf);
        // It goes back under its entry at the end, ready for the list's next showing.
        Assert.Equal(list.Entries[1].Transform, reward.Transform.Parent);
    }

    [Fact]
    public void A_city_bought_for_gold_bursts_open_by_the_same_path_and_is_a_new_reward()
    {
        var list = Build();
        // The purchase goes through the shared lock service: openKey names what is bought and has
        // to be set before the unlock call.
        Brassmoor.Game.Economy.Locking.Instance.openKey = PrefKeys.BackgPrefix + 3;
        Brassmoor.Game.Economy.Locking.Instance.UnLockObject(Brassmoor.Game.Economy.PriceSlots.BackGround);
        list.Rewards.computeOpenBG();
        Assert.True(list.Entries[3].OpenBG);
        // The new reward is recorded as the opening starts, before the burst.
        Assert.True(SaveManager.GetNewAchiveExist(3));
        game.Seconds(BackgInEnumCity.OpenSeconds + 0.1);
        Assert.False(list.Entries[3].lockPlane.ActiveSelf);
    }

    [Fact]
    public void After_the_tutorial_the_first_city_opens_with_its_reward_when_a_list_first_shows()
    {
        PlayerPrefs.SetInt(PrefKeys.TutorComplete, 1);
        var list = Build();
        // Build leaves the list active, so it is hidden first to make Show_Window a real first
        // showing.
        list.SceneObject.SetActive(false);
        list.Window.Show_Window();
        Assert.True(list.Entries[0].OpenBG);
        game.Seconds(2);
        Assert.True(SaveManager.GetBgSave(0));
        Assert.True(SaveManager.GetNewAchiveExist(0));
    }

    [Fact]
    public void The_gift_room_celebrates_two_new_rewards_once_then_shows_them_at_rest()
    {
        foreach (var i in new[] { 1, 2 })
        {
            SaveManager.SaveIndexBg(i);
            SaveManager.SetNewAchiveExist(i);
        }
        var panel = new Brassmoor.Engine.Scenes.SceneObject("Panel_BG_Rewards").AddComponent<Panel_BG_Rewards>();
        // Reward 3 is neither open nor new, so it must stay untouched in both passes.
        panel.rewards.AddRange(new[] { 1, 2, 3 }.Select(i => new Panel_BG_Rewards.reward { index = i, screenPos = i / 4f }));
        var marker = NewRewardsMarker.Add(Widget.Create<RoundButton>("BtnGiftRoom", canvas.Transform).RectTransform);
        Assert.True(marker.Star!.SceneObject.ActiveSelf);

        panel.RewardAlreadyOpen();
        // GetReaward marks those to celebrate now and ShowReward those already celebrated; a
        // reward has one or the other. The pass also empties the stored list, which makes the
        // celebration happen once.
        Assert.Equal([true, true, false], panel.rewards.Select(r => r.GetReaward));
        Assert.Equal([false, false, false], panel.rewards.Select(r => r.ShowReward));
        Assert.Empty(SaveManager.LoadIntList(PrefKeys.NewAchives));
        marker.Refresh();
        Assert.False(marker.Star.SceneObject.ActiveSelf);

        // Cleared by hand, so that a true value after the second pass could come only from that
        // pass.
        foreach (var r in panel.rewards) r.GetReaward = false;
        panel.RewardAlreadyOpen();
        Assert.Equal([false, false, false], panel.rewards.Select(r => r.GetReaward));
        Assert.Equal([true, true, false], panel.rewards.Select(r => r.ShowReward));
    }
}
