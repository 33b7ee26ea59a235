/*
 * Builds a page with numbered cards and hands them to a CardWheel, which sits on a clear area in
 * the middle. Build gives the cards their size and look but no position of their own. The wheel
 * gets each card twice, as a rectangle in Cards and as an image in Faces, with matching indexes.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>A wheel of wardrobe cards turned by dragging sideways.</summary>
internal static class WheelPage
{
    private const string Hint = "Spin the wheel!";
    /// <summary>
    /// Read by the same index as Tints, so the two need equal lengths: a ninth icon without a ninth
    /// tint would throw at i = 8. Each name also becomes part of a picture's file name, as in
    /// group-hat.svg.
    /// </summary>
    private static readonly string[] Icons = { "dress", "hat", "shoes", "bag", "glasses", "hair", "skirt", "necklace" };
    private static readonly Color[] Tints = { Palette.Blush, Palette.Mint, Palette.Sky, Palette.Butter, Palette.Lilac, Palette.Coral, Palette.Periwinkle, Palette.Leaf };

    public static RectTransform Build(Transform canvas)
    {
        var page = UiFactory.Rect("PageWheel", canvas).Stretch();
        UiFactory.Backdrop(page, Palette.Sky, Palette.Mint);
        var hint = UiFactory.Label("WheelHint", page, Hint, 64, Palette.White, TextStyle.Bold);
        hint.OutlineColor = Palette.Ink;
        hint.OutlineDistance = 3;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(900, 90));

        // The whole middle of the page takes the drag, not only the cards.
        var area = UiFactory.Image("WheelArea", page, null, Color.Clear);
        area.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1080, 900));
        var wheel = area.SceneObject.AddComponent<CardWheel>();
        // Only a centre point for the cards, which at 300 × 380 are far larger than its 10 × 10.
        var ring = UiFactory.Rect("Cards", area.Transform);
        ring.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        for (var i = 0; i < Icons.Length; i++)
        {
            var card = UiFactory.Image("Card" + i, ring, GalleryKit.Kit("item-bg.svg", 144, new Vector4(32, 32, 32, 32)), Tints[i]);
            // Lets the drag through to the area behind, where the CardWheel is.
            card.RaycastTarget = false;
            card.RectTransform.SizeDelta = new Vector2(300, 380);
            card.Type = ImageType.Sliced;
            var pic = GalleryKit.Picture("Icon", card.Transform, $"group-{Icons[i]}.svg", new Vector2(220, 220));
            pic.RectTransform.AnchoredPosition = new Vector2(0, 30);
            // Shown numbers count from 1, so the object Card0 carries a 1.
            var n = UiFactory.Label("Number", card.Transform, (i + 1).ToString(), 64, Palette.Ink, TextStyle.Bold);
            n.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(200, 80));
            // Both lists are filled in the same pass, which keeps Cards[i] and Faces[i] on the
            // same card.
            wheel.Cards.Add(card.RectTransform);
            wheel.Faces.Add(card);
        }
        return page;
    }
}
