using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Platform;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// Links to the product's store page and the maker's page of games, chosen by platform, built from the
/// configuration's "StoreLinks". Every one opens through <see cref="LinkOpener"/>, so a grown-up is asked.
/// </summary>
public static class WebLinks
{
    private static AppConfig? config;

    /// <summary>The application configuration the links are made from; read from its resource until the game sets it.</summary>
    public static AppConfig Config
    {
        get => config ??= AppConfigProvider.Load(Resources.Load<TextAsset>(AppConfigProvider.ResourcePath)?.Text);
        set => config = value;
    }

    internal static void Reset() => config = null;

    private static StoreLinksConfig Links => Config.StoreLinks;

    /// <summary>The product's identifier in the stores.</summary>
    public static string ProductId => Config.AppId ?? "";

    /// <summary>The Google Play publisher search, in the store's own scheme.</summary>
    public static string ANDROID_MORE_GAMES => Links.GooglePlayPublisher.Length == 0 ? "" : "market://search?q=pub:" + LinkOpener.Encode(Links.GooglePlayPublisher);

    /// <summary>The maker's developer page on the Google Play web site.</summary>
    public static string ANDROID_MORE_GAMES_WEB => Join(Links.GooglePlayWeb, "/store/apps/developer?id=", Links.GooglePlayPublisher);

    /// <summary>The maker's App Store developer page.</summary>
    public static string IOS_MORE_GAMES =>
        Links.AppStoreDeveloperName.Length == 0 || Links.AppStoreDeveloperId.Length == 0 ? ""
            : Join(Links.AppStoreWeb, "/developer/" + Uri.EscapeDataString(Links.AppStoreDeveloperName) + "/id", Links.AppStoreDeveloperId);

    /// <summary>The product's page on the Google Play web site.</summary>
    public static string ProductGooglePlayWeb => Join(Links.GooglePlayWeb, "/store/apps/details?id=", ProductId);

    /// <summary>The product's App Store page.</summary>
    public static string ProductAppStore => Join(Links.AppStoreWeb, "/app/id", Links.AppStoreProductId);

    /// <summary>The product's page in the Google Play application.</summary>
    public static string ProductGooglePlayApp => ProductId.Length == 0 ? "" : "market://details?id=" + ProductId;

    public static string PrivacyPolicy => Links.PrivacyPolicy;

    public static string RATE_LINK => Application.Platform == RuntimePlatform.IPhonePlayer ? ProductAppStore : ProductGooglePlayWeb;

    public static void RateGame() => LinkOpener.Open(Application.Platform switch
    {
        RuntimePlatform.Android => ProductGooglePlayApp,
        RuntimePlatform.IPhonePlayer => ProductAppStore,
        _ => ProductGooglePlayWeb,
    });

    public static void OpenMoreGames() => LinkOpener.Open(Application.Platform switch
    {
        RuntimePlatform.Android => ANDROID_MORE_GAMES,
        RuntimePlatform.IPhonePlayer => IOS_MORE_GAMES,
        _ => ANDROID_MORE_GAMES_WEB,
    });

    // A page of a store's web site; empty (no link) when the site or the name is not configured.
    private static string Join(string site, string path, string value) =>
        site.Length == 0 || value.Length == 0 ? "" : site.TrimEnd('/') + path + LinkOpener.Encode(value);
}
