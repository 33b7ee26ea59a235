using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>
/// The music of each scene, by sound id. The dress-up screen, where children stay longest, has two.
/// The start-up screen has none here: its tune is <see cref="PreloaderMusic"/>'s, which holds these back.
/// </summary>
public static class ScenePlayLists
{
    public static readonly IReadOnlyDictionary<SceneId, string[]> All = new Dictionary<SceneId, string[]>
    {
        [SceneId.ChooseDoll] = new[] { "music-choose-doll" },
        [SceneId.GameDressUp] = new[] { "music-dress-up-1", "music-dress-up-2" },
        [SceneId.Composition] = new[] { "music-pictures" },
        [SceneId.GiftRoom] = new[] { "music-gift-room" },
        [SceneId.PetsTower] = new[] { "music-pets-tower" },
    };

    /// <summary>Puts the scene's music player into the scene being built (nothing for a scene without music).</summary>
    public static MusicPlayer? AddPlayer(SceneId scene)
    {
        if (!All.TryGetValue(scene, out var list)) return null;
        var player = new SceneObject(nameof(MusicPlayer)).AddComponent<MusicPlayer>();
        player._playList = list.ToList();
        return player;
    }
}
