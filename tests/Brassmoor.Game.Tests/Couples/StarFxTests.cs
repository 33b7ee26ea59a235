/*
 * Starts the full game in the star effects' scene and drives its single controller there, first
 * timing a level's stars, then swapping the star image and counting the tagged objects that
 * remain.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Couples;
using Brassmoor.Game.Scenes;
using Xunit;

namespace Brassmoor.Game.Tests.Couples;

/// <summary>The star effects' developer scene.</summary>
public sealed class StarFxTests : IDisposable
{
    private readonly GameHarness game = GameHarness.Start(StarFxScene.SceneName);

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_level_says_how_many_stars_show_one_after_another_and_a_change_starts_over(int level)
    {
        Assert.True(game.RunUntil(() => SceneManager.FindObjectsOfType<vfxController>(false).Any()));
        var fx = SceneManager.FindObjectsOfType<vfxController>(false).Single();
        fx.ChangedLevel(level);
        var first = fx.Playing!;
        game.Seconds(first.delay * 0.5);
        Assert.Equal(0, first.Shown);
        // Half a delay has already run, so this brings the total to level + 2.5 delays. Level 3 is
        // read at 5.5 delays, which leaves time for a surplus star to show if the count did not
        // stop.
        game.Seconds(first.delay * (level + 2));
        Assert.Equal(level, first.Shown);
        Assert.True(first.isEnd);

        fx.ChangedStarImage(4);
        game.Frames(1);
        Assert.False(first); // the old effect is gone
        Assert.Equal(2, SceneManager.AllObjects(false).Count(o => o.Tag == vfxController.EffectsTag)); // a star effect and its background
        fx.ChangedBgFx(0);
        Assert.Single(SceneManager.AllObjects(false), o => o.Tag == vfxController.EffectsTag);
    }
}
