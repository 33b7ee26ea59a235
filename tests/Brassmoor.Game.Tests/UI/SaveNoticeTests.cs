/*
 * Starts the game once on a path that is a plain file, so no save folder can be made there, and
 * once on a good folder, and checks that the notice comes and goes in the first run and stays
 * hidden in the second.
 */
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.UI;

public class SaveNoticeTests
{
    [Fact]
    public void A_folder_that_cannot_be_written_shows_the_notice_once_and_a_good_one_never()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            using (var game = GameHarness.StartIn(file))
            {
                // The notice is made after the first frame has been shown.
                Assert.True(game.RunUntil(() => EngineObject.FindObjectOfType<SaveNotice>() is { Showing: true }, 2.0));
                var notice = EngineObject.FindObjectOfType<SaveNotice>()!;
                var text = notice.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!;
                Assert.Equal(LanguageTables.GetTranslation(SaveNotice.TextKey), text.Value);
                // Runs half a second past the notice's own display time, so the check does not
                // hang on the exact frame it ends.
                game.Seconds(SaveNotice.ShowSeconds + 0.5);
                Assert.False(notice.Showing);
            }

            using var good = GameHarness.Start();
            good.Seconds(2.0);
            Assert.False(EngineObject.FindObjectOfType<SaveNotice>()!.Showing);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
