/*
 * Applies the music switch to the AudioSource on its own scene object, to a list of registered
 * sources and to the button's icon. Waking, pressing the button and adding or removing a source
 * all end in Refresh, which reads the switch anew from Prefs.
 */
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>Background music of a scene's own sources, following the music switch "muz".</summary>
public sealed class AudioS : Component
{
    public static AudioS? instance;

    public Image? btn_muz;
    public Sprite?[] icons = new Sprite?[2];
    public List<AudioSource> allAudioSources = new();

    protected override void Awake()
    {
        if (instance == null) instance = this;
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Only the registered component clears the field, so destroying a second one leaves the
        // first in place.
        if (instance == this) instance = null;
    }

    public void BtnMusic()
    {
        Prefs.IsSoundEnabled = !Prefs.IsSoundEnabled;
        Refresh();
    }

    public void addNewAudioSource(AudioSource source)
    {
        if (!allAudioSources.Contains(source)) allAudioSources.Add(source);
        Refresh();
    }

    public void removeAudioSource(AudioSource source)
    {
        allAudioSources.Remove(source);
        Refresh();
    }

    private void Refresh()
    {
        var on = Prefs.IsSoundEnabled;
        var own = GetComponent<AudioSource>();
        if (own is not null && own.IsActiveAndEnabled)
        {
            // The own source is paused and later resumes where it was, whereas the listed sources
            // below are stopped and played afresh.
            if (!on) own.Pause();
            else if (own.IsPaused) own.UnPause();
            else if (!own.IsPlaying) own.Play();
        }
        foreach (var s in allAudioSources.Where(s => s is not null && s.IsActiveAndEnabled))
        {
            if (!on) s.Stop();
            else if (!s.IsPlaying) s.Play();
        }
        // Index 0 is the picture for on, 1 for off.
        if (btn_muz is not null && icons.Length >= 2) btn_muz.Sprite = on ? icons[0] : icons[1];
    }
}
