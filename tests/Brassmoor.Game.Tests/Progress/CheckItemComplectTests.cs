/*
 * Checks how a worn outfit is judged for rating. One call to Check sums the points into
 * Prefs.amountrate, sets the star limit and the complete flag, and collects the names of the zone
 * items. Those names, joined into a string, are compared with the outfit stored as rated last to
 * decide whether the rate button shows.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Progress;

public sealed class CheckItemComplectTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    // A worn copy: zones as "m", "u", "b" letters, its points and its colour number.
    private static EquippableItem Worn(string name, string zones, float points, int colour = 0)
    {
        // The "(Clone)" ending is part of the name, and so part of the outfit strings expected
        // below and stored in the prefs.
        var item = SceneObject.CreateTemplate(name + "(Clone)").AddComponent<EquippableItem>();
        item.middle_cloth = zones.Contains('m');
        item.upper_cloth = zones.Contains('u');
        item.bottom_cloth = zones.Contains('b');
        item.value_for_rate = points;
        item.colorNumber = colour;
        return item;
    }

    /// <summary>
    /// The button is assigned before the frame that starts the component, and after that frame it
    /// is hidden. Check must come later than this.
    /// </summary>
    private CheckItemComplect Checker()
    {
        var rate = new SceneObject("BtnRate");
        var check = new SceneObject("Check").AddComponent<CheckItemComplect>();
        check.btnRate = rate;
        game.Frames(1);
        return check;
    }

    /// <summary>
    /// Each row holds the reason, items, points, star limit, complete flag and outfit string. A
    /// missing middle limits the stars to 2, a missing upper to 3, a missing bottom to 4; a full
    /// outfit gets 5, or 4 with five different colours. Null entries are skipped. Items without a
    /// zone add points but no name: 1 + 1 + 0.4 = 2.4 with the hair unlisted. The order of names
    /// does not follow the order of the items.
    /// </summary>
    public static TheoryData<string, EquippableItem?[], float, int, bool, string> Outfits => new()
    {
        {
            "three zones", [Worn("tee", "m", 1.9f), Worn("jacket", "u", 1.3f), Worn("skirt", "b", 0.9f)],
            4.1f, 5, true, "jacket(Clone)/skirt(Clone)/tee(Clone)/"
        },
        {
            "a dress covers two zones, listed once", [Worn("dress", "mb", 2f), Worn("coat", "u", 1f)],
            2.13f, 5, true, "coat(Clone)/dress(Clone)/"
        },
        { "no middle", [Worn("jacket", "u", 1f), Worn("skirt", "b", 1f), null, Worn("hair", "", 0.4f)], 2.4f, 2, false, "jacket(Clone)/skirt(Clone)/" },
        { "middle without upper", [Worn("tee", "m", 1f), Worn("skirt", "b", 1f)], 2f, 3, false, "skirt(Clone)/tee(Clone)/" },
        { "middle and upper without bottom", [Worn("tee", "m", 1f), Worn("jacket", "u", 1f)], 2f, 4, false, "jacket(Clone)/tee(Clone)/" },
        {
            "five colours", [Worn("tee", "m", 1f, 1), Worn("jacket", "u", 1f, 2), Worn("skirt", "b", 1f, 3), Worn("hat", "", 0f, 4), Worn("bag", "", 0f, 5)],
            3f, 4, true, "jacket(Clone)/skirt(Clone)/tee(Clone)/"
        },
        {
            "four colours, one repeated", [Worn("tee", "m", 1f, 1), Worn("jacket", "u", 1f, 2), Worn("skirt", "b", 1f, 3), Worn("hat", "", 0f, 4), Worn("bag", "", 0f, 4)],
            3f, 5, true, "jacket(Clone)/skirt(Clone)/tee(Clone)/"
        },
    };

    [Theory]
    [MemberData(nameof(Outfits))]
    public void The_outfit_check(string why, EquippableItem?[] items, float amount, int maxStar, bool complect, string outfit)
    {
        var check = Checker();

        check.Check(items);

        // Float sums such as 1.9 + 1.3 + 0.9 are not exact, hence the tolerance.
        Assert.True(Math.Abs(amount - Prefs.amountrate) < 1e-5, $"{why}: amountrate {Prefs.amountrate}");
        Assert.Equal(maxStar, check.maxStar);
        Assert.Equal(complect, check.complect);
        Assert.Equal(outfit, CheckItemComplect.CreateStringItems(check.girlClothes));
    }

    /// <summary>
    /// While First_L is 0 only a complete outfit shows the button. After that completeness no
    /// longer matters, and it is hidden only when the outfit string equals the stored one.
    /// </summary>
    [Theory]
    [InlineData("before the first rating, incomplete: stays hidden", 0, "", false, false)]
    [InlineData("before the first rating, complete: shown", 0, "", true, true)]
    [InlineData("after a rating, incomplete but new: shown", 1, "", false, true)]
    [InlineData("the outfit rated last: hidden", 1, "jacket(Clone)/skirt(Clone)/tee(Clone)/", true, false)]
    public void The_rate_button(string why, int firstRated, string ratedOutfit, bool complete, bool shown)
    {
        PlayerPrefs.SetInt("First_L", firstRated);
        // The key ends in the couple's id, so it must match the 7 that currentCoupleId returns
        // below.
        PlayerPrefs.SetString("GirlItems7", ratedOutfit);
        var check = Checker();
        check.currentCoupleId = () => 7;
        Assert.False(check.btnRate!.ActiveSelf);

        check.Check(complete ? [Worn("tee", "m", 1f), Worn("jacket", "u", 1f), Worn("skirt", "b", 1f)] : [Worn("tee", "m", 1f)]);

        Assert.True(shown == check.btnRate.ActiveSelf, why);
        Assert.Equal(shown, check.RateButtonVisible);
    }

    [Fact]
    public void A_changed_zone_item_brings_the_rate_button_back()
    {
        PlayerPrefs.SetInt("First_L", 1);
        var check = Checker();
        EquippableItem[] rated = [Worn("tee", "m", 1f), Worn("jacket", "u", 1f), Worn("skirt", "b", 1f)];
        // The id is not set in this test, and the default leads to the key ending in 0.
        PlayerPrefs.SetString("GirlItems0", CheckItemComplect.CreateStringItems(rated.Select(i => i.Name).ToList()));

        check.Check(rated);
        Assert.False(check.btnRate!.ActiveSelf);

        // Two of the three items stay the same; the new bottom alone changes the outfit string, so
        // the button must return.
        check.Check([rated[0], rated[1], Worn("trousers", "b", 1f)]);
        Assert.True(check.btnRate.ActiveSelf);
    }
}
