/*
 * Starts the whole game through GameHarness and looks at the dress-up scene from outside. One test
 * reads the live controller and its saved keys straight after the start; the other waits for the
 * dressing, adds an anchor and a follower to the couple, and checks that they meet in the registry
 * on the scene's canvas, on a first and a second visit.
 */
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Storage;
using Brassmoor.Game.Core;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Wardrobe;

/// <summary>The dress-up scene as it comes up: its controller and the bone registry are there before the first frame.</summary>
public sealed class DressUpCreationTests
{
    [Fact]
    public void The_screen_is_made_as_its_scene_comes_up_before_any_frame()
    {
        using var game = GameHarness.Start(scene: nameof(SceneId.GameDressUp));
        Assert.Equal(nameof(SceneId.GameDressUp), game.Scene);

        var live = GameDressUp.Live;
        Assert.NotNull(live);
        Assert.Same(live, GameDressUp.Instance); // not the detached stand-in
        Assert.NotEmpty(live!.restoreDict);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.FirstL));
        // The default of -1 tells a key written as 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.HasEntered, -1));
    }

    [Fact]
    public void Anchors_and_followers_on_the_dressed_couple_find_the_registry_on_the_dress_up_canvas()
    {
        using var game = GameHarness.Start(dress: 0);
        // Twice: the scene entered again (back from another scene) gets a registry of its own.
        for (var visit = 0; visit < 2; visit++)
        {
            if (visit > 0)
            {
                // Has to be set before the load, so that the scene coming up finds which couple to
                // dress.
                GameDressUp.PendingDress = 0;
                SceneManager.LoadScene(nameof(SceneId.GameDressUp));
            }
            Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
            var doll = GameDressUp.Live!.doll_1!;

            var wrist = SceneObject.Create("Wrist", doll.Transform);
            var anchor = wrist.AddComponent<TrackingPoint>();
            anchor.name = "wrist";
            anchor.zeroPoint = wrist.Transform;
            // The charm hangs under a worn copy while the anchor hangs under the doll, so the two
            // can only meet by name through the registry.
            var charm = SceneObject.Create("Charm", doll.GetDisplplayedItemsList()[0].Transform);
            var follower = charm.AddComponent<ShiftRiging>();
            follower.anchorName = "wrist";
            follower.OnEquip();

            var bones = DollBones.Inst;
            Assert.NotNull(bones);
            Assert.Same(SceneObject.Find("GameDressUpCanvas"), bones!.SceneObject);
            Assert.Same(anchor, bones.GetAnchor("wrist"));
            Assert.Contains(follower, bones.shifts);
            Assert.Same(anchor, follower.mainTrackingPoint);
        }
    }
}
