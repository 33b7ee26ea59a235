using Brassmoor.Engine.Audio;

namespace Brassmoor.Game.Sound;

/// <summary>A named interface sound: its asset in the "newItems" pack, the clip once found, and how it plays.</summary>
[Serializable]
public sealed class InterfaceSounds
{
    public string name = "";
    public string pathSound = "";
    [NonSerialized] public AudioClip? audioClip;
    public bool parallel;
    public float startDelay;
}
