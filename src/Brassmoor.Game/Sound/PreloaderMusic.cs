using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>
/// The start-up music: it plays until a doll is dressed or a picture is made in this run. It is the one
/// owner of that tune: while its time lasts it holds the music service back, so the scene's playlist
/// starts only when it stops and a child never hears two tunes at once.
/// </summary>
public sealed class PreloaderMusic : Component
{
    public const string TrackId = "music-preload";

    public AudioSource? audioSource;
    public bool played;

    private SoundService? _soundService;
    private MusicService? _musicService;
    private bool _holding;

    public void Construct(SoundService soundService, MusicService musicService)
    {
        _soundService = soundService;
        _musicService = musicService;
    }

    /// <summary>The start-up music on an object of its own, its tune and volume taken from the sound configuration.</summary>
    public static PreloaderMusic Create()
    {
        var o = new SceneObject(nameof(PreloaderMusic));
        var source = o.AddComponent<AudioSource>();
        source.Loop = true;
        var music = o.AddComponent<PreloaderMusic>();
        music.audioSource = source;
        return music;
    }

    /// <summary>True while the start-up tune is the music of the moment (before a dressing or a picture).</summary>
    public static bool IsStartUpTime =>
        PlayerPrefs.GetInt(PrefKeys.HasEntered, 0) != 1 && PlayerPrefs.GetInt(PrefKeys.HasEnteredComp, 0) != 1;

    protected override void Start() => DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        var startUp = IsStartUpTime;
        Hold(startUp);
        if (startUp && Prefs.IsSoundEnabled)
        {
            if (played) return;
            played = true;
            if (audioSource is { Clip: null } && _soundService?.ItemOf(TrackId) is { AudioClip: { } clip } item)
            {
                audioSource.Clip = clip;
                audioSource.Volume = item.Volume;
            }
            audioSource?.Play();
            return;
        }
        played = false;
        audioSource?.Pause();
    }

    private void Hold(bool hold)
    {
        if (hold == _holding || _musicService is null) return;
        _holding = hold;
        if (hold) _musicService.Hold(this);
        else _musicService.Release(this);
    }

    protected override void OnDestroy()
    {
        if (_holding) _musicService?.Release(this);
        _holding = false;
    }
}
