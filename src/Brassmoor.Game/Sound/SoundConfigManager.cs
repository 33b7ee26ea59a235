using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Sound;

/// <summary>Reads the list of sounds; anything wrong with it leaves the game silent rather than stopped.</summary>
public static class SoundConfigManager
{
    public const string ResourcePath = "Sounds/SoundCfg";

    public static List<SoundItem> Load()
    {
        try
        {
            var text = Resources.Load<TextAsset>(ResourcePath)?.Text
                ?? throw new FileNotFoundException($"resource '{ResourcePath}' is missing");
            return Parse(text);
        }
        catch (Exception e)
        {
            Debug.LogDev("SoundConfigManager ATTENTION!");
            Debug.LogDev(e.Message);
            // A silent game must say why in any build, not only to developers.
            Debug.LogError($"SoundConfigManager: '{ResourcePath}' cannot be used ({e.Message}); the game plays without sounds");
            return new List<SoundItem>();
        }
    }

    public static List<SoundItem> Parse(string json) =>
        JsonSerializer.Deserialize(json, Core.StartJson.Default.ListSoundItem) ?? throw new JsonException("the sound list is null");
}
