using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Bridges;

namespace Brassmoor.Game.Sound;

/// <summary>
/// Plays configured sounds by id. Stand-in: the configuration is not loaded yet, so every id is
/// unknown and, as for any unknown id, Play does nothing and calls no callback.
/// </summary>
public sealed class SoundService : Component
{
    private IExternalCmdsService? _externalCmdsService;

    public void Construct(IExternalCmdsService externalCmdsService) => _externalCmdsService = externalCmdsService;

    protected override void Awake()
    {
        Debug.LogDebug($"SOUND SERVICE: no sound configuration loaded yet; sounds are silent (bridge {_externalCmdsService is not null})");
    }

    public void Play(string id, SoundType soundType, string? soundTag, bool isLoop, Action? callback) { }

    public bool IsPlaying(string id) => false;

    public void Stop(string id) { }

    public void StopSoundsWithTag(string tag) { }

    public void StopSoundTypeOf(SoundType type) { }

    public void StopAll() { }

    public void Mute() { }

    public void Unmute() { }
}
