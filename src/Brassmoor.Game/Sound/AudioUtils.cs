using Brassmoor.Engine.Audio;

namespace Brassmoor.Game.Sound;

/// <summary>One-shot sounds that obey the audio settings' sound switch.</summary>
public static class AudioUtils
{
    public static void PlaySound(AudioSource? source, AudioClip? clip, float volumeScale = 1)
    {
        if (source is null || clip is null || !MyAudioSettings.IsSoundOn) return;
        source.PlayOneShot(clip, volumeScale);
    }
}
