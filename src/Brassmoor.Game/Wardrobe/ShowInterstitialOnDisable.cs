using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Wardrobe;

/// <summary>When its object is switched off after the tutorial, an interstitial is shown.</summary>
public sealed class ShowInterstitialOnDisable : Component
{
    private IAdsService? ads;

    public void Construct(IAdsService adsService) => ads = adsService;

    protected override void OnDisable()
    {
        if (PlayerPrefs.GetInt(PrefKeys.TutorComplete, 0) == 1) ads?.ShowInterstitial(() => { });
    }
}
