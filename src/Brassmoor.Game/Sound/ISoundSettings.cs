namespace Brassmoor.Game.Sound;

/// <summary>The on/off switch of each kind of sound.</summary>
public interface ISoundSettings
{
    event Action<SoundType, bool>? OnChangeSoundSettings;
    void SetState(SoundType type, bool state);
    bool GetStateOf(SoundType type);
}
