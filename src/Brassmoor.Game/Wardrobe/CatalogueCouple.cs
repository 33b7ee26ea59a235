namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// One couple template of the catalogue: the doll record's data (the <c>Doll</c> on the couple's root is
/// made from it) and the two figures' pictures.
/// </summary>
public sealed record CatalogueCouple(
    string Name,
    int Id,
    int EyelidsNumber,
    bool IsThisDollFemale,
    EquippableItemGroupList? DollGroups,
    EquippableItemGroupList? BoyGroups,
    IReadOnlyList<EquippableItem> DefaultDollSpecificItems,
    CatalogueData.FiguresEntry Figures);
