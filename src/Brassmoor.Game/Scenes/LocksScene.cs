/*
 * Builds a test screen where purchases of several kinds can be tried side by side. Build waits for
 * the interface pictures, lays out a title, a gold counter and a grid, then fills the grid from
 * the shared catalogue and adds the shop dialogs last. The wardrobe item uses the real item
 * button, while the city, pet and doll go through Offer, which sets up a LockOffer from a price
 * slot and an ownership key.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Progress;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Scenes;

/// <summary>
/// A developer scene with one thing of each kind for sale: a wardrobe item, a city, a pet card and a
/// doll, the gold display, and the shop's dialogs; so a purchase of every kind can be tried.
/// </summary>
public sealed class LocksScene : ISceneBuilder
{
    public const string SceneName = "Locks";

    public string Name => SceneName;

    public IEnumerable<object?> Build()
    {
        // Build is an iterator, so it yields until the pictures are ready instead of blocking.
        var warm = UiKit.WarmUp();
        while (!warm.IsCompleted) yield return null;
        var catalogue = Catalogue.Shared;

        var canvas = UiFactory.Canvas("LocksCanvas");
        var root = canvas.Transform;
        UiFactory.Backdrop(root, Palette.Butter, Palette.Blush);
        var title = UiFactory.Label("Title", root, "Locks", 64, Palette.Plum, TextStyle.Bold);
        title.RectTransform.AnchorMin = new(0.05f, 0.88f);
        title.RectTransform.AnchorMax = new(0.6f, 0.97f);
        title.RectTransform.SizeDelta = default;
        var gold = Widget.Create<TextGoldCounter>("GoldCounter", root);
        gold.RectTransform.AnchorMin = gold.RectTransform.AnchorMax = new(0.95f, 0.925f);
        // Both anchors sit on one point and the pivot is on the right edge, so a wider counter
        // grows to the left.
        gold.RectTransform.Pivot = new(1, 0.5f);

        var grid = UiFactory.Rect("Offers", root);
        grid.AnchorMin = new(0.05f, 0.1f);
        grid.AnchorMax = new(0.95f, 0.85f);
        grid.SizeDelta = default;
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new(300, 340);
        layout.Spacing = new(40, 40);
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        // Takes the first locked item that is neither inProgres nor inHeadAndBody; with no match
        // the grid simply has no item button.
        var item = catalogue.Items.FirstOrDefault(i => i.locking && !i.inProgres && !i.inHeadAndBody);
        if (item is not null)
        {
            var button = Widget.Create<ItemButton>("BtnItemForSale", grid);
            ItemArt.LoadIcon(item, 256);
            button.Item.SetItem(item);
        }
        // Picks the second city when there is one: 5 cities give min(1, 4) = 1, while one city or
        // none gives 0.
        var cityIndex = Math.Min(1, Math.Max(0, catalogue.Cities.Count - 1));
        Offer(grid, "BtnLockCity", "picture-frame.svg", PriceSlots.BackGround, PrefKeys.BackgPrefix + cityIndex);
        Offer(grid, "BtnLockPet", "paw.svg", PriceSlots.PetCard, "pet_cat", Formuls.pricePetCard);
        // Index 4 needs at least five couples; a shorter list falls back to 0.
        var doll = catalogue.Couples.Count > 4 ? 4 : 0;
        Offer(grid, "BtnLockDoll", "home.svg", PriceSlots.Character, PrefKeys.DollBodyPrefix + doll);
        yield return null;

        ShopDialogs.Create(root);
    }

    /// <summary>
    /// The grid object's name comes from the lock's, so BtnLockCity sits in OfferCity. Only the pet
    /// passes its own price; the others leave it null.
    /// </summary>
    private static void Offer(RectTransform grid, string lockName, string picture, PriceSlots slot, string key, int? own = null) =>
        Widget.Create<LockOffer>(lockName.Replace("BtnLock", "Offer"), grid, o =>
        {
            o.Picture = UiKit.Picture(picture, 256);
            o.LockName = lockName;
            o.Slot = slot;
            o.OpenKey = key;
            o.OwnPrice = own;
        });
}
