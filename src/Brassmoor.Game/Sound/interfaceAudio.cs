using System.Collections;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Sound;

/// <summary>
/// Plays the interface's named sounds (chests, coins, maps). Their clips come from the "newItems" pack;
/// until the pack is there they are silent, and each play looks again.
/// </summary>
public sealed class interfaceAudio : Component
{
    public const string PackName = "newItems";

    /// <summary>Every interface sound the screens ask for by name.</summary>
    public static readonly string[] Names =
    {
        "Achive_sound", "Achive_sound_Magic", "ClickWindow", "Coins", "DropChestStart", "FalenStar", "Menu_left",
        "Menu_maps_2_down", "Menu_maps_2_up", "OpenChest", "OpenChestFanfars", "Open_new_map", "Portal", "ShowReward",
        "Startingthemechanismbeforeopening",
    };

    private static interfaceAudio? _instance;
    private static bool _toldPackMissing;

    internal static void ResetStatics() => (_instance, _toldPackMissing) = (null, false);

    public List<InterfaceSounds> audios = new();
    public AudioSource? audioSource;

    /// <summary>The one player among all loaded objects, found on first use.</summary>
    public static interfaceAudio? Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectsOfType<interfaceAudio>(true).FirstOrDefault();
            return _instance;
        }
    }

    /// <summary>An entry for every named sound, each stored in the pack under its own name.</summary>
    public static List<InterfaceSounds> DefaultEntries() =>
        Names.Select(n => new InterfaceSounds { name = n, pathSound = n }).ToList();

    public static void PlaySound(string name) => Instance?.Play(name);

    /// <summary>The scene's player of interface sounds, with an entry for every name.</summary>
    public static interfaceAudio Create()
    {
        var o = new SceneObject("InterfaceAudio");
        var player = o.AddComponent<interfaceAudio>();
        player.audioSource = o.AddComponent<AudioSource>();
        player.audios = DefaultEntries();
        return player;
    }

    public void Play(string name)
    {
        if (!Prefs.IsVoiseOn) return;
        var entry = audios.FirstOrDefault(a => a.name == name);
        if (entry is null) return;
        var clip = ClipOf(entry);
        if (clip is null) return;
        if (entry.parallel)
        {
            var extra = SceneObject.AddComponent<AudioSource>();
            extra.Priority = 100;
            extra.Clip = clip;
            StartRoutine(PlayParallel(extra, entry.startDelay));
            return;
        }
        audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.Stop();
        audioSource.Priority = 100;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private static AudioClip? ClipOf(InterfaceSounds entry)
    {
        if (entry.audioClip is not null) return entry.audioClip;
        entry.audioClip = PackStorage.Inst.GetAudioClipFromPack(PackName, entry.pathSound);
        if (entry.audioClip is null && !_toldPackMissing)
        {
            _toldPackMissing = true;
            Debug.LogDebug($"interface sounds: pack '{PackName}' has no '{entry.pathSound}' yet; they stay silent until it is loaded");
        }
        return entry.audioClip;
    }

    private static IEnumerator PlayParallel(AudioSource source, float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        source.Play();
        while (source.IsPlaying) yield return null;
        Destroy(source);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
