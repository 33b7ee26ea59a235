/*
 * Runs two games one after the other in one process and checks that static state left by the first
 * is gone once the second has started.
 */
using Brassmoor.Game.Core;
using Brassmoor.Game.Economy;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Tests;

public class GameStaticsTests
{
    [Fact]
    public void A_second_game_in_the_process_holds_nothing_of_the_first()
    {
        object locking, wallet;
        Brassmoor.Game.Wardrobe.Catalogue catalogue;
        // The block ends the first game before the second starts. The references taken inside it
        // outlive that game, so the NotSame checks can compare instances.
        using (var first = GameHarness.Start(dress: 2))
        {
            Assert.True(first.RunUntil(() => GameDressUp.Live is not null && CamSize.Instance is not null));
            locking = Locking.Instance;
            wallet = GoldCounter.Inst;
            catalogue = Brassmoor.Game.Wardrobe.Catalogue.Shared;
            DollBones.destroy = true;
            GameDressUp.PendingDress = 4;
        }

        // Opening on Preload with no frames run by the test keeps a new doll screen from filling
        // the fields that must be null.
        using var second = GameHarness.Start(nameof(SceneId.Preload));
        Assert.Null(GameDressUp.Live);
        Assert.Null(GameDressUp.PendingDress);
        Assert.Equal(0, ((IDollScreen)GameDressUp.Instance).CoupleId); // the detached default, not the last screen
        Assert.Null(CamSize.Instance);
        Assert.False(DollBones.destroy);
        Assert.NotSame(locking, Locking.Instance);
        Assert.NotSame(wallet, GoldCounter.Inst); // no display of the first game stays registered
        Assert.Null(LoadingReward.instance);
        Assert.NotSame(catalogue, Brassmoor.Game.Wardrobe.Catalogue.Shared);
    }
}
