using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>The start-up music: it plays until a doll is dressed or a picture is made in this run.</summary>
public sealed class PreloaderMusic : Component
{
    public AudioSource? audioSource;
    public bool played;

    protected override void Start() => DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        var entered = PlayerPrefs.GetInt(PrefKeys.HasEntered, 0) == 1
            || PlayerPrefs.GetInt(PrefKeys.HasEnteredComp, 0) == 1;
        if (!entered && Prefs.IsSoundEnabled)
        {
            if (played) return;
            played = true;
            audioSource?.Play();
            return;
        }
        played = false;
        audioSource?.Pause();
    }
}
