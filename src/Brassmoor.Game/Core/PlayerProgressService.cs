/*
 * Loads the player's progress record from the preference store, or creates one, then serves it and
 * writes it back as JSON. The constructor settles the record first and only then gives it Save as
 * its callback, so later calls to PlayerProgress.Save end up here.
 */
using System.Text.Json;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Storage;

namespace Brassmoor.Game.Core;

/// <summary>Keeps the progress record under "Com.Player.Progress" and announces every save.</summary>
public sealed class PlayerProgressService
{
    /// <summary>
    /// IsFirstLaunch is a public field, which the serializer would leave out without IncludeFields.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private readonly PlayerProgress _playerProgress;

    public PlayerProgressService()
    {
        if (PlayerPrefs.HasKey(PrefKeys.PlayerProgress))
        {
            var parsed = Parse(StoredValues.Text(PrefKeys.PlayerProgress, ""));
            if (parsed is not null)
            {
                _playerProgress = parsed;
                // The first launch stores true, so the next start reads true and has to clear it
                // here; the store keeps the old value until the next save.
                _playerProgress.IsFirstLaunch = false;
                _playerProgress.Save(); // the callback is not set yet, so nothing is written now
            }
            else
            {
                // A broken record must not block the start: begin again, but this is not a first launch.
                _playerProgress = new PlayerProgress { IsFirstLaunch = false };
                _playerProgress.SetDefaultData();
                // Calls the service's own Save, since the record's callback is still unset and
                // would write nothing.
                Save();
            }
        }
        else
        {
            _playerProgress = new PlayerProgress { IsFirstLaunch = true };
            _playerProgress.SetDefaultData();
            Save();
        }
        // Must stay last: set earlier, the callback would make the loading branch write too.
        _playerProgress.Init(Save);
    }

    public event Action? OnPlayerProgressUpdated;

    public PlayerProgress PlayerProgress => _playerProgress;

    /// <summary>
    /// Puts the text in the store before raising the event, so listeners find the new value there.
    /// Saves made in the constructor reach no listener, as none can have subscribed yet.
    /// </summary>
    public void Save()
    {
        PlayerPrefs.SetString(PrefKeys.PlayerProgress, JsonSerializer.Serialize(_playerProgress, Options));
        OnPlayerProgressUpdated?.Invoke();
    }

    private static PlayerProgress? Parse(string json)
    {
        try
        {
            // The JSON literal null parses without error, so it is turned into an exception to
            // share the malformed path.
            return JsonSerializer.Deserialize<PlayerProgress>(json, Options)
                ?? throw new JsonException("the record is null");
        }
        catch (JsonException e)
        {
            Debug.LogError($"PlayerProgressService: the stored record is malformed ({e.Message}); starting a fresh one");
            return null;
        }
    }
}
