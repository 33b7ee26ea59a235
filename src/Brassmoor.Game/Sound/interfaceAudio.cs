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
/// until the pack is there each play looks again and meanwhile plays the game's own copy under
/// "Sounds/Interface", so a child without the pack still hears the chest open and the coins land.
/// </summary>
/// <remarks>
/// A screen without its own player (the chooser, the locks) gets one made on first use that lives
/// across scenes, so every screen's sounds obey the same voice switch.
/// </remarks>
public sealed class interfaceAudio : Component
{
    public const string PackName = "newItems";

    /// <summary>Where the shipped copies are, under content/Resources.</summary>
    public const string BaseFolder = "Sounds/Interface/";

    /// <summary>Every interface sound the screens ask for by name.</summary>
    public static readonly string[] Names =
    {
        "Achive_sound", "Achive_sound_Magic", "ClickWindow", "Coins", "DropChestStart", "FalenStar", "Menu_left",
        "Menu_maps_2_down", "Menu_maps_2_up", "OpenChest", "OpenChestFanfars", "Open_new_map", "Portal", "ShowReward",
        "Startingthemechanismbeforeopening",
    };

    private static interfaceAudio? _instance;
    private static bool _toldPackMissing;
    /// <summary>The shipped copies by asset name, read once (null: none ships).</summary>
    private static readonly Dictionary<string, AudioClip?> BaseClips = new(StringComparer.Ordinal);

    internal static void ResetStatics()
    {
        (_instance, _toldPackMissing) = (null, false);
        BaseClips.Clear();
    }

    /// <summary>Raised with a sound's name as it starts to play (not when the voice switch or a missing clip keeps it silent).</summary>
    public static event Action<string>? Played;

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

    /// <summary>The scene's player, or one made now that survives scene changes.</summary>
    public static interfaceAudio Player
    {
        get
        {
            if (Instance is { } found) return found;
            _instance = Create();
            DontDestroyOnLoad(_instance.SceneObject);
            return _instance;
        }
    }

    /// <summary>An entry for every named sound, each stored in the pack under its own name.</summary>
    public static List<InterfaceSounds> DefaultEntries() =>
        Names.Select(n => new InterfaceSounds { name = n, pathSound = n }).ToList();

    public static void PlaySound(string name)
    {
        // Voices off: nothing to play, so no player is made for it either.
        if (Prefs.IsVoiseOn) Player.Play(name);
    }

    /// <summary>The scene's player of interface sounds, with an entry for every name.</summary>
    public static interfaceAudio Create()
    {
        var o = new SceneObject("InterfaceAudio");
        var player = o.AddComponent<interfaceAudio>();
        player.audioSource = o.AddComponent<AudioSource>();
        player.audios = DefaultEntries();
        PreloadBase();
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
            Played?.Invoke(name);
            return;
        }
        audioSource ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.Stop();
        audioSource.Priority = 100;
        audioSource.Clip = clip;
        audioSource.Play();
        Played?.Invoke(name);
    }

    private static AudioClip? ClipOf(InterfaceSounds entry)
    {
        if (entry.audioClip is not null) return entry.audioClip;
        entry.audioClip = PackStorage.Inst.GetAudioClipFromPack(PackName, entry.pathSound);
        if (entry.audioClip is not null) return entry.audioClip;
        if (!_toldPackMissing)
        {
            _toldPackMissing = true;
            Debug.LogDebug($"interface sounds: pack '{PackName}' has no '{entry.pathSound}' yet; the game's own copies play until it is loaded");
        }
        return BaseClip(entry.pathSound);
    }

    /// <summary>The shipped copy of a sound, not kept on the entry, so the pack's is looked for again next time.</summary>
    private static AudioClip? BaseClip(string asset)
    {
        if (asset.Length == 0) return null;
        if (BaseClips.TryGetValue(asset, out var clip)) return clip;
        clip = AudioClipLoader.FromResources(BaseFolder + asset, out var problem);
        if (clip is null && problem != "is missing") Debug.LogError($"interface sound '{BaseFolder + asset}' {problem}");
        BaseClips[asset] = clip;
        return clip;
    }

    /// <summary>Reads the shipped copies on a worker, so the first chest does not wait for a decode.</summary>
    public static void PreloadBase()
    {
        foreach (var asset in Names)
        {
            if (BaseClips.ContainsKey(asset)) continue;
            AudioClipLoader.LoadAsync(BaseFolder + asset, (clip, _) =>
            {
                if (clip is not null) BaseClips[asset] = clip;
            });
        }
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
