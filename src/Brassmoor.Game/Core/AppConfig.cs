/*
 * Plain public fields that AppConfigProvider.Load fills from JSON, which works because its options
 * include fields; the initialisers stand when the JSON leaves a field out.
 */
namespace Brassmoor.Game.Core;

/// <summary>The application configuration shipped as the resource "AppConfig/lumora.atelier".</summary>
[Serializable]
public sealed class AppConfig
{
    /// <summary>
    /// Stays null when the JSON omits it; WebLinks.ProductId turns that into an empty string.
    /// </summary>
    public string? AppId;
    public Dictionary<StoreId, MobileStoreConfig> MobileStoreConfigs = new();
    public CrossPromoConfig CrossPromoConfig = new();
    public Dictionary<string, string> LocalizedAppName = new();
    public Dictionary<StoreId, Dictionary<string, string>> LocalizedAppNameStores = new();
    public Dictionary<StoreId, string> Links = new();
    public Dictionary<StoreId, string> OverrideAppID = new();
    public StoreLinksConfig StoreLinks = new();
    public float Rating;
    public int VotesCount;
}
