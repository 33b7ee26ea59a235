/*
 * Checks how an item picture's path is split and rewritten, what a sprite does when its picture
 * cannot be found, and how released sprites lead to an unload. The path cases call PathSetting
 * directly, while the other tests build scene objects in a headless game and look at them after
 * some frames.
 */
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Tests.Packs;

public sealed class DynamicSpriteTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A path belongs to a pack only if a folder follows ItemSprites/, so "nofolder" yields false
    /// and two empty strings. The resource path drops the Assets/Resources/ prefix and the
    /// extension; a path outside that prefix loses only its extension.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/ItemSprites/newItems/dress/red.png", true, "newItems", "dress/red.png", "ItemSprites/newItems/dress/red", "Assets/AssetBundles_Src/newItems/dress/red.png")]
    [InlineData("Assets/Resources/ItemSprites/main/a/b/c.jpg", true, "main", "a/b/c.jpg", "ItemSprites/main/a/b/c", "Assets/AssetBundles_Src/main/a/b/c.jpg")]
    [InlineData("Assets/Resources/ItemSprites/nofolder", false, "", "", "ItemSprites/nofolder", null)]
    [InlineData("Assets/ItemIcons/x.png", false, "", "", "Assets/ItemIcons/x", null)]
    public void Picture_paths(string path, bool isPack, string pack, string rest, string resource, string? inPack)
    {
        Assert.Equal(isPack, PathSetting.IsPackagePath(path, out var p, out var r));
        Assert.Equal((pack, rest), (p, r));
        // The path is rewritten in place through ref, so a copy is used and the untouched one is
        // left for PackAssetName.
        var res = path;
        PathSetting.MakeImageResourcePath(ref res);
        Assert.Equal(resource, res);
        if (inPack is not null) Assert.Equal(inPack, PathSetting.PackAssetName(path));
    }

    [Fact]
    public void A_picture_neither_shipped_nor_in_a_loaded_pack_is_not_there_and_an_empty_path_loads_nothing()
    {
        var info = new SceneObject("Packs").AddComponent<InfoAboutAllPacks>();
        // The bundle name matches the folder in the sprite's path, but no bundle is set, so the
        // pack cannot supply the picture.
        info.packInfo = new PackStorage.PackInfo { bundleName = "newItems" };
        var missing = new SceneObject("Missing");
        missing.AddComponent<SpriteRenderer>();
        var sprite = missing.AddComponent<DynamicSprite>();
        sprite.texturePath = "Assets/Resources/ItemSprites/newItems/girl/tshirts/none.png";
        var empty = new SceneObject("Empty");
        empty.AddComponent<SpriteRenderer>();
        var blank = empty.AddComponent<DynamicSprite>();
        game.Frames(2);

        Assert.False(sprite.CheckMySpriteExist());
        Assert.Null(blank.Ren!.Sprite);
    }

    [Fact]
    public void Several_releases_in_a_frame_lead_to_one_unload()
    {
        new SceneObject("Unloader").AddComponent<DynamicUnloader>();
        var unloads = 0;
        Brassmoor.Engine.Assets.Resources.UnloadingUnused += () => unloads++;
        game.Seconds(0.6); // past the first check delay
        // No frame runs inside the loop, so the three releases fall between the same two frames
        // and must be merged into one unload.
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject("Item" + i);
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<DynamicSprite>();
            SceneObject.Destroy(o);
        }
        game.Frames(3);

        Assert.Equal(1, unloads);
        // The request flag is static and has to be cleared by the unload, or later checks would
        // unload again.
        Assert.False(DynamicUnloader.needUnload);
    }
}
