using System.Text.Json.Serialization;
using Brassmoor.Engine.Audio;

namespace Brassmoor.Game.Sound;

/// <summary>One configured sound: its id, base volume, clip path under "Sounds/", and the loaded clip.</summary>
[Serializable]
public sealed class SoundItem
{
    public string Id { get; set; } = "";
    public float Volume { get; set; } = 1f;
    public string FilePath { get; set; } = "";

    [JsonIgnore] public AudioClip? AudioClip { get; set; }

    /// <summary>The clip was looked for (it may be missing); clips load on workers after start.</summary>
    [JsonIgnore] public bool ClipLoaded { get; set; }
}
