/*
 * Checks sound settings against the files behind them, in two separate ways. The first test
 * gathers the ids from the scene play lists plus two single effects, looks each up in the loaded
 * configuration and loads its clip through Resources. The second goes past Resources and decodes
 * the pack's .ogg sources straight from the content folder.
 */
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Game.Sound;

namespace Brassmoor.Game.Tests.Sound;

/// <summary>Every sound the code asks for is configured and ships as a clip that decodes.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_sound_list_holds_every_id_the_game_plays_and_each_clip_loads()
    {
        // ToDictionary throws on a repeated id, so a doubled entry fails the test here.
        var items = SoundConfigManager.Load().ToDictionary(i => i.Id);
        var asked = ScenePlayLists.All.Values.SelectMany(l => l).Append(SoundIds.UiClick).Append(SoundIds.ItemPop).Distinct();
        foreach (var id in asked)
        {
            Assert.True(items.TryGetValue(id, out var item), $"'{id}' is not in {SoundConfigManager.ResourcePath}");
            var clip = Resources.Load<AudioClip>("Sounds/" + item!.FilePath);
            Assert.True(clip is { Samples: > 0 }, $"'{id}': no clip at Sounds/{item.FilePath}");
            Assert.InRange(item.Volume, 0.05f, 1f);
        }
        Assert.True(ScenePlayLists.All[Brassmoor.Game.Core.SceneId.GameDressUp].Length >= 2);
    }

    [Fact]
    public void Every_named_interface_sound_has_its_source_in_the_pack()
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "content", "Pack"))) dir = Path.GetDirectoryName(dir)!;
        foreach (var name in interfaceAudio.Names)
        {
            var file = Path.Combine(dir, "content", "Pack", "Sounds", interfaceAudio.PackName, name + ".ogg");
            Assert.True(AudioClipLoader.FromFile(file) is { Samples: > 0 }, $"'{name}' has no sound in the pack sources");
        }
    }
}
