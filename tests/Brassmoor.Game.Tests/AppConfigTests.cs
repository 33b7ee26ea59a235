/*
 * Checks how the game configuration is read, from the resource that ships and from JSON text
 * handed straight to AppConfigProvider.Load. Partial text must leave defaults in place, and broken
 * text must end in a logged error and a usable record instead of an exception. The cross-promotion
 * tests build their record by hand and need no resource. xUnit makes a new instance of the class
 * for each test case, so each gets its own HeadlessGame, disposed afterwards.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Tests;

public sealed class AppConfigTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_configuration_reads_with_store_named_keys_and_every_store_field()
    {
        var config = new AppConfigProvider().AppConfig;

        Assert.Equal("lumora.atelier", config.AppId);
        var gp = config.MobileStoreConfigs[StoreId.STORE_GOOGLEPLAY];
        Assert.False(string.IsNullOrEmpty(gp.Admob_idInterstitial));
        Assert.Equal(ScreenOrientation.Portrait, gp.Admob_appOpenOrientation);
        Assert.Contains(StoreId.DEFAULT, config.CrossPromoConfig.AvailableCrossPromos.Keys);
        Assert.True(config.Links.ContainsKey(StoreId.STORE_APPSTORE));

        // The resource spells out every field of every store record, so nothing rides on a default by accident.
        var text = Resources.Load<TextAsset>(AppConfigProvider.ResourcePath)!.Text;
        var fields = typeof(MobileStoreConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToHashSet();
        // SetEquals works in both directions: a field missing from a store's record fails, and so
        // does a key that matches no field. Renaming a field of MobileStoreConfig therefore means
        // renaming it in the resource too.
        foreach (var (store, record) in JsonNode.Parse(text)!["MobileStoreConfigs"]!.AsObject())
            Assert.True(fields.SetEquals(record!.AsObject().Select(p => p.Key)), $"{store} does not list exactly the record's fields");
    }

    [Fact]
    public void Missing_keys_keep_the_defaults_of_a_fresh_record()
    {
        // Only the delay and the account are given, so 45 and LumoraKids must come from the text,
        // while the 1, the 15, the empty device list and the nulls below come from the defaults.
        var config = AppConfigProvider.Load("""{ "MobileStoreConfigs": { "STORE_HUAWEI": { "BannerCheckDelaySeconds": 45, "Account": "LumoraKids" } } }""");
        var huawei = config.MobileStoreConfigs[StoreId.STORE_HUAWEI];

        Assert.Equal(45, huawei.BannerCheckDelaySeconds);
        Assert.Equal(AccountId.LumoraKids, huawei.Account);
        Assert.Equal(1, huawei.Admob_waitLoadAfterNormalSeconds);
        Assert.Equal(15, huawei.Yandex_waitLoadAfterErrorSeconds);
        Assert.Empty(huawei.Admob_testDevices);
        Assert.Null(huawei.Admob_idBanner);
        Assert.Null(config.AppId);
        Assert.NotNull(config.CrossPromoConfig);
    }

    /// <summary>
    /// In order: text cut off after a key, an array where an object is expected, a store name that
    /// is not a StoreId, and no text at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"AppId\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"MobileStoreConfigs\": { \"STORE_NOWHERE\": {} } }")]
    [InlineData(null)]
    public void A_broken_or_missing_resource_logs_an_error_and_gives_a_default_record(string? json)
    {
        using var log = new LogCapture();
        var config = AppConfigProvider.Load(json);

        Assert.True(log.Contains("AppConfig", LogLevel.Error));
        Assert.Empty(config.MobileStoreConfigs);
        Assert.Null(config.CrossPromoConfig.GetPromosList());
    }

    [Theory]
    [InlineData(StoreId.STORE_GOOGLEPLAY, "gp")]
    [InlineData(StoreId.STORE_AMAZON, "default")]
    public void Cross_promotion_falls_back_to_the_default_list(StoreId store, string expected)
    {
        var promo = new CrossPromoConfig();
        // One entry per list, so PickBackFill has a single possible answer however it picks.
        // Amazon has no list here and must get the DEFAULT one.
        promo.AvailableCrossPromos[StoreId.DEFAULT] = new() { "default" };
        promo.AvailableCrossPromos[StoreId.STORE_GOOGLEPLAY] = new() { "gp" };

        Assert.Equal(new[] { expected }, promo.GetPromosList(store));
        Assert.Equal(expected, promo.PickBackFill(store));
    }

    [Fact]
    public void Without_any_list_there_is_no_promotion()
    {
        var promo = new CrossPromoConfig();
        // A list for another store must not be borrowed: with neither an Amazon nor a DEFAULT
        // entry both calls give null.
        promo.AvailableCrossPromos[StoreId.STORE_APPSTORE] = new() { "ios" };

        Assert.Null(promo.GetPromosList(StoreId.STORE_AMAZON));
        Assert.Null(promo.PickBackFill(StoreId.STORE_AMAZON));
    }

    [Fact]
    public void The_shipped_resource_list_reads_as_strings()
    {
        var res = new ResConfig();
        res.Load();
        Assert.Contains(AppConfigProvider.ResourcePath, res.Cfg);
    }
}
