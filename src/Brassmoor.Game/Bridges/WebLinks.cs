using Brassmoor.Engine.Platform;

namespace Brassmoor.Game.Bridges;

/// <summary>Links to the product's store page and the maker's page of games, chosen by platform.</summary>
public static class WebLinks
{
    public const string ANDROID_MORE_GAMES = "market://search?q=pub:Lumora+Games";
    public const string ANDROID_MORE_GAMES_WEB = "https://play.google.com/store/apps/developer?id=Lumora+Games";
    public const string IOS_MORE_GAMES = "https://apps.apple.com/developer/lumora-games/id1500000000";

    private const string ProductGooglePlayWeb = "https://play.google.com/store/apps/details?id=lumora.atelier";
    private const string ProductAppStore = "https://apps.apple.com/app/id1500000001";

    public static string RATE_LINK => Application.Platform == RuntimePlatform.IPhonePlayer ? ProductAppStore : ProductGooglePlayWeb;

    public static void RateGame() => Application.OpenURL(Application.Platform switch
    {
        RuntimePlatform.Android => "market://details?id=lumora.atelier",
        RuntimePlatform.IPhonePlayer => ProductAppStore,
        _ => ProductGooglePlayWeb,
    });

    public static void OpenMoreGames() => Application.OpenURL(Application.Platform switch
    {
        RuntimePlatform.Android => ANDROID_MORE_GAMES,
        RuntimePlatform.IPhonePlayer => IOS_MORE_GAMES,
        _ => ANDROID_MORE_GAMES_WEB,
    });
}
