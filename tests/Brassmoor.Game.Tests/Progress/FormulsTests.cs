/*
 * Checks how much a rating adds to the level bar: less as the level grows, except for one large
 * first reward.
 */
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;

namespace Brassmoor.Game.Tests.Progress;

public sealed class FormulsTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The multiplier steps up after levels 10, 30 and 60, and three stars give 0.21 divided by it:
    /// 0.21 / 2 = 0.105, 0.21 / 5 = 0.042.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0.105f)]
    [InlineData(10, 2, 0.105f)]
    [InlineData(11, 3, 0.07f)]
    [InlineData(30, 3, 0.07f)]
    [InlineData(31, 4, 0.0525f)]
    [InlineData(60, 4, 0.0525f)]
    [InlineData(61, 5, 0.042f)]
    [InlineData(500, 5, 0.042f)]
    public void A_star_is_worth_less_of_the_bar_as_the_level_grows(int level, int multiplier, float share)
    {
        // Marks the first reward as used, or the call would return 10.
        PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 1);
        Prefs.CountLvl = level;
        Assert.Equal(multiplier, Formuls.LevelMultiplayer);
        Assert.Equal(share, Formuls.GetPointsOfStarCount(3), 5);
        Assert.Equal(1000f / multiplier * 1.05f, Formuls.RateFiveForStarCount, 3);
    }

    [Fact]
    public void The_first_rating_is_worth_ten_bars_once()
    {
        Assert.Equal(10f, Formuls.GetPointsOfStarCount(5));
        // The call itself stores the mark, so asking for the points is not free of side effects.
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FirstRatingPriced));
        Assert.Equal(0.105f, Formuls.GetPointsOfStarCount(5), 5);
    }
}
