namespace Brassmoor.Game.Wardrobe;

/// <summary>A part of a worn copy that binds itself to the doll once the copy is in place.</summary>
public interface IInitOnEquip
{
    void OnEquip();
}
