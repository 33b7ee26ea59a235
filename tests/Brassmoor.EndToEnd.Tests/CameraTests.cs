/*
 * Plays three scripted steps in one run of the game, then judges the run by its exit code, its log
 * and the PNG files it left. The button's picture and P's capture go to different folders: the
 * first below a home directory made for the test, the second into the data folder. The home and
 * the script must exist before the game starts, and the files are read only after it has ended.
 */
using SkiaSharp;
using Xunit;

namespace Brassmoor.EndToEnd.Tests;

/// <summary>The camera in the real window: the picture in the player's pictures folder, and P's capture.</summary>
public class CameraTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    [Fact]
    public void The_camera_button_writes_a_picture_of_the_screen_into_Pictures_and_P_writes_the_developer_capture()
    {
        var data = GameProcess.NewDataDir();
        // A home of the test's own with no user-dirs file: the pictures go to ~/Pictures/Brassmoor.
        var home = Path.Combine(data, "home");
        Directory.CreateDirectory(home);
        var script = Path.Combine(data, "camera.jsonl");
        File.WriteAllLines(script, new[]
        {
            """{"t":3.0,"type":"click","target":"ScreenshotButton"}""",
            $$"""{"t":4.6,"type":"shot","file":"{{GameProcess.ArtifactPath("camera-saved.png")}}"}""",
            """{"t":5.0,"type":"key","key":"P"}""",
        });
        // Both variables are set because a configuration directory inherited from the tester's
        // session could otherwise send the pictures elsewhere.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") };
        // P is pressed at 5.0 and the run ends at 5.6, which leaves 0.6 s for the capture to be
        // written.
        var run = GameProcess.RunWith(Limit, env,
            "--data-dir", Path.Combine(data, "game"), "--dress", "0", "--quit-after", "5.6", "--script", script, "--window", "720x1280");
        Assert.True(run.ExitCode == 0, run.Output);

        var folder = Path.Combine(home, "Pictures", "Brassmoor");
        // Exactly one file may be here, so P's capture landing in the same folder would fail the
        // test too.
        var picture = Assert.Single(Directory.GetFiles(folder));
        Assert.Matches(@"^Brassmoor_720x1280_\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(picture));
        Assert.True(run.Logged("screenshot saved: " + picture), run.Output);
        File.Copy(picture, GameProcess.ArtifactPath("camera-picture.png"), overwrite: true);
        using (var bmp = SKBitmap.Decode(picture))
        {
            Assert.Equal((720, 1280), (bmp.Width, bmp.Height));
            // The screen's sky at the top left, not a cleared or half-read frame.
            Assert.True(bmp.GetPixel(4, 300).Blue > 200, $"top left is {bmp.GetPixel(4, 300)}");
        }
        Assert.True(Screenshots.DistinctColours(picture) > 40, "the picture is blank");

        var developer = Path.Combine(data, "game", "720_1280_.png");
        Assert.True(File.Exists(developer), run.Output);
        Assert.True(run.Logged("Screenshot saved to " + developer), run.Output);
        Assert.True(Screenshots.DistinctColours(developer) > 40, "the developer capture is blank");
    }
}
