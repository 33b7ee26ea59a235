/*
 * Runs the scene service and the loading screen on a headless engine and checks which events come,
 * in which frame, and which scene is active afterwards. The constructor registers three empty
 * scenes, loads Preload directly, and only then builds the service from its template and listens
 * to it, so that first load leaves nothing in the event list. The tests start a load and run
 * frames by hand; game time stands still in between, which lets frame numbers be compared exactly.
 * xUnit makes a new instance per test, so service and list start fresh, and Dispose resets the
 * engine's statics.
 */
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;
using Brassmoor.Game.Templates;

namespace Brassmoor.Game.Tests;

public sealed class SceneFlowTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly SceneSerivce service;
    /// <summary>
    /// What was raised, in order, with the value of Time.FrameCount at the moment it was raised.
    /// </summary>
    private readonly List<(string Event, int Frame)> events = new();

    public SceneFlowTests()
    {
        HeadlessGame.RegisterScene("Preload");
        HeadlessGame.RegisterScene("ChooseDoll");
        HeadlessGame.RegisterScene("Sandbox");
        SceneManager.LoadScene("Preload");
        var copy = EngineObject.Instantiate(SceneServiceTemplate.Build());
        // The service changes scenes itself, so its object has to outlive the scene it was made
        // in; otherwise the load would lose the object that is running it.
        EngineObject.DontDestroyOnLoad(copy);
        service = copy.GetComponent<SceneSerivce>()!;
        service.OnLoadingStarted += id => Note($"started {id}");
        service.OnLoadScreenStartShowing += () => Note("start showing");
        service.OnLoadScreenShowed += () => Note("showed");
        service.OnLoadingComplete += id => Note($"complete {id}");
        service.OnLoadScreenHided += () => Note("hided");
    }

    public void Dispose() => game.Dispose();

    private void Note(string e) => events.Add((e, Time.FrameCount));

    [Fact]
    public void The_cover_is_made_on_its_first_showing_and_only_once()
    {
        var cover = service.LoadScreen!.Transform;
        Assert.Null(cover.Find(SceneServiceCover.CanvasName));

        service.LoadScene(SceneId.ChooseDoll, true);
        var canvas = cover.Find(SceneServiceCover.CanvasName);
        Assert.NotNull(canvas);
        Assert.True(canvas!.SceneObject.ActiveInHierarchy);
        // Six frames go past the whole covered load, whose last event comes four frames after the
        // request.
        game.Frames(6);
        Assert.False(canvas.SceneObject.ActiveInHierarchy);

        // A second showing must reuse the canvas: one made afresh would give the cover two
        // children of that name.
        service.LoadScene(SceneId.Preload, true);
        Assert.Single(cover.Children, c => c.SceneObject.Name == SceneServiceCover.CanvasName);
    }

    [Fact]
    public void A_load_with_the_cover_raises_the_five_events_two_frames_apart_around_the_load()
    {
        var start = Time.FrameCount;
        service.LoadScene(SceneId.ChooseDoll, true);
        Assert.True(service.LoadScreen!.IsShowed);
        game.Frames(6);

        Assert.Equal(new[] { "started ChooseDoll", "start showing", "showed", "complete ChooseDoll", "hided" }, events.Select(e => e.Event));
        // With a request in frame 10 the events fall in frames 10, 10, 12, 12 and 14: two frames
        // for the cover to come up, the load, and two more until it is gone.
        Assert.Equal(new[] { start, start, start + 2, start + 2, start + 4 }, events.Select(e => e.Frame));
        Assert.False(service.LoadScreen.IsShowed);
        Assert.False(service.IsLoading);
        Assert.Equal(SceneId.ChooseDoll, service.CurrentScene);
        Assert.Equal(SceneId.Preload, service.LastSceneId);
    }

    [Fact]
    public void A_load_without_the_cover_never_raises_the_cover_events()
    {
        service.LoadScene(SceneId.ChooseDoll, false);
        game.Frames(4);

        // "start showing" is raised even when no cover is asked for; what falls away is "showed"
        // and "hided".
        Assert.Equal(new[] { "started ChooseDoll", "start showing", "complete ChooseDoll" }, events.Select(e => e.Event));
        Assert.False(service.IsLoading);
    }

    [Fact]
    public void A_request_during_a_load_is_refused_and_the_running_load_goes_on()
    {
        using var log = new LogCapture();
        service.LoadScene(SceneId.ChooseDoll, true);
        // One frame in, the load is still waiting for its cover, so the next request arrives in
        // the middle of it.
        game.Frames(1);
        service.LoadScene(SceneId.Preload, false);
        game.Frames(5);

        Assert.True(log.Contains("Attention! Scene is loading", LogLevel.Warning));
        Assert.Single(events, e => e.Event.StartsWith("started"));
        Assert.Equal("ChooseDoll", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Before_any_load_the_last_scene_is_none_and_an_unnamed_scene_is_none()
    {
        Assert.Equal(SceneId.None, service.LastSceneId);
        Assert.Equal(SceneId.Preload, service.CurrentScene);
        // Sandbox is registered with the engine but has no SceneId of its own, so the service
        // reports None for it.
        SceneManager.LoadScene("Sandbox");
        Assert.Equal(SceneId.None, service.CurrentScene);
        Assert.Equal(Enum.GetValues<SceneId>(), service.TotalScenes);
    }

    [Fact]
    public void A_change_through_the_loading_screen_also_completes_the_scene_service()
    {
        var loading = MakeLoadingScreen();
        game.Frames(1);
        loading.LoadNewScene("ChooseDoll");
        Assert.True(loading.screen!.ActiveSelf);
        game.Frames(5);

        // The service did not start this load, so it raises no "started"; it still notices the new
        // scene and reports it complete.
        Assert.Equal(new[] { "complete ChooseDoll" }, events.Select(e => e.Event));
        Assert.False(service.IsLoading);
        Assert.False(loading.screen.ActiveSelf);
        Assert.True(loading); // it survived the change
    }

    [Fact]
    public void LoadResurces_calls_After_once_after_the_short_wait_with_the_screen_down()
    {
        var loading = MakeLoadingScreen();
        game.Frames(1);
        // Holds the delay since the request and whether the screen was still up at the callback.
        // An answer to the second request would add -1 and fail both the single-entry check and
        // the range.
        var calls = new List<(float At, bool ScreenUp)>();
        var begin = Time.GameTime;
        loading.LoadResurces(() => calls.Add((Time.GameTime - begin, loading.screen!.ActiveSelf)));
        loading.LoadResurces(() => calls.Add((-1, true))); // while pending: covers only, never called
        Assert.True(loading.screen!.ActiveSelf);
        game.Seconds(0.5);

        var call = Assert.Single(calls);
        // The answer may not come before the wait is over and at most one frame of 1/60 s after
        // it; the 1e-4 absorbs float rounding.
        Assert.InRange(call.At, LoadingScreen.ResourcesWaitSeconds - 1e-4f, LoadingScreen.ResourcesWaitSeconds + 1f / 60f + 1e-4f);
        Assert.False(call.ScreenUp);
    }

    [Fact]
    public void A_wait_cut_short_by_a_scene_change_never_answers_and_the_next_wait_is_fresh()
    {
        var loading = MakeLoadingScreen();
        game.Frames(1);
        var cut = 0;
        loading.LoadResurces(() => cut++);
        // Three frames leave the wait unfinished, so the scene change really interrupts it.
        game.Frames(3);
        loading.LoadNewScene("ChooseDoll");
        // Longer than the wait itself, so an answer that had survived the change would have
        // arrived by now.
        game.Seconds(0.5);

        var begin = Time.GameTime;
        float? after = null;
        loading.LoadResurces(() => after = Time.GameTime - begin);
        game.Seconds(0.5);

        Assert.Equal(0, cut);
        Assert.NotNull(after);
        Assert.InRange(after!.Value, LoadingScreen.ResourcesWaitSeconds - 1e-4f, LoadingScreen.ResourcesWaitSeconds + 1f / 60f + 1e-4f);
    }

    [Fact]
    public void The_loading_screen_is_found_even_on_a_switched_off_object()
    {
        var holder = new SceneObject("Holder");
        // Switched off before the component is added, so the lookup has to find a screen that was
        // not active at any time.
        holder.SetActive(false);
        var loading = holder.AddComponent<LoadingScreen>();
        Assert.Same(loading, LoadingScreen.Instance);
    }

    [Fact]
    public void The_podium_animation_event_loads_nothing()
    {
        using var log = new LogCapture();
        new SceneObject("Anim").AddComponent<EndAnimations>().OPENSCENEPODIUM();
        game.Frames(1);

        Assert.Equal("Preload", SceneManager.ActiveScene.Name);
        Assert.True(log.Contains("Podium", LogLevel.Warning));
    }

    [Fact]
    public void A_scene_button_without_its_own_button_loads_on_a_click_of_its_object()
    {
        // The test hands the button no service; it gets the one from the constructor through the
        // injector, which HeadlessGame clears again on disposal.
        var container = new Engine.DI.Container();
        container.Bind<SceneSerivce>().FromInstance(service).NonLazy();
        Engine.Hosting.EngineRuntime.SetInjector(container);
        var button = new SceneObject("Btn").AddComponent<UiButtonLoadScene>();
        button.Setup(SceneId.ChooseDoll, withLoadScreen: false);

        button.OnButtonClick(); // no button wired: ignored
        Assert.Empty(events);
        button.OnPointerClick();
        // No frame is run after the click: without the cover the active scene changes within the
        // call.
        Assert.Equal("ChooseDoll", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The picture is a child object, so it can be switched off while the object that carries the
    /// component stays active.
    /// </summary>
    private static LoadingScreen MakeLoadingScreen()
    {
        var root = new SceneObject("LoadingScreen");
        var loading = root.AddComponent<LoadingScreen>();
        loading.screen = SceneObject.Create("Screen", root.Transform);
        return loading;
    }
}
