using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Sound;

/// <summary>Plays a random track of the scene's playlist and moves on whenever the track stops.</summary>
public sealed class MusicService
{
    public const string MusicTag = "music";

    private SoundService? _soundService;
    private List<string> _playList = new();
    private string _previousTrack = "";
    private bool _stopping;

    public void Construct(SoundService soundService) => _soundService = soundService;

    public void UpdatePlayList(List<string> list)
    {
        _playList = list;
        if (_playList.Contains(_previousTrack)) return;
        if (_previousTrack.Length == 0) PlayNextTrack();
        else _soundService?.StopSoundsWithTag(MusicTag);
    }

    public void PlayNextTrack()
    {
        // Stopping the current track calls Resume; that must not start a second track under this one.
        _stopping = true;
        try { _soundService?.StopSoundsWithTag(MusicTag); }
        finally { _stopping = false; }
        var others = _playList.Where(t => t != _previousTrack).ToList();
        var pool = others.Count > 0 ? others : _playList;
        if (pool.Count == 0) return;
        _previousTrack = pool[Rng.Range(0, pool.Count)];
        Debug.Log("music: " + _previousTrack);
        _soundService?.Play(_previousTrack, SoundType.Music, MusicTag, true, Resume);
    }

    public void StopForced(float time) => _soundService?.StopSoundsWithTag(MusicTag);

    public void Resume()
    {
        if (!_stopping) PlayNextTrack();
    }
}
