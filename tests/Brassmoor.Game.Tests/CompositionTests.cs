/*
 * Checks how the game's services are put together: what is registered, in which order, when each
 * service is made, and how some of them behave once made. Rows is the shared table of
 * expectations, and its order matters because tests compare it with the container by index and cut
 * it into slices of ten. Most tests boot a container through GameComposition, resolve services by
 * contract and then look at their state, at the log or at the callbacks that came back.
 * HeadlessGame stands under them as the host, supplies frames where a test needs them, and is
 * disposed after each test.
 */
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Ads;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Sound;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests;

public sealed class CompositionTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so this initializer gives every test
    /// its own host before its body calls Boot.
    /// </summary>
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    // The 25 rows: service, the contracts it answers (beyond itself where "itself" is listed), how and when it is made.
    private static readonly (Type Service, Type[] Contracts, string Made, Creation Creation)[] Rows =
    {
        (typeof(AppConfigProvider), new[] { typeof(IAppConfigProvider), typeof(AppConfigProvider) }, "plain", Creation.Eager),
        (typeof(AdsService), new[] { typeof(IAdsService), typeof(AdsService) }, "template", Creation.Eager),
        (typeof(MuteService), new[] { typeof(IMuteService), typeof(MuteService) }, "object", Creation.Eager),
        (typeof(ConsentService), new[] { typeof(IConsentService), typeof(IConsentServiceDebug), typeof(ConsentService) }, "plain", Creation.Eager),
        (typeof(AppOpenEventDispatcher), new[] { typeof(IAppOpenEventDispatcher) }, "plain", Creation.Lazy),
        (typeof(ApplicationEventService), new[] { typeof(ApplicationEventService) }, "object", Creation.Eager),
        (typeof(GlobalRoutinePlayer), new[] { typeof(GlobalRoutinePlayer) }, "object", Creation.Lazy),
        (typeof(MainThreadQueue), new[] { typeof(IMainThreadExecutor) }, "object", Creation.Lazy),
        (typeof(ExternalCmdsService), new[] { typeof(IExternalCmdsService) }, "object", Creation.Lazy),
        (typeof(SignalService), new[] { typeof(ISignalService) }, "plain", Creation.Eager),
        (typeof(LocalizationService), new[] { typeof(ILocalizationService), typeof(LocalizationService) }, "plain", Creation.Eager),
        (typeof(RoutineRunner), new[] { typeof(IRoutineRunner) }, "object", Creation.Eager),
        (typeof(PopUpServiceContainer), new[] { typeof(IPopupServiceContainer) }, "template", Creation.Lazy),
        (typeof(PopupService), new[] { typeof(IPopupService), typeof(ITickable) }, "plain", Creation.Eager),
        (typeof(GameReadyService), new[] { typeof(IGameReadyService) }, "plain", Creation.Eager),
        (typeof(SceneSerivce), new[] { typeof(SceneSerivce) }, "template", Creation.Eager),
        (typeof(MoreGamesService), new[] { typeof(IMoreGamesService), typeof(MoreGamesService) }, "plain", Creation.Lazy),
        (typeof(RateService), new[] { typeof(IRateService) }, "plain", Creation.Eager),
        (typeof(SoundService), new[] { typeof(SoundService) }, "template", Creation.Eager),
        (typeof(MusicService), new[] { typeof(MusicService) }, "plain", Creation.Eager),
        (typeof(BootStrapInstaller), new[] { typeof(IInitializable) }, "existing", Creation.Eager),
        (typeof(DailyEventsService), new[] { typeof(IDailyEventsService) }, "plain", Creation.Eager),
        (typeof(AlarmNotificationService), new[] { typeof(IAlarmNotificationService) }, "object", Creation.Eager),
        (typeof(BrassmoorOrderHandler), new[] { typeof(IOrderHandler) }, "plain", Creation.Eager),
        (typeof(WeekyRewardService), new[] { typeof(WeekyRewardService) }, "object", Creation.Eager),
    };

    /// <summary>
    /// Turns the container's enum into the words used in Rows. An unlisted value becomes "?", which
    /// matches no row, so the comparison fails with both texts shown instead of an exception hiding
    /// the row.
    /// </summary>
    private static string MadeName(MadeAs made) => made switch
    {
        MadeAs.Plain => "plain",
        MadeAs.NewObject => "object",
        MadeAs.Template => "template",
        MadeAs.Instance => "existing",
        _ => "?",
    };

    [Fact]
    public void Registers_the_25_services_in_order_with_their_contracts_and_creation()
    {
        var container = GameComposition.Boot();

        // Compared first: an extra registration is caught here, since the loop only visits the
        // rows it knows, and a missing one can't push the index out of range.
        Assert.Equal(Rows.Length, container.Registrations.Count);
        for (var i = 0; i < Rows.Length; i++)
        {
            var r = container.Registrations[i];
            var row = Rows[i];
            // Type equality goes through Assert.True so that the message can name the row, counted
            // from 1 as in the test names.
            Assert.True(row.Service == r.Type, $"row {i + 1}: expected {row.Service.Name}, got {r.Type.Name}");
            // Both sides are sorted by name, so the order in which contracts are declared is free,
            // while a missing, extra or doubled contract still fails.
            Assert.Equal(row.Contracts.OrderBy(t => t.Name), r.Contracts.OrderBy(t => t.Name));
            Assert.Equal(row.Made, MadeName(r.Made));
            Assert.Equal(row.Creation, r.Creation);
        }
    }

    [Fact]
    public void The_three_installers_register_rows_1_to_10_11_to_20_and_21_to_25()
    {
        // Each installer gets an empty container of its own, so its registrations start at index 0
        // and can be compared with a slice of Rows: Take(10) is rows 1 to 10, Skip(10).Take(10) is
        // rows 11 to 20.
        var monetisation = new Container();
        MonetizationInstaller.Install(monetisation, Templates.AdsServiceTemplate.Build());
        Assert.Equal(Rows.Take(10).Select(r => r.Service), monetisation.Registrations.Select(r => r.Type));

        // The popup container's template is registered by itself, whereas the scene and sound
        // templates are built and handed to the installer as arguments.
        Templates.PopupsContainerTemplate.Register();
        var common = new Container();
        CommonInstaller.Install(common, Templates.SceneServiceTemplate.Build(), Templates.SoundServiceTemplate.Build(), null);
        Assert.Equal(Rows.Skip(10).Take(10).Select(r => r.Service), common.Registrations.Select(r => r.Type));
    }

    [Fact]
    public void Eager_services_are_made_at_start_and_a_lazy_one_only_when_asked_for()
    {
        var container = GameComposition.Boot();
        // ToList takes a snapshot, so services made by later Resolve calls don't appear in this
        // list.
        var made = container.CreationOrder.Select(o => o.GetType()).ToList();

        foreach (var row in Rows.Where(r => r.Creation == Creation.Eager))
            Assert.Contains(row.Service, made);
        // MoreGamesService is the lazy service that boot is expected to leave unmade, so it can
        // show creation on demand below.
        Assert.DoesNotContain(typeof(MoreGamesService), made);

        // Lazy services that an eager one needs are made as it is made: the popup container right before the popup service.
        Assert.Equal(made.IndexOf(typeof(PopupService)) - 1, made.IndexOf(typeof(PopUpServiceContainer)));
        Assert.True(made.IndexOf(typeof(GlobalRoutinePlayer)) < made.IndexOf(typeof(ConsentService)));

        // The first Resolve makes the service; asking again by its class must give that same
        // instance, since both contracts belong to one registration. CreationOrder is read afresh
        // from the container because the earlier snapshot can't contain it.
        var moreGames = container.Resolve<IMoreGamesService>();
        Assert.Same(moreGames, container.Resolve<MoreGamesService>());
        Assert.Contains(moreGames, container.CreationOrder);
    }

    [Fact]
    public void Services_made_from_templates_and_new_objects_survive_a_scene_change()
    {
        HeadlessGame.RegisterScene("ChooseDoll");
        var container = GameComposition.Boot();
        var sceneService = container.Resolve<SceneSerivce>();
        // Both services are resolved before the scene change, so the checks below concern these
        // very objects and not ones made afterwards.
        var mute = container.Resolve<MuteService>();

        SceneManager.LoadScene("ChooseDoll");

        // The component is itself the condition, through its conversion to bool. A null check
        // would prove nothing, because loading a scene can't change a local variable.
        Assert.True(sceneService);
        Assert.True(mute);
        // The suffix shows that the service is a copy made from a template, not the template
        // itself.
        Assert.Equal("SceneSerivce(Clone)", sceneService.Name);
        Assert.NotNull(sceneService.LoadScreen);
        // The load screen's parent is the service's own object, so the two belong to one tree and
        // the screen is kept along with the service.
        Assert.Same(sceneService.SceneObject, sceneService.LoadScreen!.Transform.Parent!.SceneObject);
    }

    [Theory]
    [InlineData(StoreId.STORE_YANDEX, typeof(YandexAdsService))]
    [InlineData(StoreId.STORE_GOOGLEPLAY, typeof(AdsService))]
    [InlineData(StoreId.STORE_APPSTORE, typeof(AdsService))]
    public void The_store_decides_which_service_meets_the_ads_contract(StoreId store, Type expected)
    {
        var container = GameComposition.Boot(null, store);
        var ads = container.Resolve<IAdsService>();

        // IsType demands the exact class; a subclass of the expected type would fail.
        Assert.IsType(expected, ads);
        // Where the store leads to AdsService, the clone name also proves that it came from its
        // template.
        if (ads is AdsService component) Assert.Equal("AdsService(Clone)", component.Name);
    }

    [Fact]
    public void A_booted_game_runs_frames_and_a_scene_change_without_errors()
    {
        HeadlessGame.RegisterScene("Preload");
        HeadlessGame.RegisterScene("GameDressUp");
        // Opened before Boot, so warnings logged while the services are being made count as well
        // as those from later frames.
        using var log = new LogCapture();
        var container = GameComposition.Boot(game.Loop);
        SceneManager.LoadScene("Preload");
        game.Frames(5);
        // This change goes through the game's own scene service, not SceneManager directly, and
        // gets ten frames to finish before the active scene is checked.
        container.Resolve<SceneSerivce>().LoadScene(SceneId.GameDressUp, true);
        game.Frames(10);

        Assert.Equal("GameDressUp", SceneManager.ActiveScene.Name);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_root_starts_the_ads_with_the_four_kinds_in_order()
    {
        // The capture must be open before Boot, because the expected line is written during it.
        // Searching for one joined string checks the four names and their order together.
        using var log = new LogCapture();
        GameComposition.Boot();
        Assert.True(log.Contains("Banner, Interstitial, Reward, AppOpen"));
    }

    [Fact]
    public void A_component_woken_after_boot_gets_its_construct_step()
    {
        var container = GameComposition.Boot();
        // Send is replaced before any marker exists, so the list catches every signal from the
        // first one on.
        var sent = new List<string>();
        ((GameReadyService)container.Resolve<IGameReadyService>()).Send = sent.Add;

        var marker = new SceneObject("Marker");
        marker.AddComponent<GameReadyMarker>();
        marker.AddComponent<GameplaySceneMarker>();
        game.Frames(2);
        marker.SetActive(false);

        // GameplayApiStart comes before GameReady even though GameReadyMarker is added first, so
        // the order of adding components doesn't decide the order of signals. The stop comes from
        // switching the object off after two frames.
        Assert.Equal(new[] { "GameplayApiStart", "GameReady", "GameplayApiStop" }, sent);
    }

    [Fact]
    public void Stand_in_callbacks_come_back_exactly_once()
    {
        var container = GameComposition.Boot();
        var ads = container.Resolve<IAdsService>();
        var interstitials = 0;
        // A list records both how often the callback came and with what value: a second call would
        // make it longer, and a granted reward would put true in it.
        var rewards = new List<bool>();
        ads.ShowInterstitial(() => interstitials++);
        ads.ShowReward(rewards.Add);

        var weekly = 0;
        container.Resolve<WeekyRewardService>().TryToDisctributeOrInvokeCallbackMomentary(() => weekly++);

        // No frames are run after the calls, so the callbacks must have come back before the Show
        // and distribute methods returned.
        Assert.Equal(1, interstitials);
        Assert.Equal(new[] { false }, rewards);
        Assert.Equal(1, weekly);
        Assert.False(container.Resolve<IDailyEventsService>().TryToDistributeReward());
    }

    [Fact]
    public void The_yandex_bridge_answers_its_callbacks_once_without_a_page()
    {
        // Choosing this store makes the contract resolve to YandexAdsService. With no page behind
        // it, the interstitial still has to report its close and the reward has to answer false,
        // so that a waiting caller can go on.
        var container = GameComposition.Boot(null, StoreId.STORE_YANDEX);
        var ads = container.Resolve<IAdsService>();
        var closes = 0;
        var rewards = new List<bool>();

        ads.ShowInterstitial(() => closes++);
        ads.ShowReward(rewards.Add);

        Assert.Equal(1, closes);
        Assert.Equal(new[] { false }, rewards);
    }
}
