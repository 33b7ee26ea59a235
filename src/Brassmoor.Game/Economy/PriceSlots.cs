namespace Brassmoor.Game.Economy;

/// <summary>What a gold purchase opens.</summary>
public enum PriceSlots
{
    Item = 0,
    BackGround = 1,
    PetCard = 2,
    Character = 3,
    NUM_OF = 4,
}
