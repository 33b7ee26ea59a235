using System.Text.Json;
using System.Text.Json.Serialization;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Life;

/// <summary>
/// The table of the dolls' lines ("Audio/Voices/lines.json", written by the voice tool): which lines
/// each doll has in each set. The English clips ship under content/Audio beside it, at the line's
/// path; the texts are the caption keys' source and live in the localisation tables.
/// </summary>
public static class VoiceLines
{
    public const string TablePath = "Audio/Voices/lines.json";

    public sealed record Line(
        [property: JsonPropertyName("set")] string Set,
        [property: JsonPropertyName("index")] int Index,
        [property: JsonPropertyName("en")] string En,
        [property: JsonPropertyName("ru")] string Ru);

    public sealed record Doll(
        [property: JsonPropertyName("doll")] string Name,
        [property: JsonPropertyName("voiceEn")] string VoiceEn,
        [property: JsonPropertyName("voiceRu")] string VoiceRu,
        [property: JsonPropertyName("pitch")] int Pitch,
        [property: JsonPropertyName("speed")] int Speed,
        [property: JsonPropertyName("lines")] Line[] Lines);

    private sealed record TableFile([property: JsonPropertyName("dolls")] Doll[] Dolls);

    private static Dictionary<string, Doll>? table;

    public static IReadOnlyDictionary<string, Doll> Table => table ??= Load();

    /// <summary>Forgets the table (tests point the content elsewhere).</summary>
    internal static void Reset() => table = null;

    /// <summary>The content file of an English line's clip.</summary>
    public static string ClipFile(string path) => "Audio/" + path + ".ogg";

    /// <summary>Gives the voice's empty sets their paths and English clips from the table, decoded now.</summary>
    public static void Fill(DollVoice voice)
    {
        foreach (var (set, i, path) in Paths(voice))
            set.audios[i] = ContentFiles.Exists(ClipFile(path)) ? AudioClipLoader.FromContent(ClipFile(path)) : Missing(path);
    }

    /// <summary>
    /// The same, with the clips decoded off the main thread so a dressing starts without a pause; each
    /// line counts as missing (captioned, silent) until its clip is in.
    /// </summary>
    public static void FillAsync(DollVoice voice)
    {
        foreach (var (set, i, path) in Paths(voice))
        {
            var file = ContentFiles.PathOf(ClipFile(path));
            if (file is null || !File.Exists(file))
            {
                Missing(path);
                continue;
            }
            Task.Run(() => AudioClipLoader.FromBytes(ClipFile(path), File.ReadAllBytes(file)))
                .ContinueWith(t => MainThreadDispatch.Post(() =>
                {
                    if (voice && t.IsCompletedSuccessfully && i < set.audios.Count) set.audios[i] = t.Result;
                    else if (!t.IsCompletedSuccessfully) Debug.LogError($"voice: '{ClipFile(path)}' could not be read: {t.Exception?.GetBaseException().Message}");
                }));
        }
    }

    /// <summary>Fills in each empty set's paths (with room for its clips) and lists the lines to load.</summary>
    private static List<(VoiceBeh Set, int Index, string Path)> Paths(DollVoice voice)
    {
        var lines = new List<(VoiceBeh, int, string)>();
        if (!Table.TryGetValue(voice.dollName, out var doll))
        {
            Debug.LogWarning($"voice: no lines for '{voice.dollName}'");
            return lines;
        }
        foreach (var set in voice.Sets)
        {
            if (set.pathAudio.Count > 0 || set.audios.Count > 0) continue;
            foreach (var line in doll.Lines.Where(l => l.Set == set.name).OrderBy(l => l.Index))
            {
                var path = VoiceBeh.PathOf(doll.Name, set.name, line.Index);
                lines.Add((set, set.pathAudio.Count, path));
                set.pathAudio.Add(path);
                set.audios.Add(null);
            }
        }
        return lines;
    }

    private static AudioClip? Missing(string path)
    {
        Debug.LogError($"voice: the clip '{ClipFile(path)}' is missing");
        return null;
    }

    private static Dictionary<string, Doll> Load()
    {
        var text = ContentFiles.ReadText(TablePath);
        if (text is null) return new();
        try
        {
            var file = JsonSerializer.Deserialize<TableFile>(text);
            return (file?.Dolls ?? []).ToDictionary(d => d.Name);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            Debug.LogError($"voice: '{TablePath}' could not be read: {e.Message}");
            return new();
        }
    }
}
