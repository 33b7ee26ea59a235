/*
 * Finds the first pair whose name matches exactly, case included, and plays its source. An unknown
 * name is logged as an error and plays nothing; a pair without a source does nothing, with no
 * message.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Sound;

/// <summary>Starts a scene's audio sources by name.</summary>
public sealed class SoudsStarter : Component
{
    [Serializable]
    public sealed class Pair
    {
        public string name = "";
        public AudioSource? audioSource;
    }

    public List<Pair> pairs = new();

    public void Play(string name)
    {
        var pair = pairs.FirstOrDefault(p => p.name == name);
        if (pair is null)
        {
            Debug.LogError("Sound with name '" + name + "' was not found!");
            return;
        }
        pair.audioSource?.Play();
    }
}
