/*
 * Checks the level panel, with its medals, segments and title, and the small badge that opens it.
 * Both read the stored level: the panel when it is filled, the badge as frames run. The panel also
 * toggles on taps, unless a rating is in progress.
 */
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.Progress;

public sealed class LevelPanelTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly LevelSostInPanelRate panel;

    public LevelPanelTests()
    {
        var canvas = UiFactory.Canvas("Canvas");
        panel = Widget.Create<LevelSostInPanelRate>("LevelPanel", canvas.Transform);
        game.Frames(1);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Twenty levels make a stage, up to stage 2. The segments are half the level within the stage,
    /// rounded down: level 3 gives 1, level 21 is the first of its stage and gives 0. The title
    /// number is (level + 1) / 2 rounded down, kept between 1 and 30, so level 61 would be 31 and
    /// stays at 30.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "lvl_title_1")]
    [InlineData(1, 0, 0, "lvl_title_1")]
    [InlineData(2, 0, 1, "lvl_title_1")]
    [InlineData(3, 0, 1, "lvl_title_2")]
    [InlineData(20, 0, 10, "lvl_title_10")]
    [InlineData(21, 1, 0, "lvl_title_11")]
    [InlineData(41, 2, 0, "lvl_title_21")]
    [InlineData(61, 2, 0, "lvl_title_30")] // past the titles: the last one stays
    public void A_level_shows_its_medal_stage_segments_and_title(int level, int stage, int segments, string title)
    {
        // Filling the panel for level 59 first leaves another state behind, so the real fill must
        // also clear old medals and segments, which the count of one active medal confirms.
        Prefs.CountLvl = 59;
        panel.FillPanelValidData();
        Prefs.CountLvl = level;
        panel.FillPanelValidData();
        Assert.Equal(stage, panel.ShownStage);
        Assert.Equal(segments, panel.sosts[stage].Shown);
        Assert.Equal(level.ToString(), panel.sosts[stage].myFont.Value);
        Assert.Equal(title, panel.descriptonLvlText!.GetComponent<LocalizedText>()!.Key);
        Assert.Equal(1, panel.sosts.Count(s => s.medal.ActiveSelf));
    }

    [Fact]
    public void A_tap_shows_the_panel_and_another_lets_it_shrink_away_but_not_during_a_rating()
    {
        panel.SceneObject.SetActive(false);
        panel.ShowOnClick();
        Assert.True(panel.SceneObject.ActiveSelf);
        panel.ShowOnClick();
        // The second tap only starts the shrinking, so the panel becomes inactive after about a
        // second and not at once.
        game.Seconds(1.1);
        Assert.False(panel.SceneObject.ActiveSelf);

        // During a rating a tap is ignored and the hidden panel stays hidden, while AddLvl still
        // raises the stored level.
        panel.isRate = true;
        panel.ShowOnClick();
        Assert.False(panel.SceneObject.ActiveSelf);
        Prefs.CountLvl = 4;
        panel.AddLvl();
        Assert.Equal(5, Prefs.CountLvl);
    }
}

/// <summary>
/// Covers the badge together with a real panel, since its tap has to both fill and show it.
/// </summary>
public sealed class LevelCounterTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_badge_shows_the_level_and_the_bar_and_a_tap_opens_its_panel()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var badge = Widget.Create<LevelCounter>("LevelCounter", canvas.Transform);
        var panel = Widget.Create<LevelSostInPanelRate>("LevelPanel", canvas.Transform);
        panel.SceneObject.SetActive(false);
        badge.Panel = panel;
        // Level and bar are set before the first frame, in which the badge picks them up.
        Prefs.CountLvl = 7;
        Brassmoor.Engine.Storage.PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, 0.4f);
        game.Frames(1);
        Assert.Equal("7", badge.lvl_txt.Value);
        Assert.Equal(0.4f, badge.progressFill.FillAmount, 4);
        badge.Button.Press();
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, panel.ShownStage);
        // Level 7 lies in the first stage, and 7 / 2 rounded down gives 3 segments, so the tap
        // filled the panel as well as showing it.
        Assert.Equal(3, panel.sosts[0].Shown);
    }
}
