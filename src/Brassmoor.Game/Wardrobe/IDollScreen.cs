namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// What a doll asks of the dress-up screen it stands on (found on the object tagged "GameController"):
/// the couple being dressed, the colour changer and variant panel, the pack window, and every item of
/// the wardrobe. A doll with no screen (previews, tests) dresses couple 0 and skips the panels.
/// </summary>
public interface IDollScreen
{
    int CoupleId { get; }

    /// <summary>Every catalogue item the screen offers (show-and-hide classes look their items up here).</summary>
    IReadOnlyList<EquippableItem> AllItems { get; }

    /// <summary>The colour changer takes a worn colourable copy as the item it recolours.</summary>
    void TakeColouredItem(EquippableItem copy);

    void HideColourPanel();

    void ClearVariantPanel();

    /// <summary>The item's pictures come with the content pack, which is not on the device.</summary>
    void OpenPackWindow(EquippableItem item);
}
