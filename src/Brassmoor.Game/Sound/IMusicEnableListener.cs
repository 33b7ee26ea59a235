namespace Brassmoor.Game.Sound;

/// <summary>Told whenever the game's music or voice switch is announced.</summary>
public interface IMusicEnableListener
{
    void OnChangeSound(MusicEnable musicEnable);
    void OnChangeVoice(MusicEnable musicEnable);
}
