using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Core;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Life;

/// <summary>
/// One voice set of a doll: its English lines, each line's path inside a voice pack (with one "EN"
/// tag), and the doll voice it speaks through. Every doll has its own sets, so a line always comes
/// out of the doll that was asked.
/// </summary>
[Serializable]
public abstract class VoiceBeh
{
    public const string RussianPack = "languages_ru";

    /// <summary>The name the set is known by in paths and caption keys ("sniker", "posing", "boring").</summary>
    public string name = "";
    public List<AudioClip?> audios = new();
    public List<string> pathAudio = new();
    [NonSerialized] public DollVoice? dollVoice;

    public string emotion = "none";
    public int previous_index;

    /// <summary>"Voices/EN/&lt;doll&gt;/&lt;set&gt;_&lt;i&gt;": lower case but the language tag.</summary>
    public static string PathOf(string doll, string set, int index) =>
        $"Voices/EN/{doll.ToLowerInvariant()}/{set.ToLowerInvariant()}_{index}";

    /// <summary>Picks a line that differs from the last one when it can, and returns its index.</summary>
    public int PickIndex()
    {
        var count = Math.Max(audios.Count, pathAudio.Count);
        if (count == 0) return -1;
        var i = Rng.Range(0, count);
        if (i == previous_index) i = (i + 1) % count;
        previous_index = i;
        return i;
    }

    /// <summary>Line <paramref name="i"/> in the chosen voice language; none when the English clip is missing.</summary>
    public AudioClip? LineAt(int i)
    {
        var english = i >= 0 && i < audios.Count ? audios[i] : null;
        if (!english) return null;
        if (Prefs.downloadLanguage != "RU" || i >= pathAudio.Count) return english;
        var path = pathAudio[i].Replace("EN", "RU");
        var russian = PackStorage.Inst.GetAudioClipFromPack(RussianPack, path);
        if (russian) return russian;
        Debug.LogWarning($"voice: '{path}' is not in the pack \"{RussianPack}\"; the English line plays");
        return english;
    }

    /// <summary>Picks and plays a line (or shows it, muted) through the doll's voice.</summary>
    protected void PlayPicked()
    {
        var i = PickIndex();
        if (i < 0) return;
        dollVoice!.AudioPlay(this, i, LineAt(i));
    }

    public bool HasLines => Math.Max(audios.Count, pathAudio.Count) > 0;
}
