using System.Numerics;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Packs;

/// <summary>
/// A picture named by path, put on its renderer when the object first runs: the shipped picture, or
/// the loaded pack's when the game does not ship it. Released again when the object goes.
/// </summary>
public sealed class DynamicSprite : Component
{
    public string texturePath = "";
    public Vector2 size;
    public bool useInBounds;
    public string[] packs = [];
    public string resString = PathSetting.dirItems;

    private SpriteRenderer? _spr;

    public SpriteRenderer? Ren => _spr ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    protected override void Start()
    {
        if (Ren is not { } ren || texturePath.Length == 0) return;
        if (FileExist(true)) return;
        if (InfoAboutAllPacks.Inst?.packInfo.assetBundle is null) return;
        // The pack's picture is drawn off the main thread and put on when it is ready.
        if (PathSetting.IsPackagePath(texturePath, out var pack, out _))
            PackStorage.Inst.GetSpriteTexFromPackAsync(pack, PathSetting.packAssetPrefix + texturePath[PathSetting.dirBundleSrc.Length..], sprite =>
            {
                if (this && ren && sprite is not null) ren.Sprite = sprite;
            });
    }

    /// <summary>Whether the shipped picture exists; with <paramref name="actualLoad"/> it stays on the renderer.</summary>
    public bool FileExist(bool actualLoad)
    {
        if (Ren is not { } ren) return false;
        var path = texturePath;
        PathSetting.MakeImageResourcePath(ref path);
        // Shipped pictures only: the pack's are asked of the pack.
        ren.Sprite = Resources.FindFile(path, [".svg", ".png", ".jpg"]) is null ? null : SpriteLoader.Load(path);
        var found = ren.Sprite is not null;
        if (found && !actualLoad)
        {
            ren.Sprite = null;
            DynamicUnloader.ConfirmNeedUnload();
        }
        return found;
    }

    /// <summary>True when a picture shows, the shipped one exists, or the pack is loaded (it is trusted to hold it).</summary>
    public bool CheckMySpriteExist() =>
        Ren?.Sprite is not null || FileExist(false) || InfoAboutAllPacks.Inst?.packInfo.assetBundle is not null;

    protected override void OnDestroy()
    {
        if (Ren is { Enabled: true } ren)
        {
            ren.Sprite = null;
            DynamicUnloader.ConfirmNeedUnload();
        }
    }
}
