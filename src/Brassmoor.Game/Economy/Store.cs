/*
 * Runs the coin store, where a tap on a video button does not pay by itself but hands Locking an
 * action to run later. Locking shows the reward dialog, its "yes" starts the wait in
 * LoadingReward, and the action runs only after the ad reports success. For the single offer
 * Locking adds the coins and this class only plays the stream; for the triple offer AdsWatched
 * counts, animates and pays. The count lives in Prefs.WatchedAdsx3 and cycles through 0, 1 and 2,
 * and OnEnable redraws the bar from it at each opening.
 */
using System.Collections;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The store popup: coins for rewarded videos. One video pays 250 with a stream of coins into the
/// popup's gold display; the triple offer fills a third a video and pays 1500 on the third.
/// It opens from a tap on the gold display, once the tutorial is complete.
/// </summary>
public sealed class Store : Widget
{
    public const string PopupName = ShowWindow.StorePopupName;

    public Image Frame = null!;
    public Image _fillImage = null!;
    public Text _text = null!;
    public TextGoldCounter Gold = null!;
    public CoinsStream _coinsStream = null!;
    public RectTransform _startPos = null!;
    public RectTransform _startPosNormalAds = null!;
    public RectTransform _localCoinsViewTransform = null!;
    public RoundButton WatchOne = null!;
    public RoundButton WatchThree = null!;
    public RoundButton Close = null!;
    public ShowWindow Window = null!;

    /// <summary>
    /// The latest bar animation, kept so that the next video can stop it before starting its own.
    /// </summary>
    private RoutineHandle? filling;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Own<Veil>().Shade = Veil.Darken(Own<Image>());

        Frame = UiFactory.PopupCard("Frame", Transform, new(760, 900), new(0.5f, 0.5f));

        var title = UiFactory.Label("Title", Frame.Transform, "", 60, Palette.Plum, TextStyle.Bold);
        title.BestFit = true;
        Span(title.RectTransform, 0.1f, 0.84f, 0.75f, 0.95f);
        LocalizedText.Bind(title, "ui_store_title");
        var closeHolder = UiFactory.Rect("CloseCorner", Frame.Transform);
        Span(closeHolder, 0.8f, 0.82f, 0.96f, 0.97f);
        // Window is assigned only at the end of the build; the lambda reads it when pressed, by
        // which time it is set.
        Close = RoundButton.Create("BtnCloseStore", closeHolder, UiKit.Picture("close.svg", 128), () => Window.HideWindow());
        Close.RectTransform.Stretch();

        Gold = Create<TextGoldCounter>("StoreGold", Frame.Transform);
        Gold.RectTransform.AnchorMin = Gold.RectTransform.AnchorMax = new(0.5f, 0.75f);
        // The stream of coins flies to the coin of this popup's own gold display, so that display
        // has to be built first.
        _localCoinsViewTransform = Gold.Coin.RectTransform;

        // One video.
        var one = UiFactory.Card("SingleOffer", Frame.Transform);
        one.RaycastTarget = false;
        Span(one.RectTransform, 0.08f, 0.42f, 0.92f, 0.64f);
        var oneLabel = UiFactory.Label("Label", one.Transform, "", 40, Palette.Ink, TextStyle.Bold, TextAnchor.MiddleLeft);
        oneLabel.BestFit = true;
        Span(oneLabel.RectTransform, 0.06f, 0.1f, 0.68f, 0.9f);
        LocalizedText.Bind(oneLabel, "ui_store_single");
        var oneHolder = UiFactory.Rect("Holder", one.Transform);
        Span(oneHolder, 0.72f, 0.08f, 0.96f, 0.92f);
        WatchOne = RoundButton.Create("BtnWatchAds", oneHolder, UiKit.Picture("video-badge.svg", 128), WatchAds);
        WatchOne.RectTransform.Stretch();
        _startPosNormalAds = WatchOne.RectTransform;

        // Three videos.
        // A coloured card: the label is white before the first video and ink after, both readable here.
        var three = UiFactory.Panel("TripleOffer", Frame.Transform, Palette.Periwinkle);
        three.RaycastTarget = false;
        Span(three.RectTransform, 0.08f, 0.12f, 0.92f, 0.38f);
        _text = UiFactory.Label("Label", three.Transform, "", 40, Color.White, TextStyle.Bold, TextAnchor.MiddleLeft);
        _text.BestFit = true;
        _text.ShadowColor = Palette.Ink.WithAlpha(0.5f);
        Span(_text.RectTransform, 0.06f, 0.5f, 0.68f, 0.92f);
        LocalizedText.Bind(_text, "ui_store_triple");
        var track = UiFactory.Image("Track", three.Transform, UiKit.BarFrame, Color.White);
        track.Type = ImageType.Sliced;
        track.BorderScale = 1f / UiKit.Oversample;
        track.RaycastTarget = false;
        Span(track.RectTransform, 0.06f, 0.14f, 0.68f, 0.42f);
        // No fill amount is set here; OnEnable takes it from the stored count.
        _fillImage = UiFactory.Image("Fill", track.Transform, UiKit.BarFill, Color.White);
        _fillImage.Type = ImageType.Filled;
        _fillImage.RaycastTarget = false;
        _fillImage.RectTransform.Stretch(10, 8, 10, 8);
        var threeHolder = UiFactory.Rect("Holder", three.Transform);
        Span(threeHolder, 0.72f, 0.1f, 0.96f, 0.9f);
        WatchThree = RoundButton.Create("BtnWatchAdsx3", threeHolder, UiKit.Picture("video-badge.svg", 128), WatchAdsx3);
        WatchThree.RectTransform.Stretch();
        _startPos = WatchThree.RectTransform;

        _coinsStream = Create<CoinsStream>("CoinsStream", Transform);
        Window = Own<ShowWindow>();
        Window.framePath = "Frame";
        // ShowWindow compares this name to keep the store shut until the tutorial is complete;
        // under another name that check would not apply.
        SceneObject.Name = PopupName;
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// Places a rect by fractions of its parent; the zero size delta makes it fill exactly that
    /// span. The title's 0.1 to 0.75 across the 760-wide frame comes to 494.
    /// </summary>
    private static void Span(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        rt.AnchorMin = new(x0, y0);
        rt.AnchorMax = new(x1, y1);
        rt.SizeDelta = default;
    }

    protected override void OnEnable()
    {
        // Enabling can come before the build has made the bar, and then there is nothing to
        // redraw.
        if (_fillImage is null) return;
        var watched = Prefs.WatchedAdsx3;
        // Replaces whatever an earlier animation left: one stored video gives 0.33 and a white
        // label, two give 0.67 and an ink one.
        _fillImage.FillAmount = watched / 3f;
        _text.Color = watched > 1 ? Palette.Ink : Color.White;
    }

    public void Open() => Window.Show_Window();

    /// <summary>
    /// Locking.BthStore adds the coins before it runs this callback, so the stream is only the
    /// visible part of a payment already made.
    /// </summary>
    public void WatchAds() => Locking.Instance.BthStore(() => _coinsStream.Play(_startPosNormalAds, _localCoinsViewTransform, null, null));

    /// <summary>
    /// Unlike the single offer, Locking adds no coins here; AdsWatched makes the payment.
    /// </summary>
    public void WatchAdsx3() => Locking.Instance.BtnRewardx3(AdsWatched);

    /// <summary>One more video of the triple offer: a third of the bar, and on the third 1500 coins.</summary>
    public void AdsWatched()
    {
        // The count before this video. From 0 the bar heads for 0.33 and 1 is stored, from 1 it
        // heads for 0.67 and 2 is stored, and from 2 it heads for 1, the reward is paid and 0 is
        // stored.
        var a = Prefs.WatchedAdsx3;
        _text.Color = a >= 1 ? Palette.Ink : Color.White;
        // Two animations running together would both write the fill amount, one perhaps raising it
        // while the other drains it.
        if (filling is not null) StopRoutine(filling);
        filling = StartRoutine(Fill((a + 1) / 3f));
        if (a == 2)
        {
            // Paid at once, without waiting for the bar to fill, so the coins do not depend on the
            // animation finishing.
            GoldCounter.Inst.Add(Formuls.videoRewardx3);
            _coinsStream.Play(_startPos, _localCoinsViewTransform, null, null);
            Prefs.WatchedAdsx3 = 0;
        }
        else Prefs.WatchedAdsx3 = a + 1;
    }

    private IEnumerator Fill(float target)
    {
        // The tolerance of 0.01 is wider than the step of 0.005, so the climb cannot jump past its
        // target. The step is per frame, not per second: a third of the bar takes about 65 frames.
        while (MathF.Abs(_fillImage.FillAmount - target) > 0.01f)
        {
            _fillImage.FillAmount = MathF.Min(1f, _fillImage.FillAmount + 0.005f);
            if (_fillImage.FillAmount >= 1f) break;
            yield return null;
        }
        // Only the third video's target of 1 passes; 0.33 and 0.67 stop here and leave the bar
        // standing.
        if (target <= 0.9f) yield break;
        // Empties the full bar in about 20 frames, to agree with the count already reset to 0.
        while (MathF.Abs(_fillImage.FillAmount) > 0.01f)
        {
            _fillImage.FillAmount = MathF.Max(0f, _fillImage.FillAmount - 0.05f);
            yield return null;
        }
        // White is also what OnEnable picks for a count of 0, so the label looks the same after
        // reopening.
        _text.Color = Color.White;
    }

    public static Store Create(Transform canvasRoot) => Create<Store>(PopupName, canvasRoot);
}
