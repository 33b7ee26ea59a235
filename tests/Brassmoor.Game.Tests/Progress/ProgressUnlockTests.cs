/*
 * Drives the start counters of ProgressUnlock by hand: one frame gives the component its own first
 * start, then RunTracks stands in for starts 2 to 15 while the stored counters are read around
 * each call.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Progress;

namespace Brassmoor.Game.Tests.Progress;

public sealed class ProgressUnlockTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_third_start_opens_the_next_middle_item_and_every_fourth_the_next_premium_one()
    {
        var tracks = new SceneObject("Tracks").AddComponent<ProgressUnlock>();
        game.Frames(1); // its first start
        var opened = new List<(int, int)>();
        var premium = 0;
        for (var start = 2; start <= 15; start++)
        {
            // Read before the call, because a premium counter already at 3 means that this start
            // is the fourth and opens a premium item.
            var before = PlayerPrefs.GetInt(PrefKeys.PremiumProgress);
            tracks.RunTracks();
            // A middle counter of 0 after the call means it wrapped on this start, so group and
            // item name what was just opened.
            if (PlayerPrefs.GetInt(PrefKeys.MidleProgress) == 0)
                opened.Add((PlayerPrefs.GetInt(PrefKeys.MidleGroup), PlayerPrefs.GetInt(PrefKeys.MidleItem)));
            if (before == 3) premium++;
        }
        // With bounds 0..3 and nothing stored: (1,0) (2,0) (3,0) (0,1) (1,1) on starts 3, 6, 9, 12, 15.
        Assert.Equal([(1, 0), (2, 0), (3, 0), (0, 1), (1, 1)], opened);
        Assert.Equal(3, premium); // starts 4, 8, 12
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.UnlockNewMidleItem));
    }
}
