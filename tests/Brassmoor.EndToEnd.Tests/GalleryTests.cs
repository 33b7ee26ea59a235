/*
 * Plays one timed script of clicks, drags and a key press through the gallery scene in a single
 * game run, then judges that run from outside. The script goes into a fresh data folder,
 * GameProcess.Run blocks until the game has ended, and only then are the exit code, the log and
 * the pictures checked. Shot gives the same path to the script and to the checks, which is how a
 * picture taken by the game is found again.
 */
namespace Brassmoor.EndToEnd.Tests;

/// <summary>Drives every piece of the developers' gallery in the real window and keeps a screenshot of each.</summary>
public class GalleryTests
{
    /// <summary>
    /// Bounds each start of the game process; on time-out GameProcess kills it and returns exit
    /// code -1, which fails the first assertion.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    private static string Shot(string name) => GameProcess.ArtifactPath("gallery-" + name + ".png");

    [Fact]
    public void Every_piece_of_the_gallery_works_under_scripted_input()
    {
        var data = GameProcess.NewDataDir();
        var script = Path.Combine(data, "gallery.jsonl");
        // Backslashes become forward slashes because a backslash starts an escape inside a JSON
        // string.
        string S(double t, string name) => $$"""{"t":{{t}},"type":"shot","file":"{{Shot(name).Replace("\\", "/")}}"}""";
        // Times are seconds and leave room for each movement. The wheel drag runs from 7.4 to 7.6,
        // so the shot at 7.75 comes just after release and the one at 9.0 once it has had time to
        // settle.
        File.WriteAllLines(script, new[]
        {
            S(1.5, "widgets"),
            """{"t":1.6,"type":"click","target":"BtnPressMe"}""",
            """{"t":1.8,"type":"click","target":"ToggleMint"}""",
            """{"t":2.0,"type":"drag","target":"Slider","to":"StarFrame","seconds":0.2}""",
            """{"t":2.4,"type":"drag","x":270,"y":800,"to":[270,300],"seconds":0.3}""",
            S(3.4, "widgets-scrolled"),
            """{"t":3.5,"type":"click","target":"TabChest"}""",
            """{"t":4.0,"type":"click","target":"Chest"}""",
            S(5.0, "chest-coins-flying"),
            S(6.8, "chest-counted"),
            """{"t":7.0,"type":"click","target":"TabWheel"}""",
            """{"t":7.4,"type":"drag","x":420,"y":560,"to":[150,560],"seconds":0.2}""",
            S(7.75, "wheel-turning"),
            S(9.0, "wheel-settled"),
            """{"t":9.2,"type":"click","target":"TabSticker"}""",
            """{"t":9.6,"type":"drag","target":"StickerHandle","to":[140,360],"seconds":0.5}""",
            S(10.5, "sticker-mirrored"),
            """{"t":10.6,"type":"click","target":"TabTown"}""",
            S(11.0, "town-start"),
            """{"t":11.2,"type":"drag","x":450,"y":600,"to":[250,600],"seconds":0.15}""",
            S(11.5, "town-gliding"),
            """{"t":13.0,"type":"click","target":"TabPopup"}""",
            """{"t":13.4,"type":"click","target":"BtnOpenPopup"}""",
            S(13.6, "popup-sliding"),
            S(14.3, "popup-open"),
            """{"t":14.4,"type":"click","target":"BtnClosePopup"}""",
            """{"t":15.2,"type":"click","target":"BtnOpenPopup"}""",
            """{"t":16.0,"type":"key","key":"Escape"}""",
            S(16.8, "popup-closed"),
            """{"t":17.0,"type":"click","target":"SoundToggle"}""",
            S(17.3, "sound-off"),
            """{"t":17.5,"type":"click","target":"TabDressUp"}""",
            """{"t":18.0,"type":"click","target":"GalleryBtnCaptioned"}""",
            """{"t":18.3,"type":"click","target":"GalleryItem0"}""",
            S(18.6, "dress-up-widgets"),
        });
        // The last shot is at 18.6, so steps added after it need a later quit time.
        var r = GameProcess.Run(Limit, "--data-dir", data, "--scene", "Gallery", "--quit-after", "18.9", "--script", script, "--window", "540x960");

        Assert.True(r.ExitCode == 0, r.Output);
        Assert.False(r.Logged("no active object named"), r.Output);
        // Fragments are looked up one by one anywhere in the output, so their order is not
        // checked. Those ending in "at" leave the value open, while "counted to 60" pins it.
        string[] expected =
        {
            "scene loaded: Gallery", "gallery: button pressed 1 times", "gallery: picked Mint", "gallery: slider at",
            "gallery: chest shakes", "gallery: chest opened", "gallery: coins counted to 60",
            "gallery: wheel settled on card", "gallery: sticker scale", "mirrored", "gallery: town view came to rest",
            "gallery: popup open", "gallery: popup closed", "gallery: tune paused at",
            "gallery: showing DressUp", "gallery: captioned button", "gallery: item GalleryItem0",
        };
        foreach (var line in expected) Assert.True(r.Logged(line), $"missing '{line}' in:\n{r.Output}");
        // Closed twice: once by its cross, once by Escape.
        Assert.Equal(2, r.Output.Split("gallery: popup closed").Length - 1);

        // Keep these names in step with the S calls in the script: a shot listed only there goes
        // unchecked.
        foreach (var name in new[] { "widgets", "widgets-scrolled", "chest-coins-flying", "chest-counted", "wheel-turning", "wheel-settled",
                     "sticker-mirrored", "town-start", "town-gliding", "popup-sliding", "popup-open", "popup-closed", "sound-off", "dress-up-widgets" })
        {
            Assert.True(File.Exists(Shot(name)), name);
            Assert.True(Screenshots.DistinctColours(Shot(name)) > 20, $"{name} looks blank");
        }
        // These two shots, at 11.0 and 11.5, lie on either side of the drag at 11.2, so equal
        // bytes would mean the view had not moved.
        Assert.NotEqual(File.ReadAllBytes(Shot("town-start")), File.ReadAllBytes(Shot("town-gliding")));
        Assert.NotEqual(File.ReadAllBytes(Shot("widgets")), File.ReadAllBytes(Shot("widgets-scrolled")));
    }
}
