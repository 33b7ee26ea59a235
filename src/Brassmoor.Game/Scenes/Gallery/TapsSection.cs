/*
 * Lays out a locked tile, a star and a button in one centred row, with the tap behaviour held in
 * closures inside Build. The tile's handler makes its price bubble and the lock's Wobble when
 * first needed and uses them again on later taps. The star's button replays PopIn by switching the
 * star's object off and on.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Scenes.Gallery;

/// <summary>
/// The answers a tap gets, on the widgets page: a locked tile whose lock shakes and shows its price
/// in a bubble, and a star that pops in each time it is shown again. (Every button here springs and clicks.)
/// </summary>
internal static class TapsSection
{
    private const string Heading = "Taps", Price = "350", ShowAgain = "Again";

    public static void Build(Transform parent)
    {
        var card = GalleryKit.Section("TapsCard", parent, Heading, 330);
        var row = UiFactory.Rect("Row", card);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(920, 170));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 40;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;

        var tile = UiFactory.Image("LockedTile", row, GalleryKit.Kit("item-bg.svg", 144), Color.White);
        tile.RectTransform.SizeDelta = new Vector2(170, 170);
        var padlock = GalleryKit.Picture("TileLock", tile.Transform, "lock.svg", new Vector2(84, 84));
        padlock.RectTransform.Place(new Vector2(1, 0), new Vector2(-44, 44), new Vector2(84, 84));
        // Leaves taps on the lock to the tile beneath it, which holds the button.
        padlock.RaycastTarget = false;
        // Captured by the click handler, so one bubble serves all later taps.
        PriceBubble? bubble = null;
        var press = tile.SceneObject.AddComponent<Button>();
        press.TargetGraphic = tile;
        press.OnClick.AddListener(() =>
        {
            // The canvas is looked up at the tap, not while building. If none is found, the bubble
            // stays null, the lock still shakes, Show is skipped and the next tap looks again.
            if (bubble is null && Canvas.Of(tile.SceneObject) is { } canvas) bubble = PriceBubble.Create(canvas.Transform);
            (padlock.GetComponent<Wobble>() ?? padlock.SceneObject.AddComponent<Wobble>()).Play(0.45f, 22f);
            bubble?.Show(tile.RectTransform, GalleryKit.Kit("coin.svg"), Price);
        });

        var star = GalleryKit.Picture("PoppingStar", row, "star-filled.svg", new Vector2(150, 150));
        star.SceneObject.AddComponent<PopIn>();
        var again = UiFactory.PillButton("BtnPopAgain", row, ShowAgain, Palette.Rose, () =>
        {
            // The star is already active, so SetActive(true) alone would change nothing; switching
            // it off first makes it appear anew.
            star.SceneObject.SetActive(false);
            star.SceneObject.SetActive(true);
        }, 46);
        ((RectTransform)again.Transform).SizeDelta = new Vector2(280, 130);
    }
}
