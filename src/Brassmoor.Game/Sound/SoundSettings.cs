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
                var stored = JsonSerializer.Deserialize<Dictionary<string, bool>>(text) ?? new();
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
        foreach (var (type, on) in states) SetState(type, on);
    }

    public void SetState(SoundType type, bool state)
    {
        _soundTypesStates[type] = state;
        OnChangeSoundSettings?.Invoke(type, state);
        Save();
    }

    public bool GetStateOf(SoundType type) => !_soundTypesStates.TryGetValue(type, out var on) || on;

    public void Save()
    {
        var json = JsonSerializer.Serialize(_soundTypesStates.ToDictionary(p => p.Key.ToString(), p => p.Value));
        PlayerPrefs.SetString(PrefKeys.CommonSoundSettings, json);
        Debug.Log(json);
    }
}
