using System.Text.Json.Serialization;

namespace Brassmoor.Game.Core;

/// <summary>The player's progress record, stored as JSON; saving goes through the service's callback.</summary>
[Serializable]
public sealed class PlayerProgress
{
    public bool IsFirstLaunch;

    [JsonIgnore] private Action? _saveCallback;

    public void Init(Action saveCallback) => _saveCallback = saveCallback;

    public void Save() => _saveCallback?.Invoke();

    public void SetDefaultData() { }
}
