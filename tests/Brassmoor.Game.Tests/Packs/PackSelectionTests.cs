/*
 * Checks the list that switches the wardrobe between built-in item groups and those of a pack. The
 * list, the pack entry and the test share one PackInfo, so progress set by hand shows up in the
 * entry's status text, and a click swaps the groups only once that PackInfo holds a bundle.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Packs;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests.Packs;

public sealed class PackSelectionTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_pack_entry_switches_the_groups_only_once_the_pack_is_present_and_shows_its_status()
    {
        var info = new SceneObject("Packs").AddComponent<InfoAboutAllPacks>();
        info.packInfo = new PackStorage.PackInfo { bundleName = "newItems", size = "0.9 MB" };
        var builtIn = new[] { new SceneObject("G0").AddComponent<EquippableItemGroup>() };
        var packGroups = new[] { new SceneObject("G1").AddComponent<EquippableItemGroup>() };
        // Both fields start with the built-in groups: itemGroups is what a click replaces,
        // origItemGroups what the first entry restores.
        info.itemGroups = info.origItemGroups = builtIn;
        var gamePack = new SceneObject("GamePack").AddComponent<GamePack>();
        gamePack.packInfo = info.packInfo;
        gamePack.itemGroups = packGroups;
        // The packs must be in place before the selection is created, which lists the built-in
        // entry at index 0 and this pack at index 1.
        info.packs = [gamePack];
        var canvas = UiFactory.Canvas("TestCanvas");
        var selection = Brassmoor.Engine.UI.Widget.Create<PackSelection>("Selection", canvas.Transform);
        var packItem = selection.Items[1];
        game.Frames(1);
        Assert.Equal("0.9 MB", packItem.txtStatus.Value);

        selection.OnItemClick(packItem);
        Assert.Same(builtIn, info.itemGroups); // absent: nothing changes

        info.packInfo.downloadProgess = 0.5f;
        info.packInfo.ConfirmAboutChanges();
        // The text changes inside ConfirmAboutChanges, with no frame between. Raw progress 0.5 is
        // shown as 0.5 × 0.9 = 45%.
        Assert.Equal("45%", packItem.txtStatus.Value);

        var file = Path.Combine(Path.GetTempPath(), "brassmoor-selection-" + Guid.NewGuid().ToString("N") + ".pack");
        Brassmoor.Engine.Assets.PackWriter.WriteFile(file, "newItems", 1, []);
        using (var bundle = Brassmoor.Engine.Assets.PackArchive.Open(file))
        {
            info.packInfo.SetBundle(bundle);
            info.packInfo.ConfirmAboutChanges();
            Assert.Equal("Ready", packItem.txtStatus.Value);
            selection.OnItemClick(packItem);
            Assert.Same(packGroups, info.itemGroups);
            selection.OnItemClick(selection.Items[0]);
            Assert.Same(builtIn, info.itemGroups);
        }
        File.Delete(file);

        // The destroyed list has to remove its listeners, or the longer-lived PackInfo would go on
        // calling a dead widget.
        SceneObject.Destroy(selection.SceneObject);
        game.Frames(1);
        Assert.Empty(info.packInfo.listeners);
    }
}
