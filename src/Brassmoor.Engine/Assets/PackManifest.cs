using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brassmoor.Engine.Assets;

/// <summary>What a pack archive says it holds: its name, version and every entry with size and hash.</summary>
public sealed class PackManifest
{
    public const string EntryName = "manifest.json";

    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("version")] public int Version { get; set; }
    [JsonPropertyName("entries")] public List<PackEntry> Entries { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    public byte[] ToBytes() => JsonSerializer.SerializeToUtf8Bytes(this, Options);

    public static PackManifest Parse(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize<PackManifest>(json) ?? throw new PackFormatException("the manifest is empty");
}

/// <summary>One asset in a pack: the name callers ask for, the file inside the archive, its kind, size and SHA-256.</summary>
public sealed class PackEntry
{
    [JsonPropertyName("asset")] public string Asset { get; set; } = "";
    [JsonPropertyName("path")] public string Path { get; set; } = "";
    [JsonPropertyName("kind")] public string Kind { get; set; } = "";
    [JsonPropertyName("size")] public long Size { get; set; }
    [JsonPropertyName("sha256")] public string Sha256 { get; set; } = "";
}

public static class PackKinds
{
    public const string Picture = "picture";
    public const string Sound = "sound";
    public const string Data = "data";
}

/// <summary>An archive that is malformed or does not match what it claims.</summary>
public sealed class PackFormatException(string message) : Exception(message);
