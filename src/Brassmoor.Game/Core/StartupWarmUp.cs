using System.Text.Json;
using Brassmoor.Engine.Assets;

namespace Brassmoor.Game.Core;

/// <summary>
/// The records the first frame's screen reads (the pack record, the sound list, the text table, the
/// sound switches) and its music track, read once on a worker while the window opens and then
/// forgotten: their readers are compiled by the time the main thread reads the same. Nothing is kept.
/// </summary>
public static class StartupWarmUp
{
    public static void Records()
    {
        if (Text("Packs/newItems") is { } pack) JsonSerializer.Deserialize(pack, Packs.PackRecordJson.Default.Record);
        if (Text(Sound.SoundConfigManager.ResourcePath) is { } sounds
            && Sound.SoundConfigManager.Parse(sounds).FirstOrDefault(s => s.FilePath.StartsWith("Music/", StringComparison.Ordinal)) is { } music
            && Resources.FindFile("Sounds/" + music.FilePath, Brassmoor.Engine.Audio.AudioClipLoader.Extensions) is { } track)
            Brassmoor.Engine.Audio.AudioClipLoader.FromBytes(music.Id, File.ReadAllBytes(track));
        var switches = JsonSerializer.Serialize(new Dictionary<string, bool> { ["Sfx"] = true }, StartJson.Default.DictionaryStringBoolean);
        JsonSerializer.Deserialize(switches, StartJson.Default.DictionaryStringBoolean);
    }

    private static string? Text(string resource) =>
        Resources.FindFile(resource, [".json", ".txt"]) is { } file ? File.ReadAllText(file) : null;
}
