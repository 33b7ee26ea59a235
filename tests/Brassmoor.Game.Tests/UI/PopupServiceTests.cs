/*
 * Drives popups in a running popup scene through real key presses and pointer clicks, with time
 * advanced by hand. Opening shows the shared canvas and slides the popup in; closing slides it
 * away, and only then does the caller get its answer, which the Open helper adds to the closed
 * list as "id:result". The timing checks therefore sit on either side of the slide's length. Two
 * tests register a small template of their own, built by ReturnOnlyPopup, for cases the other
 * popups do not cover.
 */
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Scenes;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.UI;

/// <summary>
/// xUnit makes a new instance for each case, so every test has its own game, container and empty
/// closed list. The harness starts in a field initializer, before the constructor resolves the
/// services from it.
/// </summary>
public sealed class PopupServiceTests : IDisposable
{
    // The slide is 0.4 s and the items follow; 1.5 s leaves every popup shown or gone.
    private const double Settle = 1.5;

    private readonly GameHarness game = GameHarness.Start(PopupsScene.SceneName);
    private readonly PopupService popups;
    private readonly IPopupServiceContainer container;
    private readonly List<string> closed = new();

    public PopupServiceTests()
    {
        // The services are used only once the popup scene is the current one.
        Assert.True(game.RunUntil(() => game.Scene == PopupsScene.SceneName));
        popups = (PopupService)game.App.Container.Resolve<IPopupService>();
        container = game.App.Container.Resolve<IPopupServiceContainer>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adds one entry for each call of the callback, so comparing the whole list also shows that
    /// nobody was answered twice.
    /// </summary>
    private void Open(PopupId id) => popups.Open(id, r => closed.Add($"{id}:{r}"));

    private void Key(params KeyCode[] keys)
    {
        // The keys are all pressed before the one frame runs, so that frame sees them together;
        // separate calls put them in separate frames.
        foreach (var k in keys) game.Backend.Pointer.PressKey(k);
        game.Frames(1);
    }

    private void Click(string name)
    {
        // The position is looked up at the time of the click, so the popup must have settled
        // first. Press and release each get a frame, letting the input code see both states.
        var at = SceneDump.CentreOf(name) ?? throw new InvalidOperationException($"no '{name}' on screen");
        game.Backend.Pointer.Position = at;
        game.Backend.Pointer.Down = true;
        game.Frames(1);
        game.Backend.Pointer.Down = false;
        game.Frames(1);
    }

    [Theory]
    [InlineData(PopupId.ConfirmEraseAll, "BtnYes", PopupCloseResult.Yes)]
    [InlineData(PopupId.ConfirmEraseAll, "BtnNo", PopupCloseResult.No)]
    [InlineData(PopupId.ConfirmEraseAll, "CloseButton", PopupCloseResult.No)]
    [InlineData(PopupId.ConfirmEraseAll, "Return", PopupCloseResult.Yes)]
    [InlineData(PopupId.DoYouWantStartTutor, "BtnYes", PopupCloseResult.Yes)]
    [InlineData(PopupId.DoYouWantStartTutor, "BtnNo", PopupCloseResult.No)]
    [InlineData(PopupId.DoYouWantStartTutor, "Escape", PopupCloseResult.Cancel)]
    [InlineData(PopupId.TutorInfoWindow, "BtnOk", PopupCloseResult.Ok)]
    [InlineData(PopupId.TutorInfoWindow, "Escape", PopupCloseResult.Ok)]
    public void A_popup_answers_how_it_was_closed_after_its_hide(PopupId id, string how, PopupCloseResult expected)
    {
        Open(id);
        Assert.True(container.Canvas.ActiveSelf);
        game.Seconds(Settle);

        // "Return" and "Escape" parse as key codes and are pressed; names such as "BtnYes" do not
        // parse and are clicked as objects.
        if (Enum.TryParse<KeyCode>(how, out var key)) Key(key);
        else Click(how);
        // With a 0.4 s slide, 0.3 s plus the one or two input frames is still inside the hide and
        // 0.6 s is past it.
        game.Seconds(0.3);
        Assert.Empty(closed); // still sliding away

        game.Seconds(0.3);
        Assert.Equal(new[] { $"{id}:{expected}" }, closed);
        Assert.Equal(0, popups.OpenCount);
        Assert.False(container.Canvas.ActiveSelf);
        // The closed popup has left the container, and since it was the only one, the canvas is
        // off as well.
        Assert.Empty(container.PopupsSceneWp.Children);
    }

    [Fact]
    public void The_last_popup_opened_is_on_top_and_closes_first()
    {
        var opened = new List<PopupId>();
        popups.OnPopupOpened += opened.Add;
        Open(PopupId.ConfirmEraseAll);
        Open(PopupId.TutorInfoWindow);
        game.Seconds(Settle);
        Assert.Equal(new[] { PopupId.ConfirmEraseAll, PopupId.TutorInfoWindow }, opened);

        // One press closes the top popup alone. The canvas stays on because ConfirmEraseAll is
        // still open, and the next press reaches that one.
        Key(KeyCode.Escape);
        game.Seconds(Settle);
        Assert.Equal(new[] { "TutorInfoWindow:Ok" }, closed);
        Assert.True(container.Canvas.ActiveSelf);
        Assert.Equal("ConfirmEraseAll(Clone)", Assert.Single(container.PopupsSceneWp.Children).SceneObject.Name);

        Key(KeyCode.Escape);
        game.Seconds(Settle);
        Assert.Equal(new[] { "TutorInfoWindow:Ok", "ConfirmEraseAll:No" }, closed);
        Assert.False(container.Canvas.ActiveSelf);
    }

    [Fact]
    public void Escape_while_sliding_in_is_ignored_and_a_second_close_while_hiding_too()
    {
        Open(PopupId.DoYouWantStartTutor);
        // Halfway through the 0.4 s slide.
        game.Seconds(0.2);
        Key(KeyCode.Escape);
        game.Seconds(Settle);
        // Nothing has closed long after the slide ended, so the early press was dropped and not
        // kept for later.
        Assert.Empty(closed);
        Assert.Equal(1, popups.OpenCount);

        // Return starts the hide with Yes. Escape comes a frame later, during the hide, and must
        // neither change the answer nor give a second one.
        Key(KeyCode.Return);
        Key(KeyCode.Escape);
        game.Seconds(Settle);
        Assert.Equal(new[] { "DoYouWantStartTutor:Yes" }, closed);
    }

    [Fact]
    public void Return_is_handled_in_the_same_frame_when_Escape_has_nothing_to_press()
    {
        // The template has to be registered under the popup's path before Open asks for it.
        Resources.RegisterTemplate("Popups/" + PopupId.AlreadyRated, () => ReturnOnlyPopup(true));
        Open(PopupId.AlreadyRated);
        game.Seconds(Settle);

        // Both keys fall in one frame. The popup has no button for Escape, so that key must not
        // use up the frame and keep Return from being handled.
        Key(KeyCode.Escape, KeyCode.Return);
        game.Seconds(Settle);
        Assert.Equal(new[] { "AlreadyRated:Yes" }, closed);
    }

    [Fact]
    public void A_missing_template_is_logged_and_answers_its_caller_once_with_None()
    {
        var log = new List<string>();
        Action<LogLevel, string> sink = (_, m) => log.Add(m);
        Debug.AddSink(sink);
        var opened = 0;
        popups.OnPopupOpened += _ => opened++;
        try
        {
            // Open returns null, but the callback still runs, with None, so a caller waiting for
            // an answer is not left hanging.
            Assert.Null(popups.Open<BasePopup>(PopupId.DoYouWantToLogin, r => closed.Add($"DoYouWantToLogin:{r}")));
            game.Seconds(Settle);
        }
        finally
        {
            // The sink list is static and outlives the test, so the sink is removed even when an
            // assertion fails.
            Debug.RemoveSink(sink);
        }
        Assert.Equal(new[] { "DoYouWantToLogin:None" }, closed);
        Assert.Contains("Achtung! Popup DoYouWantToLogin not found. Abort...", log);
        Assert.Equal(0, opened);
        Assert.Equal(0, popups.OpenCount);
        Assert.False(container.Canvas.ActiveSelf);
    }

    [Fact]
    public void Gameplay_pauses_while_a_popup_is_on_screen_and_resumes_once_it_goes()
    {
        var sent = new List<string>();
        var ready = (GameReadyService)game.App.Container.Resolve<IGameReadyService>();
        // Messages go into the list from here on. Gameplay is started first so that the popup has
        // something to pause, and the list is then cleared to leave only what the popup causes.
        ready.Send = sent.Add;
        ready.StartGameplay();
        sent.Clear();

        Open(PopupId.TutorInfoWindow);
        game.Seconds(Settle);
        Assert.Equal(new[] { "GameplayApiStop" }, sent);

        Key(KeyCode.Return);
        game.Seconds(Settle);
        Assert.Equal(new[] { "GameplayApiStop", "GameplayApiStart" }, sent);
    }

    [Fact]
    public void The_body_slides_up_the_backdrop_darkens_and_the_items_pop_in_in_order()
    {
        var popup = popups.Open<BasePopup>(PopupId.TutorInfoWindow, null)!;
        var items = new List<string>();
        popup.OnItemShowed += t => items.Add(t.SceneObject.Name);
        var body = (RectTransform)popup.Transform.Find("Body")!;
        var backdrop = popup.Transform.Find("Backdrop")!.SceneObject.GetComponent<Image>()!;
        // Checked before any frame runs: the body starts 1500 units below its place and the
        // backdrop fully transparent, so Open must set both itself.
        Assert.Equal(new System.Numerics.Vector2(0, -1500), body.AnchoredPosition);
        Assert.Equal(0f, backdrop.Color.A);

        game.Seconds(0.2);
        Assert.Empty(items); // the items wait for the slide
        Assert.False(popup.IsReadyToClose);

        game.Seconds(Settle);
        // The items appear in a fixed order, and after the last of them the popup may be closed.
        Assert.Equal(new[] { "Picture", "Message", "BtnOk" }, items);
        Assert.Equal(System.Numerics.Vector2.Zero, body.AnchoredPosition);
        Assert.Equal(0.85f, backdrop.Color.A, 3);
        Assert.True(popup.IsReadyToClose);
        // Each item has grown to full size by the end, within three decimals.
        Assert.All(items, n => Assert.Equal(1f, popup.Transform.FindDeep(n)!.LocalScale.X, 3));
    }

    [Theory]
    [InlineData(true, 0.35, 0.5)]
    [InlineData(false, 0, 0.05)]
    public void A_popup_without_items_is_closable_after_the_slide_or_at_once(bool waitForSlide, double notYet, double ready)
    {
        // With the wait, the popup is still locked at 0.35 s and free at 0.5 s, on either side of
        // the 0.4 s slide. Without it, the popup is locked only right after Open and free by 0.05
        // s.
        Resources.RegisterTemplate("Popups/" + PopupId.AlreadyRated, () => ReturnOnlyPopup(waitForSlide));
        var popup = popups.Open<BasePopup>(PopupId.AlreadyRated, null)!;
        game.Seconds(notYet);
        Assert.False(popup.IsReadyToClose);
        // Runs just the remaining time, for example 0.5 - 0.35 = 0.15 s, since the clock already
        // stands at notYet.
        game.Seconds(ready - notYet);
        Assert.True(popup.IsReadyToClose);
    }

    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.0011f, true)]
    public void SetAlpha_sets_at_once_for_a_thousandth_of_a_second_and_tweens_above(float time, bool tweens)
    {
        var image = SceneObject.Create("Img", null, typeof(RectTransform)).AddComponent<Image>();
        image.Color = Palette.Rose;
        // At 0.001 s the alpha is set during the call and null comes back. At 0.0011 s a tween is
        // returned, and the alpha still reads 1 until frames run.
        var tween = image.SetAlpha(0.25f, time);
        Assert.Equal(tweens, tween is not null);
        Assert.Equal(tweens ? 1f : 0.25f, image.Color.A);
        // Two frames are enough to finish the 1.1 ms tween. The comparison also shows that red,
        // green and blue keep their values.
        game.Frames(2);
        Assert.Equal(Palette.Rose with { A = 0.25f }, image.Color);
    }

    // A popup with only a Return button (Yes) and nothing for Escape.
    private static SceneObject ReturnOnlyPopup(bool waitForSlide)
    {
        var root = SceneObject.CreateTemplate("ReturnOnly", typeof(RectTransform));
        // Kept inactive while it is built, so the popup does not start before its body, button and
        // timing are set.
        root.SetActive(false);
        var popup = root.AddComponent<BasePopup>();
        var body = SceneObject.Create("Body", root.Transform, typeof(RectTransform));
        var enter = SceneObject.Create("Yes", body.Transform, typeof(RectTransform)).AddComponent<BasePopupCloseButton>();
        enter.Setup(popup, PopupCloseResult.Yes, null);
        // No backdrop and no items are passed, so the slide is the only thing that can delay
        // closing.
        popup.Setup(body.Transform, null, Array.Empty<Transform>(), 0f, 0f);
        popup.SetKeys(escape: null, enter: enter);
        popup.SetTiming(0.4f, waitForSlide);
        return root;
    }
}
