using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;

namespace Brassmoor.Game.Packs;

/// <summary>The picture folders, and how a picture path names its pack and its file.</summary>
public static class PathSetting
{
    public const string dirGeneralResources = "Assets/Resources/";
    public const string dirItems = "Assets/Resources/ItemSprites/";
    public const string dirBundleSrc = "Assets/Resources/ItemSprites/";
    public const string dirIcons = "Assets/ItemIcons/";
    public const string packAssetPrefix = "Assets/AssetBundles_Src/";

    /// <summary>"Assets/Resources/ItemSprites/PACK/REST": true with the pack's name and the rest.</summary>
    public static bool IsPackagePath(string? path, out string packName, out string rest)
    {
        packName = rest = "";
        if (path is null || !path.StartsWith(dirBundleSrc, StringComparison.Ordinal)) return false;
        var slash = path.IndexOf('/', dirBundleSrc.Length);
        if (slash < 0)
        {
            Debug.LogError("Some exception from IsPackagePath() watch next message");
            Debug.LogError($"'{path}' names no file after its pack");
            return false;
        }
        packName = path[dirBundleSrc.Length..slash];
        rest = path[(slash + 1)..];
        return true;
    }

    /// <summary>The name a shipped picture is loaded under: after "Assets/Resources/", without ".png" or ".jpg".</summary>
    public static void MakeImageResourcePath(ref string path)
    {
        var at = path.IndexOf(dirGeneralResources, StringComparison.Ordinal);
        if (at >= 0) path = path[(at + dirGeneralResources.Length)..];
        path = path.Replace(".png", "").Replace(".jpg", "");
    }

    /// <summary>The asset name a picture path has inside its pack: "Assets/AssetBundles_Src/" + pack + "/" + rest.</summary>
    public static string PackAssetName(string path) => packAssetPrefix + path[dirBundleSrc.Length..];

    /// <summary>
    /// The picture loader's lookup for pictures the game does not ship: the loaded pack's file for a
    /// pack path, or null. It reads only the pack's index, so asking never draws anything.
    /// </summary>
    public static string? PackPictureFor(string path)
    {
        if (!IsPackagePath(path, out var pack, out _)) return null;
        if (!PackStorage.Inst.packsDict.TryGetValue(pack, out var info) || info.assetBundle is not { } bundle) return null;
        var entry = bundle.Find(PackAssetName(path));
        return entry is null ? null : MountedFiles.PathOf(info.bundleName ?? pack, entry.Asset);
    }
}
