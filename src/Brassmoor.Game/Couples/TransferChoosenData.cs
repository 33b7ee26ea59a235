using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The chooser's result, carried across the scene change to the dress-up screen. It lives for the
/// whole process; <see cref="idGirl"/> stays at its last value, so the dress-up screen also asks
/// "new_couple_pressed" before it makes a couple from it.
/// </summary>
public sealed class TransferChoosenData
{
    /// <summary>No doll has been chosen since the process started.</summary>
    public const int NothingChosen = 999;

    private static TransferChoosenData? instance;

    public static TransferChoosenData Inst => instance ??= new TransferChoosenData();

    /// <summary>A fresh process (tests).</summary>
    public static void Reset() => instance = null;

    /// <summary>The chosen city (its background item is what the couple wears).</summary>
    public CatalogueCity? selectBG;
    /// <summary>The chosen couple template.</summary>
    public CatalogueCouple? selectDoll;
    public int idGirl = NothingChosen;
}
