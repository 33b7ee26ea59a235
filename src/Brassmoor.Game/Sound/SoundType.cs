namespace Brassmoor.Game.Sound;

/// <summary>Kinds of sound, each with its own switch; Common is the master.</summary>
public enum SoundType : byte
{
    Sfx = 0,
    Music = 1,
    Voice = 2,
    Common = 3,
}
