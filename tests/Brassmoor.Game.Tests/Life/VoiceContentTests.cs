/*
 * Checks the voice lines on disk against what the game expects of them, and how a broken clip is
 * handled. Filled makes a bare DollVoice and lets VoiceLines fill its sets, after which the tests
 * look at the clips, paths and caption keys it received. The first test covers each doll in the
 * catalogue, with the Russian files and the language tables read straight from the repository. The
 * second points the content root at a temporary folder. The voice table and the content root are
 * static, so both are put back afterwards.
 */
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Life;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Life;

/// <summary>The voice lines as shipped: every doll's sets, their paths, clips, levels and captions.</summary>
public sealed class VoiceContentTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public VoiceContentTests()
    {
        VoiceLines.Reset();
        HeadlessGame.RegisterScene("Lines");
        SceneManager.LoadScene("Lines");
        game.Frames(1);
    }

    public void Dispose()
    {
        VoiceLines.Reset();
        game.Dispose();
    }

    private static string Repo()
    {
        // Climbs from the test binaries to the first folder that holds content/Pack. If there is
        // none, GetDirectoryName ends in null and Path.Combine throws, so the loop cannot run
        // forever.
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content", "Pack"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    private static DollVoice Filled(string doll)
    {
        var voice = new SceneObject(doll).AddComponent<DollVoice>();
        // Must be set before Fill, which receives nothing but the voice and has to find the lines
        // by this name.
        voice.dollName = doll;
        VoiceLines.Fill(voice);
        return voice;
    }

    private static double RmsDb(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data, 0);
        // Ten times the logarithm of the mean square equals twenty times that of the RMS: a steady
        // 0.1 gives 0.01 and so -20 dB. The tiny addend keeps pure silence at -240 dB instead of
        // minus infinity.
        return 10 * Math.Log10(data.Average(x => (double)x * x) + 1e-24);
    }

    [Fact]
    public void Every_doll_has_its_lines_mono_at_one_level_with_a_caption_in_every_table_and_a_Russian_twin()
    {
        // A couple may lack a figure, so nulls are skipped. Names are lowered because the voice
        // table is looked up by lower-case keys.
        var dolls = Brassmoor.Game.Wardrobe.Catalogue.Shared.DollsFile.Couples
            .SelectMany(c => new[] { c.Figures.Girl, c.Figures.Boy }).Where(f => f is not null).Select(f => f!.ObjectName.ToLowerInvariant()).ToList();
        Assert.Equal(10, dolls.Count);
        var tables = LanguageTables.EnabledLanguages.ToDictionary(l => l.Code, l =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(Repo(), "content", "Resources", "Localization", l.Code + ".json")))!);
        var voices = new HashSet<string>();
        foreach (var doll in dolls)
        {
            Assert.True(VoiceLines.Table.TryGetValue(doll, out var entry), $"{doll} has no lines");
            // Add returns false for a pair already present: two dolls may share a voice or a
            // pitch, but not both.
            Assert.True(voices.Add(entry!.VoiceEn + "/" + entry.Pitch), $"{doll} sounds like another doll");
            var voice = Filled(doll);
            foreach (var (set, least) in new[] { (voice.sniker, 4), (voice.posing, 4), ((VoiceBeh)voice.boring, 3) })
            {
                Assert.True(set.audios.Count >= least, $"{doll} has {set.audios.Count} {set.name} lines");
                for (var i = 0; i < set.audios.Count; i++)
                {
                    var path = set.pathAudio[i];
                    // The Russian path below is made by replacing "EN" wherever it occurs, so a
                    // second match, say in a file name, would lead to the wrong file.
                    Assert.Single(System.Text.RegularExpressions.Regex.Matches(path, "EN"));
                    var clip = set.audios[i];
                    Assert.True(clip is { Channels: 1, Frequency: 22050 }, $"{path} is not a mono 22.05 kHz clip");
                    Assert.InRange(RmsDb(clip!), -23, -17);
                    Assert.InRange(clip!.Length, 0.3f, 4f);
                    var russian = Path.Combine(Repo(), "content", "Pack", path.Replace("EN", "RU") + ".ogg");
                    // The pattern also fails on null, so a missing file and a stereo one are
                    // caught by the same check.
                    Assert.True(AudioClipLoader.FromFile(russian) is { Channels: 1 }, $"{russian} is missing or not mono");
                    foreach (var (code, table) in tables)
                        Assert.True(table.ContainsKey(voice.CaptionKey(set, i)), $"{voice.CaptionKey(set, i)} is not in {code}.json");
                }
            }
        }
    }

    [Fact]
    public void A_clip_that_does_not_decode_is_named_once_and_counts_as_missing()
    {
        var root = Path.Combine(Path.GetTempPath(), "brassmoor-voices-" + Guid.NewGuid().ToString("N")[..8]);
        // The root is shared by the whole process, so it is kept here and restored in the finally
        // block even when an assertion fails.
        var old = ContentFiles.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Audio", "Voices", "EN", "doll_x"));
            File.WriteAllText(Path.Combine(root, "Audio", "Voices", "lines.json"),
                """{"dolls":[{"doll":"doll_x","voiceEn":"en","voiceRu":"ru","pitch":50,"speed":150,"lines":[{"set":"sniker","index":0,"en":"Hi","ru":"Привет"}]}]}""");
            File.WriteAllBytes(Path.Combine(root, "Audio", "Voices", "EN", "doll_x", "sniker_0.ogg"), "OggS not really"u8.ToArray());
            ContentFiles.Root = root;
            using var log = new LogCapture();
            var voice = Filled("doll_x");
            // The broken clip keeps its place as a null entry, so the list still lines up with the
            // line indices.
            Assert.Equal([null], voice.sniker.audios);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("sniker_0", StringComparison.Ordinal));
        }
        finally
        {
            ContentFiles.Root = old;
            Directory.Delete(root, true);
        }
    }
}
