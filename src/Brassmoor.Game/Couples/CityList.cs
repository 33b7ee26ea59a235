/*
 * Builds the city window from Cities in one pass: card, title, close button, scroll view, an entry
 * for each city, then the OK button. Each entry goes into both Entries and the bgWindows of the
 * BGRewardsGetShow on the same object, which opens ready cities and scrolls to them. Presses leave
 * through CityPressed, Ok and Closed; the list itself neither marks a choice nor moves or shows
 * the OK button, so that falls to a listener.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The city list window (<c>panel_enum_cityes</c>): a dimmed screen that takes every press, and on it a
/// card with the title, the scrolling list of cities (<c>City0</c>…), the OK button that stands on
/// the chosen city and a close button. The screen's controller listens to its events.
/// </summary>
public sealed class CityList : Widget
{
    /// <summary>
    /// Read only while the window builds, so it must be set before then. Each city's Entry.Index
    /// must equal its place here, because BGRewardsGetShow uses that index to find the entry to
    /// open.
    /// </summary>
    public IReadOnlyList<CatalogueCity> Cities = [];

    public ShowWindow Window = null!;
    public BGRewardsGetShow Rewards = null!;
    public Image Card = null!;
    public ScrollRect Scroll = null!;
    public RectTransform Content = null!;
    public readonly List<BackgInEnumCity> Entries = new();
    public OkCityButton btn_ok_city_parent = null!;
    public RoundButton BtnClose = null!;

    public event Action<BackgInEnumCity>? CityPressed;
    public event Action? Ok;
    public event Action? Closed;

    public const float CardWidth = 960f;
    public const float CardHeight = 1300f;

    protected override void OnBuild()
    {
        Entries.Clear();
        RectTransform.Stretch();
        var shade = Own<Image>();
        shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        shade.Color = Palette.Ink.WithAlpha(Veil.Dim);
        shade.RaycastTarget = true;
        Window = Own<ShowWindow>();

        Card = UiFactory.PopupCard("CityCard", Transform, new(CardWidth, CardHeight));

        var title = UiFactory.Label("Title", Card.Transform, "", 64, Palette.Plum, TextStyle.Bold);
        title.BestFit = true;
        title.RectTransform.AnchorMin = new(0, 1);
        title.RectTransform.AnchorMax = new(1, 1);
        title.RectTransform.Pivot = new(0.5f, 1);
        title.RectTransform.SizeDelta = new(-260, 130);
        title.RectTransform.AnchoredPosition = new(0, -50);
        LocalizedText.Bind(title, "ui_title_choose_city");

        BtnClose = RoundButton.Create("BtnCloseCity", Card.Transform, UiKit.Picture("close.svg", 128), () => Closed?.Invoke());
        BtnClose.RectTransform.AnchorMin = BtnClose.RectTransform.AnchorMax = new(1, 1);
        BtnClose.RectTransform.Pivot = new(1, 1);
        BtnClose.RectTransform.SizeDelta = new(130, 130);
        BtnClose.RectTransform.AnchoredPosition = new(-30, -30);

        var view = UiFactory.Rect("CityScroll", Card.Transform);
        view.Stretch(50, 60, 50, 200);
        view.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        view.SceneObject.AddComponent<RectMask>();
        Content = UiFactory.Rect("CityContent", view);
        Content.AnchorMin = new(0, 1);
        Content.AnchorMax = new(1, 1);
        Content.Pivot = new(0.5f, 1);
        var column = Content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 18;
        column.Padding = new RectOffset(6, 6, 6, 6);
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        // Entries keep the height of 190 they set themselves, and the fitter below sizes the
        // content to their sum: five cities take 5 * 190 + 4 * 18 + 12 = 1034, within the view's
        // 1300 - 60 - 200 = 1040, and a sixth makes the list scroll.
        column.ChildControlHeight = false;
        column.ChildForceExpandHeight = false;
        Content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        Scroll = view.SceneObject.AddComponent<ScrollRect>();
        Scroll.Content = Content;
        Scroll.Viewport = view;
        Scroll.Horizontal = false;
        Scroll.Vertical = true;

        Rewards = Own<BGRewardsGetShow>();
        // Emptied like Entries, or a rebuild would keep the earlier entries and shift the places.
        Rewards.bgWindows.Clear();
        Rewards.scrollRect = Scroll;
        Rewards.contentPanel = Content;
        for (var i = 0; i < Cities.Count; i++)
        {
            // City goes in through the initialiser because the entry's OnBuild takes its index,
            // name and picture from it.
            var entry = Create<BackgInEnumCity>("City" + i, Content, e => e.City = Cities[i]);
            entry.Pressed += e => CityPressed?.Invoke(e);
            Entries.Add(entry);
            Rewards.bgWindows.Add(entry);
        }

        // Made after the entries, as it hangs on the first one's OkPlace; with no cities it goes
        // on the card.
        btn_ok_city_parent = Create<OkCityButton>("btn_ok_city_parent", Entries.Count > 0 ? Entries[0].OkPlace : Card.Transform);
        btn_ok_city_parent.Clicked += () => Ok?.Invoke();
        btn_ok_city_parent.SceneObject.SetActive(false);
    }
}
