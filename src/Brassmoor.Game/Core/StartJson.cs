using System.Text.Json.Serialization;

namespace Brassmoor.Game.Core;

/// <summary>
/// Readers and writers for the small records read while the game starts (the sound list, the sound
/// switches, the resource list), made when the game is built: made by reflection at run time, each
/// would cost its first use tens of milliseconds.
/// </summary>
[JsonSerializable(typeof(List<Sound.SoundItem>))]
[JsonSerializable(typeof(Dictionary<string, bool>))]
[JsonSerializable(typeof(List<string>))]
internal sealed partial class StartJson : JsonSerializerContext;

/// <summary>The application configuration's reader, with the configuration file's own leniencies.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AppConfig))]
internal sealed partial class AppConfigJson : JsonSerializerContext;
