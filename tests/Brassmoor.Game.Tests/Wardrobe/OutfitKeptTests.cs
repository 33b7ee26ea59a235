using Brassmoor.Engine.Storage;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Wardrobe;

using Catalogue = Brassmoor.Game.Wardrobe.Catalogue;

/// <summary>What a child puts on is in the store by the end of the frame, and the next session puts it back.</summary>
public sealed class OutfitKeptTests
{
    private const int Couple = 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_item_put_on_is_worn_again_after_a_quit_or_a_crash_one_frame_later(bool crash)
    {
        var first = Dressed(GameHarness.Start(dress: Couple));
        var screen = GameDressUp.Live!;
        var id = screen.current_couple_id;
        var (newItem, replaced) = WearReplacement(screen);
        first.Frames(1);

        var stored = RestoringDollState.LoadList($"EquippedItemsList_couple{id}", k => PlayerPrefs.GetString(k));
        Assert.Contains(newItem.templateId, stored);
        Assert.DoesNotContain(replaced.templateId, stored);

        using var second = Dressed(first.Restart(crash, dress: Couple));
        var doll = GameDressUp.Live!.doll_1!;
        Assert.Equal(id, GameDressUp.Live.current_couple_id);
        Assert.True(doll.HasItemEquipped(Catalogue.Shared.FindItem(newItem.Name)!));
        Assert.False(doll.HasItemEquipped(Catalogue.Shared.FindItem(replaced.Name)!));
    }

    [Fact]
    public void The_outfit_is_written_in_the_frames_it_changes_and_not_in_the_others()
    {
        using var game = Dressed(GameHarness.Start(dress: Couple));
        var screen = GameDressUp.Live!;
        var countKey = $"alst_EquippedItemsList_couple{screen.current_couple_id}_cnt";
        var worn = PlayerPrefs.GetInt(countKey);
        Assert.True(worn > 0); // the default outfit went in as it was put on

        // A frame without a change writes nothing: a key taken away stays away.
        PlayerPrefs.DeleteKey(countKey);
        game.Frames(3);
        Assert.False(PlayerPrefs.HasKey(countKey));

        // Two changes in one frame: one write with the outcome of both.
        var (newItem, _) = WearReplacement(screen);
        screen.ToggleItemEquippedState(newItem, true); // and off again
        Assert.False(PlayerPrefs.HasKey(countKey)); // written at the end of the frame, not on each change
        game.Frames(1);
        var stored = RestoringDollState.LoadList($"EquippedItemsList_couple{screen.current_couple_id}", k => PlayerPrefs.GetString(k));
        Assert.Equal(RestoringDollState.Inst.tempSave.Select(e => e.full), stored);
    }

    private static GameHarness Dressed(GameHarness game)
    {
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        return game;
    }

    /// <summary>Wears a free item the girl does not wear yet, in a slot a worn item fills; answers both.</summary>
    private static (EquippableItem Worn, EquippableItem Replaced) WearReplacement(GameDressUp screen)
    {
        var doll = screen.doll_1!;
        for (var g = 0; g < screen.viewedItemGroups.Length; g++)
        {
            foreach (var item in screen.viewedItemGroups[g].items)
            {
                if (item.inHeadAndBody || item.locking || item.inProgres || doll.HasItemEquipped(item)) continue;
                var replaced = item.neededSlots.Select(s => doll.itemTemplatesForSlots[(int)s]).FirstOrDefault(o => o is not null);
                if (replaced is null) continue;
                screen.OnItemGroupBtnPressed(screen.btnItemGroups[g]);
                screen.OnItemBtnPressed(screen.btnItems[Array.IndexOf(screen.itemsInSelectedGroup, item)]);
                Assert.True(doll.HasItemEquipped(item));
                return (item, replaced);
            }
        }
        throw new InvalidOperationException("no free item replaces a worn one");
    }
}
