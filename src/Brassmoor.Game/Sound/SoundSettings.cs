using System.Text.Json;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Sound;

/// <summary>
/// The four switches, stored as one JSON object of type name → bool. A type the stored object lacks,
/// or a stored text that cannot be read, counts as on, so an old or damaged key never silences the game.
/// </summary>
public sealed class SoundSettings : ISoundSettings
{
    private readonly Dictionary<SoundType, bool> _soundTypesStates = new();

    public event Action<SoundType, bool>? OnChangeSoundSettings;

    /// <summary>Reads the stored switches and announces each once; the key is written back whole.</summary>
    public void Init()
    {
        var states = Enum.GetValues<SoundType>().ToDictionary(t => t, _ => true);
        if (PlayerPrefs.HasKey(PrefKeys.CommonSoundSettings))
        {
            var text = PlayerPrefs.GetString(PrefKeys.CommonSoundSettings, "");
            try
            {
                var stored = JsonSerializer.Deserialize(text, Core.StartJson.Default.DictionaryStringBoolean) ?? new();
                foreach (var (name, on) in stored)
                    if (Enum.TryParse<SoundType>(name, out var type) && Enum.IsDefined(type)) states[type] = on;
            }
            catch (JsonException e)
            {
                Debug.LogWarning($"Sound settings '{text}' could not be read ({e.Message}); every sound is on");
            }
        }
        // Known before any is announced, so every write of the key holds all four.
        foreach (var (type, on) in states) _soundTypesStates[type] = on;
        // Each is announced, and the whole key written back once.
        foreach (var (type, on) in states) Announce(type, on);
        Save();
    }

    public void SetState(SoundType type, bool state)
    {
        Announce(type, state);
        Save();
    }

    private void Announce(SoundType type, bool state)
    {
        _soundTypesStates[type] = state;
        OnChangeSoundSettings?.Invoke(type, state);
    }

    public bool GetStateOf(SoundType type) => !_soundTypesStates.TryGetValue(type, out var on) || on;

    public void Save()
    {
        var json = JsonSerializer.Serialize(_soundTypesStates.ToDictionary(p => p.Key.ToString(), p => p.Value), Core.StartJson.Default.DictionaryStringBoolean);
        PlayerPrefs.SetString(PrefKeys.CommonSoundSettings, json);
        Debug.Log(json);
    }
}
