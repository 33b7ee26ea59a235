/*
 * Builds a dimming shade over the whole parent with a popup card on it, and writes into the card
 * how many plays a locked city still wants. The window neither hides itself nor takes gold: its
 * buttons raise Closed and Buy, which OpenDoll.Bind answers by hiding the window and refreshing
 * the open cities, or by calling LockGold. OpenDoll shows it through Window and then calls
 * ShowPlaysLeft with the pressed city's progress.
 */
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The locked-city window: how many more good ratings open the city, and a button that buys it for
/// gold. Like every window it dims the screen and takes every press under it.
/// </summary>
public sealed class PanelLockCity : Widget
{
    /// <summary>
    /// Set in OnBuild, so nothing here can be used before the widget is built.
    /// </summary>
    public ShowWindow Window = null!;
    public Image panelCount = null!;
    public Text text_count_play = null!;
    public Text text_lock = null!;
    public Button BtnBuy = null!;
    public RoundButton BtnClose = null!;

    public event Action? Buy;
    public event Action? Closed;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        var shade = Own<Image>();
        shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        shade.Color = Palette.Ink.WithAlpha(Veil.Dim);
        Window = Own<ShowWindow>();

        panelCount = UiFactory.PopupCard("panelCount", Transform, new(860, 640));

        var padlock = UiFactory.Image("Lock", panelCount.Transform, UiKit.Picture("lock.svg", 128), Color.White);
        padlock.PreserveAspect = true;
        padlock.RectTransform.AnchorMin = padlock.RectTransform.AnchorMax = new(0.5f, 1);
        padlock.RectTransform.Pivot = new(0.5f, 1);
        padlock.RectTransform.SizeDelta = new(150, 150);
        padlock.RectTransform.AnchoredPosition = new(0, -50);

        text_count_play = UiFactory.Label("text_count_play", panelCount.Transform, "", 50, Palette.Ink, TextStyle.Bold);
        text_count_play.BestFit = true;
        // The insets clear the neighbours: the buy button reaches 60 + 130 = 190 from the bottom,
        // under the 220, and the padlock 50 + 150 = 200 from the top, under the 210.
        text_count_play.RectTransform.Stretch(70, 220, 70, 210);
        text_lock = UiFactory.Label("text_lock", panelCount.Transform, "", 44, Palette.Ink);
        text_lock.RectTransform.Stretch(70, 220, 70, 210);
        LocalizedText.Bind(text_lock, "ui_city_locked");
        // It fills the same area as text_count_play, so only one of the two may be active or they
        // overlap.
        text_lock.SceneObject.SetActive(false);

        BtnBuy = UiFactory.PillButton("BtnBuyCity", panelCount.Transform, "", Palette.Leaf, () => Buy?.Invoke(), 48, green: true);
        var rt = (RectTransform)BtnBuy.Transform;
        rt.AnchorMin = rt.AnchorMax = new(0.5f, 0);
        rt.Pivot = new(0.5f, 0);
        rt.SizeDelta = new(420, 130);
        rt.AnchoredPosition = new(0, 60);
        LocalizedText.BindLabel(BtnBuy, "ui_btn_buy");

        BtnClose = RoundButton.Create("BtnCloseLockCity", panelCount.Transform, UiKit.Picture("close.svg", 128), () => Closed?.Invoke());
        BtnClose.RectTransform.AnchorMin = BtnClose.RectTransform.AnchorMax = new(1, 1);
        BtnClose.RectTransform.Pivot = new(1, 1);
        BtnClose.RectTransform.SizeDelta = new(120, 120);
        BtnClose.RectTransform.AnchoredPosition = new(-26, -26);
    }

    /// <summary>"&&" in the pattern becomes the plays still wanted, never fewer than none.</summary>
    public static string PlaysLeft(string pattern, int progress) =>
        pattern.Replace("&&", Math.Max(0, BackgInEnumCity.PlaysToOpen - progress).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Call it again for each city shown, since the count is not tracked here. Progress at or past
    /// PlaysToOpen gives 0.
    /// </summary>
    public void ShowPlaysLeft(string patternKey, int progress)
    {
        text_lock.SceneObject.SetActive(false);
        text_count_play.SceneObject.SetActive(true);
        // The number has to be put into the translated pattern, so this is plain text and not a
        // bound key: it keeps the language of the moment of the call. A pattern without "&&"
        // appears unchanged, with no number.
        text_count_play.Value = PlaysLeft(LanguageTables.GetTranslation(patternKey), progress);
    }
}
