/*
 * Builds a fixed-size card holding a masked view, and inside it a row that grows with its pictures
 * and scrolls sideways, all from the couples list as it stands at build time.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The roster's strip of couples: a card with a sideways scrolling row of the couples' pictures. The
/// screen's controller sets the row's spacing from the window's shape and nudges it left and right.
/// </summary>
public sealed class CoupleStrip : Widget
{
    public const float Card = 260f;

    /// <summary>Each couple's card name and picture.</summary>
    public IReadOnlyList<(string Name, Sprite? Face)> Couples = [];

    public Image Panel = null!;
    public ScrollRect Scroll = null!;
    public RectTransform Strip = null!;
    public HorizontalLayoutGroup Row = null!;
    /// <summary>
    /// Filled in the order of Couples, so an index here matches the same index there.
    /// </summary>
    public readonly List<Image> Cards = new();

    /// <summary>
    /// Couples has to be set before this runs, as a later change to the list adds no cards by
    /// itself.
    /// </summary>
    protected override void OnBuild()
    {
        Cards.Clear();
        Panel = Own<Image>();
        UiFactory.DressAsCard(Panel);
        RectTransform.SizeDelta = new(1000, 360);
        RectTransform.SceneObject.AddComponent<ScaleToFit>();

        var view = UiFactory.Rect("ScrollRectDoll", Transform);
        // The insets leave 960 by 280 of the 1000 by 360 panel; the row's padding of 10 then
        // leaves 260 in height, exactly one Card.
        view.Stretch(20, 40, 20, 40);
        view.SceneObject.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        view.SceneObject.AddComponent<RectMask>();
        Strip = UiFactory.Rect("CoupleStrip", view);
        // Both anchors sit at the left edge, so the width is the fitter's to set while the height
        // follows the view; the left pivot makes the row grow rightwards.
        Strip.AnchorMin = new Vector2(0, 0);
        Strip.AnchorMax = new Vector2(0, 1);
        Strip.Pivot = new Vector2(0, 0.5f);
        Row = Strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        Row.Padding = new RectOffset(10, 10, 10, 10);
        Row.ChildAlignment = TextAnchor.MiddleLeft;
        Row.ChildForceExpandWidth = false;
        Row.ChildForceExpandHeight = false;
        Strip.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Strip.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.Unconstrained;
        foreach (var (name, face) in Couples)
        {
            var card = UiFactory.Image(name, Strip, face, Color.White);
            card.PreserveAspect = true;
            card.RectTransform.SizeDelta = new(Card, Card);
            Cards.Add(card);
        }
        Scroll = view.SceneObject.AddComponent<ScrollRect>();
        Scroll.Content = Strip;
        Scroll.Viewport = view;
        Scroll.Horizontal = true;
        Scroll.Vertical = false;
    }
}
