namespace Brassmoor.Game.Wardrobe;

/// <summary>A city of the catalogue and the background item (slot <see cref="Slot.BackgroundPicture"/>) the doll wears for it.</summary>
public sealed record CatalogueCity(CatalogueData.CityEntry Entry, EquippableItem Background);
