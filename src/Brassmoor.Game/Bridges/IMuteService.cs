namespace Brassmoor.Game.Bridges;

/// <summary>Keeps game audio silent while any lock key is held.</summary>
public interface IMuteService
{
    void Mute(string key);
    void UnMute(string key);
}
