/*
 * Builds the rating panel's objects in code and then connects them. OnBuild makes the children in
 * draw order, gives the star and frame objects to Rate, and gives the new-item panel, the level
 * panel and the end button to StarBar, which shows and hides them. Bind is the second step: it
 * passes the screen's ItemForStars and outfit check on, and it needs the fields that OnBuild
 * fills. Presses leave through the Ended event and through Rate.BtnCloseRate.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The rating panel over the dress-up screen: five star frames the earned stars drop into, the star
/// bar with its chest, a gold display the chest's coins fly into, the end button and a close button.
/// The new-item and new-level panels show over it. It dims and blocks everything under it.
/// </summary>
public sealed class RatePanel : Widget
{
    public const int StarCount = 5;

    public Image Shade = null!;
    public Image Frame = null!;
    public Text Title = null!;
    public RectTransform StarRow = null!;
    public StarBar Bar = null!;
    public TextGoldCounter Gold = null!;
    public RoundButton Close = null!;
    public Button EndButton = null!;
    public NewItemPanel NewItem = null!;
    public SceneObject NewLevelPanel = null!;
    public LevelSostInPanelRate NewLevel = null!;
    public Rate Rate = null!;
    public readonly List<Image> StarFrames = new();
    public readonly List<Image> Stars = new();

    /// <summary>The end button was pressed.</summary>
    public event Action? Ended;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Shade = Own<Image>();
        Shade.Sprite = ProceduralTextures.RoundedRect(8, 8, 0, Palette.Ink);
        Shade.Color = Palette.Ink.WithAlpha(Veil.Dim);
        Shade.RaycastTarget = true;
        Own<Veil>().Shade = Shade;

        Frame = UiFactory.PopupCard("Frame", Transform, new(860, 1240), new(0.5f, 0.5f));

        Gold = Create<TextGoldCounter>("RateGold", Frame.Transform, g => g.PaysDebitOnStart = false);
        // Anchor and pivot share the card's top left corner, so the position is a plain inset: 60
        // units in and 56 down. The close corner does the same from the top right, with a negative
        // x.
        Gold.RectTransform.AnchorMin = Gold.RectTransform.AnchorMax = new(0, 1);
        Gold.RectTransform.Pivot = new(0, 1);
        Gold.RectTransform.AnchoredPosition = new(60, -56);

        var closeHolder = UiFactory.Rect("CloseCorner", Frame.Transform);
        closeHolder.AnchorMin = closeHolder.AnchorMax = new(1, 1);
        closeHolder.Pivot = new(1, 1);
        closeHolder.SizeDelta = new(140, 140);
        closeHolder.AnchoredPosition = new(-36, -36);
        // The handler must stay a lambda. Rate is still null here and is only set near the end of
        // OnBuild, so passing Rate.BtnCloseRate directly would fail while building; the lambda
        // reads the field at the press.
        Close = RoundButton.Create("BtnCloseRate", closeHolder, UiKit.Picture("close.svg", 128), () => Rate.BtnCloseRate());
        Close.RectTransform.Stretch();

        Title = UiFactory.Label("Title", Frame.Transform, "", 60, Palette.Plum, TextStyle.Bold);
        Title.BestFit = true;
        Title.RectTransform.AnchorMin = new(0.1f, 0.75f);
        Title.RectTransform.AnchorMax = new(0.9f, 0.84f);
        // With the anchors apart, a zero size delta makes the rectangle exactly the anchored share
        // of the card: 0.8 of 860 is 688 units wide.
        Title.RectTransform.SizeDelta = default;
        LocalizedText.Bind(Title, "ui_rate_title");

        StarRow = UiFactory.Rect("StarRow", Frame.Transform);
        StarRow.AnchorMin = new(0.07f, 0.59f);
        StarRow.AnchorMax = new(0.93f, 0.74f);
        StarRow.SizeDelta = default;
        var row = StarRow.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 10;
        row.ChildControlWidth = row.ChildControlHeight = true;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = true;
        // Both lists are filled in step, so Stars[i] is the star inside StarFrames[i]. Clearing
        // them first keeps the indexes at 0 to 4 if the panel is built again.
        StarFrames.Clear();
        Stars.Clear();
        for (var i = 0; i < StarCount; i++)
        {
            // A slot that always holds its place in the row, so a frame appearing moves no other.
            var slot = UiFactory.Rect("StarSlot" + i, StarRow);
            var frame = UiFactory.Image("StarFrame" + i, slot, UiKit.Picture("star-frame.svg", 256), Color.White);
            frame.RectTransform.Stretch();
            frame.PreserveAspect = true;
            frame.RaycastTarget = false;
            frame.SceneObject.AddComponent<PopIn>().From = 0.4f;
            // The star is a child of its frame, so it can only be seen while the frame is active
            // too. Both start inactive.
            var star = UiFactory.Image("Star" + i, frame.Transform, UiKit.Picture("star-filled.svg", 256), Color.White);
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            star.RectTransform.Stretch(8, 8, 8, 8);
            // Dropping in: big and falling into the frame.
            var drop = star.SceneObject.AddComponent<PopIn>();
            drop.From = 2.2f;
            drop.Seconds = 0.35f;
            star.SceneObject.SetActive(false);
            frame.SceneObject.SetActive(false);
            StarFrames.Add(frame);
            Stars.Add(star);
        }

        Bar = Create<StarBar>("ItemForStars", Frame.Transform);
        Bar.RectTransform.AnchorMin = new(0.07f, 0.24f);
        Bar.RectTransform.AnchorMax = new(0.93f, 0.56f);
        Bar.RectTransform.SizeDelta = default;
        // Needs Gold and Bar to be built already: Coins is created in StarBar.OnBuild, and the
        // target is the coin picture of the gold display.
        Bar.Coins.magnitudePoint = Gold.Coin.RectTransform;
        // The change shows beside this display, where the panel has room.
        Gold.ghostText.RectTransform.AnchorMin = new(1.04f, 0);
        // Anchors above 1 lie outside the parent: the text starts 4% of the display's width past
        // its right edge and is 0.86 of that width wide.
        Gold.ghostText.RectTransform.AnchorMax = new(1.9f, 1);
        Gold.ghostText.Alignment = TextAnchor.MiddleLeft;

        var endHolder = UiFactory.Rect("EndHolder", Frame.Transform);
        endHolder.AnchorMin = new(0.2f, 0.05f);
        endHolder.AnchorMax = new(0.8f, 0.19f);
        endHolder.SizeDelta = default;
        EndButton = UiFactory.PillButton("btnEndRate", endHolder, "", Palette.Leaf, () => Ended?.Invoke(), 52, green: true);
        ((RectTransform)EndButton.Transform).Stretch();
        LocalizedText.BindLabel(EndButton, "ui_btn_end_rate");
        // Stays hidden until StarBar switches it on through btnEndRate.
        EndButton.SceneObject.SetActive(false);

        NewLevelPanel = UiFactory.Rect("NewLevelPanel", Frame.Transform).SceneObject;
        // Over the stars and the bar, leaving the end button free below it.
        var levelArea = (RectTransform)NewLevelPanel.Transform;
        levelArea.AnchorMin = new(0.07f, 0.21f);
        levelArea.AnchorMax = new(0.93f, 0.86f);
        levelArea.SizeDelta = default;
        NewLevel = Create<LevelSostInPanelRate>("LevelPanel", NewLevelPanel.Transform);
        NewLevel.RectTransform.Stretch();
        NewLevelPanel.SetActive(false);

        // Made last among the card's children, so it draws over them. Its lower edge at 0.12
        // reaches into the end button's band (0.05 to 0.19), which the level panel avoids by
        // starting at 0.21.
        NewItem = Create<NewItemPanel>("unlockItemPanel", Frame.Transform);
        NewItem.RectTransform.AnchorMin = new(0.07f, 0.12f);
        NewItem.RectTransform.AnchorMax = new(0.93f, 0.86f);
        NewItem.RectTransform.SizeDelta = default;

        Rate = Own<Rate>();
        Rate.panel_RATE = SceneObject;
        // ToList takes a copy in index order, so later changes to Stars or StarFrames do not reach
        // Rate.
        Rate.stars = Stars.Select(s => s.SceneObject).ToList();
        Rate.stars_r = StarFrames.Select(s => s.SceneObject).ToList();
        Rate.levelSostInPanelRate = NewLevel;

        Bar.unlockItemPanel = NewItem;
        Bar.NewLevelPanel = NewLevelPanel;
        Bar.NewLevel = NewLevel;
        Bar.btnEndRate = EndButton.SceneObject;
    }

    /// <summary>Binds the panel to the star items and the outfit check of its screen.</summary>
    public void Bind(ItemForStars stars, CheckItemComplect? check)
    {
        Rate.itemForStars = stars;
        Rate.itemComplect = check;
        Bar.Bind(stars);
        // Removing the handler before adding it keeps a single subscription when the same stars
        // are bound twice; removing one that is not there does nothing.
        NewItem.Closed -= stars.BtnHideNewItemPanel;
        NewItem.Closed += stars.BtnHideNewItemPanel;
    }
}
