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
    private readonly List<object> _holders = new();

    /// <summary>True while someone (the start-up music) holds the playlist back.</summary>
    public bool IsHeld => _holders.Count > 0;

    public void Construct(SoundService soundService) => _soundService = soundService;

    public void UpdatePlayList(List<string> list)
    {
        _playList = list;
        if (IsHeld || _playList.Contains(_previousTrack)) return;
        if (_previousTrack.Length == 0) PlayNextTrack();
        else _soundService?.StopSoundsWithTag(MusicTag);
    }

    public void PlayNextTrack()
    {
        // Stopping the current track calls Resume; that must not start a second track under this one.
        _stopping = true;
        try { _soundService?.StopSoundsWithTag(MusicTag); }
        finally { _stopping = false; }
        if (IsHeld) return;
        var others = _playList.Where(t => t != _previousTrack).ToList();
        var pool = others.Count > 0 ? others : _playList;
        if (pool.Count == 0) return;
        _previousTrack = pool[Rng.Range(0, pool.Count)];
        Debug.Log("music: " + _previousTrack);
        _soundService?.Play(_previousTrack, SoundType.Music, MusicTag, true, Resume);
    }

    /// <summary>Stops the track and starts none until every holder has let go.</summary>
    public void Hold(object owner)
    {
        if (_holders.Contains(owner)) return;
        _holders.Add(owner);
        if (_holders.Count > 1) return;
        _stopping = true;
        try { _soundService?.StopSoundsWithTag(MusicTag); }
        finally { _stopping = false; }
    }

    /// <summary>Lets go; the last holder gone, the playlist plays again.</summary>
    public void Release(object owner)
    {
        if (!_holders.Remove(owner) || IsHeld) return;
        if (_playList.Count > 0) PlayNextTrack();
    }

    public void StopForced(float time) => _soundService?.StopSoundsWithTag(MusicTag);

    public void Resume()
    {
        if (!_stopping) PlayNextTrack();
    }
}
