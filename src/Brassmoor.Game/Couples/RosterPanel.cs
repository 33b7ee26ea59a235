using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The roster over the dress-up screen (<c>PanelDollSelection</c>): the title, the sideways strip of
/// podiums (<c>Podium0</c>… then <c>PodiumPlus</c>) with an arrow at each side. Its windows (the city
/// list, the locked-city window, the delete question) hang under the canvas root so they cover all.
/// </summary>
public sealed class RosterPanel : Widget, ILayoutSelfController
{
    /// <summary>The arrows' room at each side of the strip.</summary>
    public const float ArrowRoom = 100f;

    public Image Backdrop = null!;
    public ScrollRect Scroll = null!;
    public RectTransform Strip = null!;
    public PlusPodium Plus = null!;
    public PodiumManager Podiums = null!;
    public RoundButton ArrowLeft = null!;
    public RoundButton ArrowRight = null!;
    public DollPicker Picker = null!;

    /// <summary>Shows the strip (and its arrows) or the doll picker in its place.</summary>
    public void ShowPicker(bool picker)
    {
        Picker.SceneObject.SetActive(picker);
        foreach (var o in new[] { Scroll.SceneObject, ArrowLeft.SceneObject, ArrowRight.SceneObject }) o.SetActive(!picker);
    }

    public event Action? PlusPressed;

    public void SetLayoutSelf(Brassmoor.Engine.Rendering.Rect parentRect)
    {
        var view = Scroll.Viewport!;
        const float step = PodiumView.Width + 30;
        var n = Math.Clamp((int)((parentRect.Width - 2 * ArrowRoom - 40) / step), 1, 3);
        var size = new System.Numerics.Vector2(n * step + 40, PodiumView.Height + 40);
        if (view.SizeDelta != size) view.SizeDelta = size;
    }

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        // It fills the stage the screen's controls leave free; the controls stay in reach around it.
        Backdrop = Own<Image>();
        UiFactory.DressAsCard(Backdrop);
        Backdrop.Color = Color.White.WithAlpha(0.55f);
        Backdrop.RaycastTarget = false;

        var title = UiFactory.Label("RosterTitle", Transform, "", 76, Palette.Plum, TextStyle.Bold);
        title.ShadowColor = Palette.Cream;
        title.BestFit = true;
        title.RectTransform.AnchorMin = new(0.05f, 0.84f);
        title.RectTransform.AnchorMax = new(0.95f, 0.97f);
        title.RectTransform.SizeDelta = default;
        LocalizedText.Bind(title, "ui_title_couples");

        var view = UiFactory.Rect("scroll_couples", Transform);
        // As many whole podiums wide as the stage holds (at least one, drawn smaller where even one
        // does not fit), always clear of the arrows.
        view.AnchorMin = view.AnchorMax = new(0.5f, 0.5f);
        view.SizeDelta = new(PodiumView.Width + 70, PodiumView.Height + 40);
        view.SceneObject.AddComponent<ScaleToFit>().Margin = ArrowRoom;
        view.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        view.SceneObject.AddComponent<RectMask>();
        var group = view.SceneObject.AddComponent<CanvasGroup>();
        Strip = UiFactory.Rect("panelPodiums", view);
        Strip.AnchorMin = new(0, 0);
        Strip.AnchorMax = new(0, 1);
        Strip.Pivot = new(0, 0.5f);
        var row = Strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new RectOffset(20, 20, 20, 20);
        row.Spacing = 30;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Strip.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Scroll = view.SceneObject.AddComponent<ScrollRect>();
        Scroll.Content = Strip;
        Scroll.Viewport = view;
        Scroll.Horizontal = true;
        Scroll.Vertical = false;

        Plus = Create<PlusPodium>("PodiumPlus", Strip);
        Plus.Pressed += () => PlusPressed?.Invoke();

        // The manager builds on its first showing, once the strip's parts are here.
        var host = SceneObject.Create("PodiumManager", Transform);
        host.SetActive(false);
        Podiums = host.AddComponent<PodiumManager>();
        Podiums.panelPodiums = Strip;
        Podiums.podiumPlus = Plus;
        Podiums.scrollRect = Scroll;
        Podiums.group = group;
        host.SetActive(true);

        // With no couple to enter, the roster picks a doll itself (hidden until then).
        Picker = Create<DollPicker>("scroll_girls", Transform, p => p.Dolls = Catalogue.Shared.Cards.Where(c => c.gender == "girl").OrderBy(c => c.id).ToList());
        Picker.SceneObject.SetActive(false);

        ArrowLeft = RoundButton.Create("PodiumArrowLeft", Transform, UiKit.Picture("arrow-left.svg", 128), () => Podiums.PressArrowButton(+1));
        ArrowRight = RoundButton.Create("PodiumArrowRight", Transform, UiKit.Picture("arrow-right.svg", 128), () => Podiums.PressArrowButton(-1));
        foreach (var (arrow, x) in new[] { (ArrowLeft, 0f), (ArrowRight, 1f) })
        {
            arrow.RectTransform.AnchorMin = arrow.RectTransform.AnchorMax = new(x, 0.5f);
            arrow.RectTransform.Pivot = new(x, 0.5f);
            arrow.RectTransform.SizeDelta = new(96, 96);
        }
    }
}
