using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brassmoor.Game.Packs;

/// <summary>The package list "AssetBundlesConfig.json"; member names match without regard to case.</summary>
public sealed class AssetBundlesConfig
{
    [JsonPropertyName("packages")] public List<AssetBundlePackage> Packages { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Parses a list; throws <see cref="JsonException"/> on malformed text or a package without id or size.</summary>
    public static AssetBundlesConfig Parse(string json)
    {
        var config = JsonSerializer.Deserialize<AssetBundlesConfig>(json, Options) ?? throw new JsonException("the list is empty");
        config.Packages ??= new();
        foreach (var p in config.Packages)
        {
            if (p is null || string.IsNullOrEmpty(p.Id) || p.FileSize < 0) throw new JsonException("a package has no id or a negative size");
            if (ArchiveName(p.Id) is null) throw new JsonException($"package id '{p.Id}' is not a plain name");
            p.Bundles ??= new();
        }
        return config;
    }

    /// <summary>The archive's file name for a package id, or null when the id would step out of its folder.</summary>
    public static string? ArchiveName(string id) =>
        id.Length is > 0 and <= 100 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.') && id != "." && id != ".."
            ? id + ".abp"
            : null;
}

public sealed class AssetBundlePackage
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("fileSize")] public long FileSize { get; set; }
    /// <summary>The archive's SHA-256, checked when the list gives it.</summary>
    [JsonPropertyName("sha256")] public string? Sha256 { get; set; }
    [JsonPropertyName("abfs")] public List<AssetBundleFile> Bundles { get; set; } = new();
    [JsonIgnore] public bool IsVerificated { get; set; }
}

public sealed class AssetBundleFile
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";
    [JsonPropertyName("fileSize")] public long FileSize { get; set; }
    [JsonIgnore] public bool IsVerificated { get; set; }
}

public enum FileType { Text = 0, Bytes = 1 }

public enum ErrorType { LoaderIsBusy = 0, DownloadedBytesNotValid = 1, WritedFileNotFound = 2, WritedFileDamaged = 3, WwwError = 4 }

/// <summary>Supplies the asset server's address.</summary>
public interface IAssetBundleUriProvider
{
    string ServerUri { get; }
}

/// <summary>The content server's base address (the one the pack comes from).</summary>
public sealed class AssetBundleUriProvider : IAssetBundleUriProvider
{
    public string ServerUri => (PackStorage.PackRoutineRunner.ServerBase ?? PackStorage.PackRoutineRunner.DefaultServer).TrimEnd('/');
}
