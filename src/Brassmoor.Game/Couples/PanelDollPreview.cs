/*
 * Lays out a doll card in code and fills it with one doll's data. OnBuild makes the framed
 * portrait, four stacked text lines and a row of pills, so it must have run before Fill writes to
 * them. Fill can be called again for each doll shown. A press only raises Go, No or Purchase;
 * hiding the card, choosing the doll and paying are left to the subscribers, and the caller also
 * decides which pills show.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The chooser's doll card: the doll's portrait, name, role, hobby and character, with "Go" (on to the
/// cities), "No" (close the card) and, for a doll sold for gold, the buy button in Go's place.
/// </summary>
public sealed class PanelDollPreview : Widget
{
    /// <summary>
    /// These stay null until OnBuild has run, despite their non-nullable types.
    /// </summary>
    public Image Frame = null!;
    public Image ava = null!;
    public Text name_text = null!;
    public Text amplua_text = null!;
    public Text hobby_text = null!;
    public Text character_text = null!;
    public Button buttonGo = null!;
    public Button buttonNo = null!;
    public Button purchaseButton = null!;

    public event Action? Go;
    public event Action? No;
    public event Action? Purchase;

    public const float CardWidth = 960f;
    /// <summary>
    /// The height covers both parts: 430 for the frame and 130 kept below it for the pills.
    /// </summary>
    public const float CardHeight = 560f;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(CardWidth, CardHeight);
        Own<ScaleToFit>().Margin = 12;
        Frame = UiFactory.Card("Card", Transform);
        // The 130 at the bottom leaves room for the 120-high pill row and a gap of 10.
        Frame.RectTransform.Stretch(0, 130, 0, 0);

        var portraitPlate = UiFactory.Image("AvaPlate", Frame.Transform, UiKit.Picture("button-round.svg", 128), Color.White);
        portraitPlate.PreserveAspect = true;
        portraitPlate.RaycastTarget = false;
        portraitPlate.RectTransform.AnchorMin = new(0, 0.5f);
        portraitPlate.RectTransform.AnchorMax = new(0, 0.5f);
        portraitPlate.RectTransform.Pivot = new(0, 0.5f);
        portraitPlate.RectTransform.AnchoredPosition = new(36, 0);
        portraitPlate.RectTransform.SizeDelta = new(300, 300);
        ava = UiFactory.Image("ava", portraitPlate.Transform, null, Color.White);
        ava.PreserveAspect = true;
        ava.RaycastTarget = false;
        ava.RectTransform.Stretch(34, 40, 34, 28);

        // The texts stack in the space right of the portrait.
        var texts = UiFactory.Rect("Texts", Frame.Transform);
        // The plate ends at 36 + 300 = 336, so a left inset of 360 keeps the texts 24 clear of it.
        texts.Stretch(360, 36, 40, 36);
        var stack = texts.SceneObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildControlWidth = stack.ChildControlHeight = true;
        stack.ChildForceExpandWidth = stack.ChildForceExpandHeight = true;
        stack.Spacing = 6;
        name_text = Line("name_text", texts, 54, Palette.Plum, TextStyle.Bold);
        amplua_text = Line("amplua_text", texts, 38, Palette.Rose, TextStyle.Bold);
        hobby_text = Line("hobby_text", texts, 34, Palette.Ink, TextStyle.Regular);
        character_text = Line("character_text", texts, 34, Palette.Ink, TextStyle.Regular);

        var buttons = UiFactory.Rect("Buttons", Transform);
        buttons.AnchorMin = new(0, 0);
        buttons.AnchorMax = new(1, 0);
        buttons.Pivot = new(0.5f, 0);
        buttons.SizeDelta = new(0, 120);
        var row = buttons.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The row only places its pills; their size of 320 by 120 comes from Pill. Two with the
        // gap take 680 of the card's 960, while all three would need 1040, so buttonGo and
        // purchaseButton should not show together.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        row.Spacing = 40;
        // The lambdas read the events at press time, so handlers may subscribe after the build,
        // and a press with no subscriber does nothing.
        buttonNo = Pill("buttonNo", buttons, "ui_btn_no", false, () => No?.Invoke());
        buttonGo = Pill("buttonGo", buttons, "ui_btn_go", true, () => Go?.Invoke());
        purchaseButton = Pill("purchaseButton", buttons, "ui_btn_buy", true, () => Purchase?.Invoke());
        // Showing this pill does not hide buttonGo; the caller switches both, as
        // OpenDoll.ShowDataDoll does.
        purchaseButton.SceneObject.SetActive(false);
    }

    private static Text Line(string name, RectTransform parent, float size, Color color, TextStyle style)
    {
        var t = UiFactory.Label(name, parent, "", size, color, style, TextAnchor.MiddleLeft);
        t.BestFit = true;
        return t;
    }

    private static Button Pill(string name, RectTransform parent, string key, bool green, Action click)
    {
        var b = UiFactory.PillButton(name, parent, "", Palette.Butter, click, 48, green);
        ((RectTransform)b.Transform).SizeDelta = new(320, 120);
        LocalizedText.BindLabel(b, key);
        return b;
    }

    /// <summary>Fills the card with a doll's texts (localisation keys, shown in the current language).</summary>
    public void Fill(DataDoll doll)
    {
        Bind(name_text, doll.name_doll);
        Bind(amplua_text, doll.amplua_doll);
        Bind(hobby_text, doll.hobby_text);
        Bind(character_text, doll.character_text);
        // A caller wanting another portrait must set it after Fill, as OpenDoll does with the
        // picker's face.
        ava.Sprite = doll.ava;
    }

    /// <summary>
    /// The first Fill finds no LocalizedText on the label and binds one; later ones only change its
    /// Key, so refilling does not bind the same label twice.
    /// </summary>
    private static void Bind(Text text, string key)
    {
        if (text.SceneObject.GetComponent<LocalizedText>() is { } bound) bound.Key = key;
        else LocalizedText.Bind(text, key);
    }
}
