namespace Brassmoor.Game.Core;

/// <summary>
/// The configuration's "StoreLinks": where the stores' web pages are, the product's and the maker's
/// names and ids on them, and the privacy policy. An empty value means that link is not offered.
/// </summary>
[Serializable]
public sealed class StoreLinksConfig
{
    public string GooglePlayWeb = "";
    /// <summary>The maker's publisher name on Google Play (its search and its developer page).</summary>
    public string GooglePlayPublisher = "";
    public string AppStoreWeb = "";
    public string AppStoreProductId = "";
    /// <summary>The maker's developer page on the App Store: its name in the path and its id.</summary>
    public string AppStoreDeveloperName = "";
    public string AppStoreDeveloperId = "";
    public string PrivacyPolicy = "";
}
