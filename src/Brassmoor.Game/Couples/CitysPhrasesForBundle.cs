using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;
using Brassmoor.Game.Life;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Couples;

/// <summary>
/// A doll's word when a city is picked in a list: the lines are English clips that ship with the game,
/// or the pack's Russian ones when that voice language is chosen and the pack is there.
/// </summary>
public sealed class CitysPhrasesForBundle : Component
{
    public List<AudioClip?> phrasesCity = new();
    public List<string> phrasesCityPath = new();
    public AudioSource? audioSource;

    private Sound.SoundService? sounds;

    public void Construct(Sound.SoundService soundService) => sounds = soundService;

    /// <summary>The lines said (the first girl's posing lines unless the scene gives others).</summary>
    public static List<string> DefaultPaths() =>
        Enumerable.Range(0, 4).Select(i => VoiceBeh.PathOf("doll_girl_0", "posing", i)).ToList();

    protected override void Awake()
    {
        if (phrasesCityPath.Count == 0) phrasesCityPath = DefaultPaths();
        audioSource ??= SceneObject.AddComponent<AudioSource>();
    }

    private bool VoiceOn => sounds is not { } s || !s || s.Settings.GetStateOf(Sound.SoundType.Voice);

    /// <summary>A city was picked: a line, in turn, unless voices are off. The city itself does not choose the line.</summary>
    public void CityClick(int index)
    {
        if (!VoiceOn || audioSource is null || phrasesCityPath.Count == 0) return;
        var i = turn++ % phrasesCityPath.Count;
        while (phrasesCity.Count <= i) phrasesCity.Add(null);
        var path = phrasesCityPath[i];
        var file = VoiceLines.ClipFile(path);
        phrasesCity[i] ??= ContentFiles.Exists(file) ? AudioClipLoader.FromContent(file) : null;
        if (phrasesCity[i] is null) Debug.LogWarning($"city line {file} is missing");
        var clip = SayPhrase(path, phrasesCity[i]);
        if (clip is null) return;
        audioSource.Stop();
        audioSource.PlayOneShot(clip);
    }

    private int turn;

    /// <summary>The line in the chosen voice language: the pack's Russian clip when asked for and there, else <paramref name="deafult"/>.</summary>
    public static AudioClip? SayPhrase(string pathAudio, AudioClip? deafult)
    {
        if (PlayerPrefsText(PrefKeys.DownloadLanguage) != "RU") return deafult;
        return PackStorage.Inst.GetAudioClipFromPack(VoiceBeh.RussianPack, pathAudio.Replace("EN", "RU")) ?? deafult;
    }

    private static string PlayerPrefsText(string key) => Brassmoor.Engine.Storage.PlayerPrefs.GetString(key, "EN");
}
