using Brassmoor.Game.Core;

namespace Brassmoor.Game.Progress;

/// <summary>The economy's constants and the share of a level one star earns.</summary>
public static class Formuls
{
    /// <summary>Gold for a rating of n stars is element n.</summary>
    public static readonly IReadOnlyList<int> priceForStar = [0, 44, 88, 132, 176, 220];
    public const float countPointsToNextLevl = 1000f;
    public const int videoReward = 250;
    public const int pricePetCard = 1000;
    public const int priceCharacter = 1600;
    public const int newLevlPrice = 600;
    public const int videoRewardx3 = 1500;

    /// <summary>
    /// How slowly the bar fills at the player's level: 2 up to level 10, 3 up to 30, 4 up to 60 and 5
    /// above, which goes on the same way (a star is worth 0.042 of the bar, five five-star ratings fill it).
    /// </summary>
    public static int LevelMultiplayer => MultiplierAt(Prefs.CountLvl);

    public static int MultiplierAt(int level) => level switch
    {
        <= 10 => 2,
        <= 30 => 3,
        <= 60 => 4,
        _ => 5,
    };

    public static float RateFiveForStarCount => RateFiveAt(LevelMultiplayer);

    private static float RateFiveAt(int m) => countPointsToNextLevl / m + countPointsToNextLevl / m * 0.05f;

    /// <summary>The bar share of one star at a level (the first rating aside).</summary>
    public static float PointsOfOneStarAt(int level) => RateFiveAt(MultiplierAt(level)) / 5f / countPointsToNextLevl;

    /// <summary>
    /// The bar share of one star. The very first rating answers 10 (and marks the first rating as
    /// priced), so it always opens the first star item.
    /// </summary>
    public static float GetPointsOfStarCount(int starCount)
    {
        _ = starCount;
        if (Core.StoredValues.Int(PrefKeys.FirstRatingPriced, 0) == 0)
        {
            Brassmoor.Engine.Storage.PlayerPrefs.SetInt(PrefKeys.FirstRatingPriced, 1);
            return 10f;
        }
        return PointsOfOneStarAt(Prefs.CountLvl);
    }
}
