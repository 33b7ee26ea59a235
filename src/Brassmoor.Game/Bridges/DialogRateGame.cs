using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// "Do you like the game?": five stars and OK, offered at most once a day at a city's start. Four or
/// five stars send the player (past the grown-up gate) to the store page, and 500 gold waits for the
/// return to the game; fewer stars just thank and close. The close button works except during the
/// star parade.
/// </summary>
public sealed class DialogRateGame : Widget
{
    public const int StarCount = 5;
    public const int GoodRateGold = 500;
    public const string HideBool = "hide", GiftBool = "gift";
    public const float HideSeconds = 0.3f, GiftSeconds = 1.6f;

    /// <summary>The dialog's card.</summary>
    public SceneObject dialog = null!;
    /// <summary>The star buttons and the close button.</summary>
    public SceneObject buttonsRoot = null!;
    public Animator anim = null!;
    public Button btnX = null!;
    /// <summary>The confirm button's object.</summary>
    public SceneObject gmOk = null!;
    /// <summary>The lit stars, first star first.</summary>
    public readonly List<RectTransform> stars = new();
    public readonly List<Button> starButtons = new();
    public SceneObject gift = null!;
    /// <summary>The row of star buttons inside <see cref="buttonsRoot"/>.</summary>
    public SceneObject starButtonRow = null!;
    public RectTransform giftBox = null!;
    /// <summary>The gold's flight from the gift to the wallet on the return.</summary>
    public CoinsStream coins = null!;

    public bool isCanExit = true;
    public int settedStars;
    /// <summary>The store page was opened and its gold waits for the return.</summary>
    public static bool isRateLinkWasOpened;

    private RoutineHandle? corAnimateStarSelect;
    private Vector2 starSize;

    public static DialogRateGame? Instance { get; private set; }

    /// <summary>The product's page in the Google Play application (opened as its web page on a desktop).</summary>
    public static string RATE_LINK_ANDROID => WebLinks.ProductGooglePlayApp;

    internal static void ResetStatics()
    {
        Instance = null;
        isRateLinkWasOpened = false;
    }

    protected override void OnBuild()
    {
        Register();
        RectTransform.Stretch();
        Own<Veil>().Shade = Veil.Darken(Own<Image>());

        // The animations move the whole dialog; the card inside it shrinks to fit a low window.
        var whole = UiFactory.Rect("RateGameDialog", Transform);
        whole.Stretch();
        dialog = whole.SceneObject;
        var card = UiFactory.PopupCard("Card", whole, new(900, 860), new(0.5f, 0.5f));
        Sparkles.Add(card.Transform, 6, seed: 23);

        var title = UiFactory.Label("Title", card.Transform, "", 64, Palette.Plum, TextStyle.Bold);
        title.BestFit = true;
        // Clear of the close button in the top right corner.
        title.RectTransform.AnchorMin = new(0.08f, 0.74f);
        title.RectTransform.AnchorMax = new(0.8f, 0.87f);
        title.RectTransform.SizeDelta = default;
        LocalizedText.Bind(title, "ui_rate_game_title");
        var text = UiFactory.Label("Text", card.Transform, "", 46, Palette.Ink, TextStyle.Bold);
        text.BestFit = true;
        text.RectTransform.AnchorMin = new(0.1f, 0.64f);
        text.RectTransform.AnchorMax = new(0.9f, 0.75f);
        text.RectTransform.SizeDelta = default;
        LocalizedText.Bind(text, "ui_rate_game_text");

        // The star row twice over: the pictures (empty frames with the lit star inside) and, on top,
        // the buttons that pick a number, so hiding the buttons keeps the stars in view.
        var pictures = StarRow("StarRow", card.Transform);
        var buttons = UiFactory.Rect("RateButtons", card.Transform);
        buttons.Stretch();
        buttonsRoot = buttons.SceneObject;
        var buttonRow = StarRow("StarButtons", buttons);
        starButtonRow = buttonRow.SceneObject;
        stars.Clear();
        starButtons.Clear();
        for (var i = 0; i < StarCount; i++)
        {
            var slot = UiFactory.Image("StarSlot" + (i + 1), pictures, UiKit.Picture("star-frame.svg", 256), Color.White);
            slot.PreserveAspect = true;
            slot.RaycastTarget = false;
            var lit = UiFactory.Image("Star" + (i + 1), slot.Transform, UiKit.Picture("star-filled.svg", 256), Color.White);
            lit.PreserveAspect = true;
            lit.RaycastTarget = false;
            lit.RectTransform.AnchorMin = lit.RectTransform.AnchorMax = new(0.5f, 0.5f);
            lit.RectTransform.SizeDelta = starSize = new(112, 112);
            stars.Add(lit.RectTransform);

            var hit = UiFactory.Image("BtnStar" + (i + 1), buttonRow, null, Color.White.WithAlpha(0));
            // The hit area stays clear in every state: the press shows in the star itself.
            var button = hit.SceneObject.AddComponent<Button>();
            button.NormalColor = button.PressedColor = button.DisabledColor = Color.White.WithAlpha(0);
            var n = i + 1;
            button.OnClick.AddListener(() => OnClick_Rate(n));
            starButtons.Add(button);
        }

        var closeHolder = UiFactory.Rect("CloseCorner", buttons);
        closeHolder.AnchorMin = closeHolder.AnchorMax = new(1, 1);
        closeHolder.Pivot = new(1, 1);
        closeHolder.SizeDelta = new(140, 140);
        closeHolder.AnchoredPosition = new(-30, -30);
        var close = RoundButton.Create("BtnCloseRateGame", closeHolder, UiKit.Picture("close.svg", 128), OnClick_Close);
        close.RectTransform.Stretch();
        btnX = close.Button;

        var ok = UiFactory.PillButton("BtnRateGameOk", card.Transform, "", Palette.Leaf, OnClick_Ok, 56, green: true);
        ((RectTransform)ok.Transform).Place(new(0.5f, 0.13f), default, new(420, 150));
        LocalizedText.BindLabel(ok, "ui_rate_game_ok");
        gmOk = ok.SceneObject;

        // The thank-you: a gift and its gold, shown by the "gift" animation.
        var present = UiFactory.Rect("Gift", card.Transform);
        present.Place(new(0.5f, 0.23f), default, new(760, 300));
        var box = UiFactory.Image("GiftBox", present, UiKit.Picture("gift.svg", 256), Color.White);
        box.PreserveAspect = true;
        box.RaycastTarget = false;
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new(0.5f, 1);
        box.RectTransform.Pivot = new(0.5f, 1);
        box.RectTransform.SizeDelta = new(180, 180);
        var thanks = UiFactory.Label("Thanks", present, "", 54, Palette.Rose, TextStyle.Bold);
        thanks.BestFit = true;
        thanks.Wrap = false;
        thanks.ShadowColor = Palette.Cream;
        thanks.RectTransform.AnchorMin = new(0, 0);
        thanks.RectTransform.AnchorMax = new(1, 0.36f);
        thanks.RectTransform.SizeDelta = default;
        LocalizedText.Bind(thanks, "ui_rate_game_thanks");
        giftBox = box.RectTransform;
        gift = present.SceneObject;
        gift.SetActive(false);
        coins = Create<CoinsStream>("RateGameCoins", Transform, c => c._streamTime = 1f);

        anim = Own<Animator>();
        anim.Controller = Controller();
    }

    private static RectTransform StarRow(string name, Transform parent)
    {
        var row = UiFactory.Rect(name, parent);
        row.AnchorMin = new(0.08f, 0.42f);
        row.AnchorMax = new(0.92f, 0.62f);
        row.SizeDelta = default;
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.ChildControlWidth = layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = true;
        return row;
    }

    /// <summary>
    /// Idle; "hide" (the card shrinks away) when hidden without a gift; "gift" (the gift pops up with
    /// its gold, then the card goes) when hidden after a good rating. Each calls <see cref="OnAnimationEnd"/>.
    /// </summary>
    public static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle", 0.1f, loop: true).Scale("RateGameDialog", (0f, Vector3.One));
        var hide = new AnimationClip("hide", HideSeconds)
            .Scale("RateGameDialog", (0f, Vector3.One), (0.08f, new Vector3(1.05f)), (HideSeconds, new Vector3(0.01f)))
            .AddEvent(HideSeconds, nameof(OnAnimationEnd), HideBool);
        var giftClip = new AnimationClip("gift", GiftSeconds)
            .Active("RateGameDialog/Card/Gift", (0f, true))
            .Scale("RateGameDialog/Card/Gift", (0f, new Vector3(0.2f)), (0.25f, new Vector3(1.15f)), (0.4f, Vector3.One))
            .RotationZ("RateGameDialog/Card/Gift/GiftBox", (0f, 0f), (0.5f, -8f), (0.6f, 8f), (0.7f, -6f), (0.8f, 0f))
            .Scale("RateGameDialog", (0f, Vector3.One), (GiftSeconds - 0.3f, Vector3.One), (GiftSeconds, new Vector3(0.01f)))
            .AddEvent(GiftSeconds, nameof(OnAnimationEnd), GiftBool);
        return new AnimatorController("DialogRateGame")
            .AddBool(HideBool).AddBool(GiftBool)
            .AddState("Idle", idle).AddState("hide", hide).AddState("gift", giftClip)
            .SetEntry("Idle")
            .AddTransition("Idle", "gift", t => t.If(HideBool).If(GiftBool))
            .AddTransition("Idle", "hide", t => t.If(HideBool).IfNot(GiftBool));
    }

    protected override void Awake() => Register();

    // Made hidden, the dialog is reachable (and listening) from its build on, not only once first shown.
    private void Register()
    {
        Instance = this;
        // The gold waits for the return even if this dialog is gone by then, so the listener is static.
        Application.FocusChanged -= OnFocusChanged;
        Application.FocusChanged += OnFocusChanged;
        Application.PauseChanged -= OnPauseChanged;
        Application.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// At a city's start: offers the dialog unless it was offered today already (the stored day counts
    /// across restarts). Answers whether it was shown.
    /// </summary>
    public bool CheckDateAndShow()
    {
        var today = WallClock.Now.Date;
        if (SaveRateManager.RateGameLastAskDate == today) return false;
        SaveRateManager.RateGameLastAskDate = today;
        Show();
        return true;
    }

    public void Show()
    {
        Debug.Log("Try to show rate us");
        dialog.SetActive(true);
        isCanExit = true;
        gmOk.SetActive(false);
        buttonsRoot.SetActive(true);
        starButtonRow.SetActive(true);
        gift.SetActive(false);
        dialog.Transform.LocalScale = Vector3.One;
        SceneObject.SetActive(true);
        anim.SetBool(HideBool, false);
        anim.SetBool(GiftBool, false);
        foreach (var star in stars)
        {
            star.SceneObject.SetActive(false);
            star.LocalScale = Vector3.One;
            star.SizeDelta = starSize;
        }
    }

    /// <summary>The card goes with its "hide" animation (or with the "gift" one after a good rating).</summary>
    public void Hide() => anim.SetBool(HideBool, true);

    public void OnClick_Close()
    {
        if (!isCanExit) return;
        // Closed while the store page's gold still waits: it is paid on the return all the same.
        if (isRateLinkWasOpened) anim.SetBool(GiftBool, false);
        Hide();
    }

    public void OnClick_Rate(int stars)
    {
        Debug.Log("Rate stars: " + stars);
        gmOk.SetActive(true);
        settedStars = Math.Clamp(stars, 1, StarCount);
        if (corAnimateStarSelect is not null) StopRoutine(corAnimateStarSelect);
        for (var i = 0; i < this.stars.Count; i++)
        {
            this.stars[i].SceneObject.SetActive(i < settedStars);
            this.stars[i].LocalScale = Vector3.One;
        }
        corAnimateStarSelect = StartRoutine(StarSelect(this.stars[settedStars - 1]));
    }

    private IEnumerator StarSelect(RectTransform star)
    {
        yield return null;
        star.SceneObject.SetActive(true);
        yield return Animate(0.1f, (_, p) => star.LocalScale = new Vector3(float.Lerp(1f, 1.5f, p), float.Lerp(1f, 1.5f, p), 1));
        yield return Animate(0.1f, (_, p) => star.LocalScale = new Vector3(float.Lerp(1.5f, 1f, p), float.Lerp(1.5f, 1f, p), 1));
        corAnimateStarSelect = null;
    }

    public void OnClick_Ok()
    {
        if (settedStars < 1) return;
        isCanExit = false;
        buttonsRoot.SetActive(false);
        SaveRateManager.RateGameIsAlredyRated = true;
        Action final = Hide;
        if (settedStars > 3)
        {
            SaveRateManager.GiftForGoodRate = true;
            anim.SetBool(GiftBool, true);
            final = OpenRateLink;
        }
        if (corAnimateStarSelect is not null) StopRoutine(corAnimateStarSelect);
        corAnimateStarSelect = null;
        StartRoutine(Parade(final));
    }

    private IEnumerator Parade(Action final)
    {
        gmOk.SetActive(false);
        yield return null;
        for (var i = 0; i < settedStars && i < stars.Count; i++)
        {
            var star = stars[i];
            star.SceneObject.SetActive(true);
            star.LocalScale = Vector3.One;
            yield return Animate(0.1f, (_, p) => star.SizeDelta = starSize * float.Lerp(1f, 1.5f, p));
            yield return Animate(0.05f, (_, p) => star.SizeDelta = starSize * float.Lerp(1.5f, 1f, p));
        }
        yield return new WaitForSeconds(1f);
        final();
    }

    /// <summary>
    /// The store page, past the grown-up gate. The gold is owed only when the page really opened; a
    /// gate not passed or an opener that failed closes the dialog with nothing owed.
    /// </summary>
    public void OpenRateLink()
    {
        LinkOpener.Open(RATE_LINK_ANDROID, opened =>
        {
            isRateLinkWasOpened = opened;
            if (!this) return;
            isCanExit = true;
            GameDressUp.Live?.PopulateItemsButtons();
            if (opened)
            {
                // The close button comes back, so a browser that never takes the focus leaves no dialog in the way.
                starButtonRow.SetActive(false);
                buttonsRoot.SetActive(true);
                return;
            }
            anim.SetBool(GiftBool, false);
            Hide();
        });
    }

    private static void OnFocusChanged(bool focused)
    {
        Debug.Log("Rate: application focus " + focused);
        if (focused) CameBack();
    }

    private static void OnPauseChanged(bool paused)
    {
        if (!paused) CameBack();
    }

    /// <summary>Back from the store page: its gold, once.</summary>
    private static void CameBack()
    {
        if (!isRateLinkWasOpened) return;
        isRateLinkWasOpened = false;
        GoldCounter.Inst.Add(GoodRateGold);
        Debug.Log($"Rate: back from the store page, +{GoodRateGold} gold");
        if (Instance is not { } dialog || !dialog) return;
        dialog.anim.SetBool(HideBool, true);
        var wallet = GoldCounter.Inst.goldCounters.FirstOrDefault(c => c && c.SceneObject.ActiveInHierarchy);
        if (wallet is not null && dialog.SceneObject.ActiveInHierarchy) dialog.coins.Play(dialog.giftBox, wallet.RectTransform, null, null);
    }

    /// <summary>The end of the "hide" and "gift" animations.</summary>
    public void OnAnimationEnd(string name)
    {
        switch (name)
        {
            case HideBool:
                if (!anim.GetBool(GiftBool)) HideNow();
                break;
            case GiftBool:
                HideNow();
                break;
            default:
                throw new ArgumentException("unknown animation is end", nameof(name));
        }
    }

    private void HideNow()
    {
        anim.SetBool(HideBool, false);
        anim.SetBool(GiftBool, false);
        dialog.SetActive(false);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// A timed animation on the game clock: start and end are fixed at the start; from the next frame on,
    /// each frame calls <paramref name="func"/>(progress × time, progress), the last call with the clock at or past the end.
    /// </summary>
    public static IEnumerator Animate(float time, Action<float, float> func)
    {
        var start = Time.GameTime;
        var end = start + time;
        while (true)
        {
            yield return null;
            var now = Time.GameTime;
            var progress = time <= 0 ? 0f : Math.Clamp((now - start) / time, 0f, 1f);
            func(progress * time, progress);
            if (now >= end) yield break;
        }
    }
}
