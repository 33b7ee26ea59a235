/*
 * Names the ad kinds, stored as a byte, that services and adapters take.
 */
namespace Brassmoor.Game.Ads;

public enum AdsType : byte
{
    Unknown = 0,
    Banner = 1,
    Interstitial = 2,
    Reward = 3,
    RewardedInterstitial = 4,
    AppOpen = 5,
}
