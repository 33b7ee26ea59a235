/*
 * Checks the arithmetic of a rating without its screen: ItemForStars is built over plain template
 * items, given a star count, and PrepareToStart does the pricing in one call. The bar's carry, the
 * number of opened items, the level and the gold owed live in stored preferences, so a test writes
 * its starting state there and reads the result back from the same place.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Progress;

/// <summary>How a rating is priced: the stars of its points, the bar, the star item, the level and the gold owed.</summary>
public sealed class StarPricingTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public StarPricingTests() => GoldCounter.Reset();

    public void Dispose()
    {
        GoldCounter.Reset();
        game.Dispose();
    }

    /// <summary>
    /// The items are bare templates named star0, star1 and so on; these tests depend on how many
    /// there are, not on what they look like.
    /// </summary>
    private static ItemForStars Stars(int items) =>
        new(Enumerable.Range(0, items).Select(i => SceneObject.CreateTemplate("star" + i).AddComponent<EquippableItem>()));

    [Theory]
    [InlineData(4.1f, 4)]
    [InlineData(3.0f, 3)]
    [InlineData(2.999f, 2)]
    [InlineData(2.99999f, 3)] // float noise just under 3 is still 3
    [InlineData(2.5f, 2)]
    [InlineData(0.4f, 0)]
    public void Points_become_whole_stars(float points, int stars) => Assert.Equal(stars, Rate.StarsOf(points));

    // (level, stored carry, stars, items already open) -> (opens, stored carry, gold owed, level after)
    [Theory]
    [InlineData(5, 0.9f, 2, 0, true, 0.11f, 600, 6)]
    [InlineData(5, 0.645f, 3, 0, true, 0.01f, 600, 6)]
    [InlineData(5, 0.634f, 3, 0, false, 0.949f, 132, 5)]
    [InlineData(20, 0.5f, 5, 1, false, 0.85f, 220, 20)]
    [InlineData(70, 0.9f, 4, 3, false, 0.9f, 176, 70)] // no star item left: the stars' own gold
    public void A_rating_moves_the_bar_opens_the_item_and_owes_its_gold(int level, float carry, int stars, int open, bool opens, float carryAfter, int owed, int levelAfter)
    {
        // At level 5 a star adds 0.105 to the bar: 0.9 + 0.21 = 1.11 opens and leaves 0.11, while
        // 0.634 + 0.315 = 0.949 falls short. 0.645 + 0.315 = 0.96 opens although it is below 1,
        // and leaves 0.01. At level 20 a star adds 0.07. An opening owes 600 and raises the level
        // by one; otherwise a star is worth 44, so three owe 132.
        PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 1);
        Prefs.CountLvl = level;
        PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, carry);
        PlayerPrefs.SetInt(PrefKeys.AlreadyOpen, open);
        var items = Stars(3);
        items.starCount = stars;
        items.PrepareToStart();
        Assert.Equal(opens, items.itemOpen);
        Assert.Equal(carryAfter, PlayerPrefs.GetFloat(PrefKeys.ProgessOpen), 3);
        Assert.Equal(open + (opens ? 1 : 0), PlayerPrefs.GetInt(PrefKeys.AlreadyOpen));
        Assert.Equal(owed, Prefs.GoldDebet);
        Assert.Equal(levelAfter, Prefs.CountLvl);
    }

    [Fact]
    public void Reaching_the_top_by_the_gift_sliver_still_fills_the_bar_in_the_animation()
    {
        PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 1);
        PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, 0.645f);
        var items = Stars(2);
        items.starCount = 3;
        items.PrepareToStart();
        // The share per star is about 0.4217, so three stars move the animated bar by about 1.265
        // and past full, though the rating itself adds only 0.315.
        Assert.Equal(0.105f + 0.95f / 3, items.priceForStar, 4);
    }

    [Fact]
    public void The_first_rating_opens_the_first_item_and_a_rating_closed_early_keeps_its_gold_owed()
    {
        var items = Stars(3);
        items.starCount = 5;
        items.PrepareToStart();
        Assert.True(items.itemOpen);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FirstRatingPriced));
        Assert.Equal((1, 1, 600), (PlayerPrefs.GetInt(PrefKeys.AlreadyOpen), Prefs.CountLvl, Prefs.GoldDebet));

        items.starCount = 2; // closed before the chest paid: the next rating adds to what is owed
        items.PrepareToStart();
        // Nothing has paid the 600 yet, and the second rating is an ordinary one: two stars at 44
        // add 88.
        Assert.Equal(600 + 88, Prefs.GoldDebet);
    }

    [Fact]
    public void With_every_item_open_nothing_is_priced_and_the_first_rating_stays_unpriced()
    {
        var items = Stars(3);
        // No item is left to win, so five stars simply owe 5 × 44 = 220.
        items.openAll = true;
        items.starCount = 5;
        items.PrepareToStart();
        Assert.False(items.haveitems);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.FirstRatingPriced, 0));
        Assert.Equal(220, Prefs.GoldDebet);
        Assert.False(items.AddtoLokerItem(items.lockedItems[2]));
    }

    [Theory]
    [InlineData(-0.2f)]
    [InlineData(1f)]
    [InlineData(7.5f)]
    public void A_damaged_bar_value_reads_as_empty(float stored)
    {
        // A usable carry is at least 0 and below 1. Anything else reads as 0 and is not clamped,
        // so 7.5 does not turn into a nearly full bar.
        PlayerPrefs.SetFloat(PrefKeys.ProgessOpen, stored);
        Assert.Equal(0f, Stars(1).SaverecoverProgress);
    }
}
