namespace Brassmoor.Game.Packs;

/// <summary>Told of every change of a pack record.</summary>
public interface IPackInfoConfirmable
{
    void ConfirmAboutChanges(PackStorage.PackInfo packInfo);
}
