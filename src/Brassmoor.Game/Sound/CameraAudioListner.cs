using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Sound;

/// <summary>Voice sources of a scene that fall silent, and stay silent when switched on, while the voice switch is off.</summary>
public sealed class CameraAudioListner : Component, IMusicEnableListener
{
    public List<AudioSource> audioSources = new();

    protected override void Awake() => MusicEnable.Inst.AddListener(this);

    protected override void OnDestroy() => MusicEnable.Inst.RemoveListener(this);

    public void OnChangeSound(MusicEnable musicEnable) { }

    public void OnChangeVoice(MusicEnable musicEnable)
    {
        var on = musicEnable.IsVoiseEnabled;
        foreach (var source in audioSources)
        {
            if (source is null) continue;
            source.PlayOnAwake = on;
            if (!on) source.Pause();
            else if (source.SceneObject.ActiveInHierarchy && !source.IsPlaying) source.Play();
        }
    }
}
