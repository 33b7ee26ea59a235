/*
 * Builds one dialog from settings that must be in place before OnBuild reads them, then reports
 * the player's answer through two events and leaves its meaning to the subscribers. ShopDialogs
 * configures one for each question or notice and wires it to Locking or LoadingReward. Those write
 * the price and the bar straight into the public parts, and show or hide the dialog through its
 * ShowWindow. Parts the settings leave out stay null, so callers check before using them.
 */
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// A small dialog of the shop over a veil that dims and blocks the screen: a picture, a line of text,
/// an optional price with a coin, an optional waiting bar, and yes and/or no buttons named for scripts.
/// Escape answers "no" (or closes) while it is shown.
/// </summary>
public sealed class GoldDialog : Widget
{
    /// <summary>
    /// These settings are read once, during the build; changing one later does not alter a dialog
    /// already built.
    /// </summary>
    public string TitleKey = "";
    public Sprite? Picture;
    public bool WithPrice;
    public bool WithBar;
    public string? YesName;
    public string? NoName;

    public Image Frame = null!;
    public Image Icon = null!;
    public Text Title = null!;
    public Text? PriceText;
    public Image? BarFill;
    public RoundButton? Yes;
    public RoundButton? No;
    public ShowWindow Window = null!;
    public LocalizedText Localized = null!;

    public event Action? YesPressed;
    /// <summary>
    /// Raised by the "no" button and also by Escape, so one handler covers both ways of declining.
    /// </summary>
    public event Action? NoPressed;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Own<Veil>().Shade = Veil.Darken(Own<Image>());

        Frame = UiFactory.PopupCard("Frame", Transform, new(680, 720), new(0.5f, 0.5f));

        Icon = UiFactory.Image("Icon", Frame.Transform, Picture, Color.White);
        Icon.PreserveAspect = true;
        Icon.RaycastTarget = false;
        Icon.RectTransform.AnchorMin = new(0.3f, 0.6f);
        Icon.RectTransform.AnchorMax = new(0.7f, 0.9f);
        Icon.RectTransform.SizeDelta = default;

        Title = UiFactory.Label("Text", Frame.Transform, "", 48, Palette.Plum, TextStyle.Bold);
        Title.BestFit = true;
        // The text gives up its lower edge when a price or a bar sits beneath it: it then starts
        // at 0.44, where the price row ends, and otherwise reaches down to 0.36.
        Title.RectTransform.AnchorMin = new(0.1f, WithPrice || WithBar ? 0.44f : 0.36f);
        Title.RectTransform.AnchorMax = new(0.9f, 0.6f);
        Title.RectTransform.SizeDelta = default;
        // Kept so the text can be switched after the build: ShopDialogs hands the reward dialog's
        // binding to ChangeRewardText, which Locking calls for item and store offers.
        Localized = LocalizedText.Bind(Title, TitleKey);

        PriceText = null;
        if (WithPrice)
        {
            var row = UiFactory.Rect("PriceRow", Frame.Transform);
            row.AnchorMin = new(0.25f, 0.32f);
            row.AnchorMax = new(0.75f, 0.44f);
            row.SizeDelta = default;
            var coin = UiFactory.Image("Coin", row, UiKit.Picture("coin.svg", 128), Color.White);
            coin.PreserveAspect = true;
            coin.RaycastTarget = false;
            coin.RectTransform.AnchorMin = new(0, 0);
            coin.RectTransform.AnchorMax = new(0.3f, 1);
            coin.RectTransform.SizeDelta = default;
            // The "0" only holds the place; Locking.LockGold writes the real price just before it
            // shows the dialog.
            PriceText = UiFactory.Label("panelBuyForGold_price", row, "0", 60, Palette.Ink, TextStyle.Bold, TextAnchor.MiddleLeft);
            PriceText.BestFit = true;
            PriceText.RectTransform.AnchorMin = new(0.34f, 0);
            PriceText.RectTransform.AnchorMax = new(1, 1);
            PriceText.RectTransform.SizeDelta = default;
        }

        BarFill = null;
        if (WithBar)
        {
            // The bar lies in the same band of the card as the price row (0.33 to 0.42 against
            // 0.32 to 0.44), so a dialog has room for one of them.
            var track = UiFactory.Image("Track", Frame.Transform, UiKit.BarFrame, Color.White);
            track.Type = ImageType.Sliced;
            track.BorderScale = 1f / UiKit.Oversample;
            track.RaycastTarget = false;
            track.RectTransform.AnchorMin = new(0.1f, 0.33f);
            track.RectTransform.AnchorMax = new(0.9f, 0.42f);
            track.RectTransform.SizeDelta = default;
            BarFill = UiFactory.Image("fillLoading", track.Transform, UiKit.BarFill, Color.White);
            BarFill.Type = ImageType.Filled;
            // LoadingReward drives this from 0 to 1 as waited time over the real-ad wait: 4 of 10
            // seconds gives 0.4.
            BarFill.FillAmount = 0;
            BarFill.RaycastTarget = false;
            BarFill.RectTransform.Stretch(10, 8, 10, 8);
        }

        var answers = UiFactory.Rect("Answers", Frame.Transform);
        answers.AnchorMin = new(0.1f, 0.06f);
        answers.AnchorMax = new(0.9f, 0.3f);
        answers.SizeDelta = default;
        var layout = answers.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 70;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout only places the buttons and leaves their size alone, so a lone button sits
        // centred instead of being stretched.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        // A null name means no button. The lambda looks up the event at each press, so handlers
        // may subscribe after the build, as ShopDialogs does.
        Yes = YesName is null ? null : RoundButton.Create(YesName, answers, UiKit.Picture("check.svg", 128), () => YesPressed?.Invoke());
        No = NoName is null ? null : RoundButton.Create(NoName, answers, UiKit.Picture("close.svg", 128), () => NoPressed?.Invoke());

        Window = Own<ShowWindow>();
        // Must match the name given to the card above: the show and hide clips find the part to
        // scale by this path.
        Window.framePath = "Frame";
        // Starts hidden; Show_Window activates the object, and the event at the end of the hiding
        // clip deactivates it again.
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// False as soon as hiding begins, although the object stays active until the shrinking clip
    /// ends.
    /// </summary>
    public bool IsShown => SceneObject.ActiveSelf && Window.IsShown;

    protected override void Update()
    {
        if (Window.IsShown && Input.GetKeyDown(KeyCode.Escape)) NoPressed?.Invoke();
    }

    /// <summary>Sets the buttons pressable or not (greyed while not).</summary>
    public void SetAnswersInteractable(bool on)
    {
        // Either button may be missing, hence the null check; LoadingReward calls this on the ad
        // offer when its wait starts and ends.
        foreach (var b in new[] { Yes, No })
        {
            if (b is null) continue;
            b.Button.Interactable = on;
            b.Face.Color = on ? Color.White : new Color(0.7f, 0.7f, 0.7f, 1f);
        }
    }
}
