/*
 * Covers screenshots from choosing the folder to the finished PNG: parsing the user-dirs lines,
 * capturing a drawn scene, converting raw pixels, clearing leftovers and failing on a folder that
 * cannot be written. A capture finishes over several frames and reports through static events, so
 * the scene tests subscribe, call Capture and let RunUntil step frames until a handler has fired.
 * Those tests reset the events in a finally block, and the one that fixes the clock resets that
 * too. Env redirects the home folder through environment variables, which belong to the whole
 * process.
 */
using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tests.Drawing;
using Brassmoor.Engine.Tests.Storage;
using Brassmoor.Engine.Timing;
using Brassmoor.FaultKit;

namespace Brassmoor.Engine.Tests.Capture;

public class CaptureTests
{
    /// <summary>
    /// Each row pairs the file's lines with the folder expected, or null when no line gives a
    /// usable one. A trailing slash is dropped and an escaped quote is unescaped.
    /// </summary>
    public static TheoryData<string[], string?> UserDirs => new()
    {
        { ["XDG_DESKTOP_DIR=\"$HOME/Desktop\"", "XDG_PICTURES_DIR=\"$HOME/Bilder\""], "/home/kid/Bilder" },
        { ["XDG_PICTURES_DIR=\"/data/photos/\""], "/data/photos" },
        { ["XDG_PICTURES_DIR=\"$HOME/My\\\"Pics\""], "/home/kid/My\"Pics" },
        { ["XDG_PICTURES_DIR=\"$HOME/old\"", "XDG_PICTURES_DIR=\"$HOME/new\""], "/home/kid/new" }, // the last line wins
        { ["# XDG_PICTURES_DIR=\"$HOME/commented\""], null },
        { ["XDG_PICTURES_DIR=\"photos\""], null },                   // neither absolute nor under the home
        { ["XDG_PICTURES_DIR=$HOME/unquoted"], null },
        { ["XDG_PICTURES_DIRECTORY=\"$HOME/other\""], null },
        { [], null },
    };

    [Theory]
    [MemberData(nameof(UserDirs))]
    public void The_pictures_folder_is_the_one_user_dirs_names(string[] lines, string? expected) =>
        Assert.Equal(expected, PicturesFolder.FromUserDirs(lines, "/home/kid"));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_capture_files_the_frame_as_drawn_in_the_pictures_folder_named_by_size_and_time(bool userDirs)
    {
        using var home = new TempFolder();
        // Must come before the capture, which finds its folder through these variables. With no
        // line given there is no user-dirs file, and the pictures go to Pictures under the home.
        using var env = new Env(home.Path, userDirs ? "XDG_PICTURES_DIR=\"$HOME/Bilder\"" : null);
        using var k = new WorldKit();
        // A fixed time makes the file name predictable and puts both captures in the same second,
        // which forces the _2 suffix.
        WallClock.Set(new DateTime(2026, 12, 24, 9, 5, 7));
        try
        {
            // Sky blue behind a red unit square at the screen centre (270, 480; 100 px a unit).
            k.Camera.ClearFlags = CameraClearFlags.SolidColor;
            k.Camera.BackgroundColor = Color.FromHex("#66b2ff");
            k.AddSprite("red", Color.Red, Vector3.Zero);
            var kit = new SceneObject("Kit").AddComponent<ScreenshotManager>();
            var saved = new List<string>();
            ScreenshotManager.onExportSuccess += (_, path) => saved.Add(path);
            k.F.Frames(2);

            // Capture returns the path it means to use; the file is known to be there only once
            // the success event has come.
            var planned = kit.Capture();
            RunUntil(k, () => saved.Count == 1);
            kit.Capture(); // the same second: a second file beside the first
            RunUntil(k, () => saved.Count == 2);

            var folder = Path.Combine(home.Path, userDirs ? "Bilder" : "Pictures", "Brassmoor");
            Assert.Equal(Path.Combine(folder, "Brassmoor_540x960_2026-12-24_09-05-07.png"), planned);
            Assert.Equal([planned!, Path.Combine(folder, "Brassmoor_540x960_2026-12-24_09-05-07_2.png")], saved);
            Assert.Equal(2, Directory.GetFiles(folder).Length); // nothing left aside
            var px = PngFile.Decode(File.ReadAllBytes(saved[0]), out var w, out var h)!;
            Assert.Equal((540, 960), (w, h));
            // The square is 100 pixels wide around (270, 480), so it covers rows 430 to 530 and
            // the sample at row 400 below lies outside it.
            Assert.Equal((255, 0, 0), At(px, w, 270, 480));
            Assert.Equal((102, 178, 255), At(px, w, 20, 20));
            Assert.Equal((102, 178, 255), At(px, w, 270, 400)); // just above the square: rows are upright
            Assert.NotNull(kit.LastPreview);
        }
        finally
        {
            // The clock and the events are static and would carry over into later tests.
            WallClock.Set((Func<DateTime>?)null);
            ScreenshotManager.ResetEvents();
        }
    }

    [Fact]
    public void A_frame_read_bottom_up_and_blue_first_is_written_upright_and_scaled()
    {
        using var folder = new TempFolder();
        // Two rows as GL gives them, bottom first: blue, then red on the top row; blue-first bytes.
        byte[] bgra = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        // At twice the size each source pixel becomes a 2 × 2 block, so the red row fills the top
        // two rows and the blue row the bottom two.
        var file = ScreenshotWriter.Write(new FramePixels(bgra, 2, 2, BottomUp: true, Bgra: true), 4, 4, Path.Combine(folder.Path, "a.png"));
        var px = PngFile.Decode(File.ReadAllBytes(file), out var w, out var h)!;
        Assert.Equal((4, 4), (w, h));
        Assert.Equal((255, 0, 0), At(px, w, 0, 0));
        Assert.Equal((0, 0, 255), At(px, w, 3, 3));
    }

    [Fact]
    public void Half_written_pictures_of_a_game_that_died_are_removed_and_a_running_games_are_kept()
    {
        using var folder = new TempFolder();
        int deadPid;
        using (var gone = System.Diagnostics.Process.Start("true")!)
        {
            // A process that has run and exited supplies an id for a game no longer running.
            deadPid = gone.Id;
            gone.WaitForExit();
        }
        // The process id in the name is what tells a leftover from a picture still being written.
        // The two names differ in nothing else.
        var dead = Path.Combine(folder.Path, $".Brassmoor_1x1_2026.png.{deadPid}.0a1b.part");
        var running = Path.Combine(folder.Path, $".Brassmoor_1x1_2026.png.{Environment.ProcessId}.0a1b.part");
        File.WriteAllText(dead, "half");
        File.WriteAllText(running, "half");
        // Writing any picture into the folder also clears it of dead games' partial files.
        ScreenshotWriter.Write(new FramePixels([1, 2, 3, 255], 1, 1, BottomUp: false), 0, 0, Path.Combine(folder.Path, "b.png"));
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(running));
    }

    public static TheoryData<string> Faults => new() { "read-only", "full" };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public void A_folder_that_cannot_take_the_picture_fails_it_and_keeps_nothing(string fault)
    {
        using var k = new WorldKit();
        // Only one of the two folders is made for each row; a using declaration accepts null and
        // then disposes nothing.
        using var disk = fault == "full" ? SmallDisk.Create(1 << 20) : null;
        using var readOnly = fault == "read-only" ? ReadOnlyFolder.Create() : null;
        disk?.FillUpTo(0);
        var folder = disk?.Path ?? readOnly!.Path;
        try
        {
            k.Camera.ClearFlags = CameraClearFlags.SolidColor;
            k.Camera.BackgroundColor = Color.Green;
            var kit = new SceneObject("Kit").AddComponent<ScreenshotManager>();
            kit.Folder = folder;
            string? why = null;
            var saved = false;
            ScreenshotManager.onExportSuccess += (_, _) => saved = true;
            ScreenshotManager.onExportFailure += (_, reason) => why = reason;
            kit.Capture();
            // Waits for either outcome, so that an unexpected success fails at the assertion below
            // instead of running into the time limit.
            RunUntil(k, () => why is not null || saved);

            Assert.False(saved);
            Assert.NotNull(why);
            Assert.False(kit.IsBusy);
            // Neither a finished picture nor a partial one may remain; only the .filler file is
            // allowed.
            Assert.DoesNotContain(Directory.EnumerateFiles(folder), f => Path.GetFileName(f) != ".filler");
        }
        finally
        {
            ScreenshotManager.ResetEvents();
        }
    }

    private static void RunUntil(WorldKit k, Func<bool> done)
    {
        // The limit is measured in real time, so a test's fixed WallClock does not affect it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, "the capture did not finish");
            k.F.Frames(1);
            // Gives work on other threads time to go on between frames.
            Thread.Sleep(2);
        }
    }

    private static (int R, int G, int B) At(byte[] px, int width, int x, int y)
    {
        // Pixels are four bytes each, in rows from the top. At width 540, (270, 480) starts at
        // byte (480 × 540 + 270) × 4 = 1037880.
        var i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    /// <summary>HOME and XDG_CONFIG_HOME pointed at a test's own folder (with a user-dirs file when given), and put back.</summary>
    private sealed class Env : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so both fields hold the old values
        /// before they are overwritten.
        /// </summary>
        private readonly string? home = Environment.GetEnvironmentVariable("HOME");
        private readonly string? config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");

        public Env(string newHome, string? userDirsLine)
        {
            var cfg = Path.Combine(newHome, "cfg");
            Directory.CreateDirectory(cfg);
            if (userDirsLine is not null) File.WriteAllLines(Path.Combine(cfg, "user-dirs.dirs"), ["# written by a test", userDirsLine]);
            Environment.SetEnvironmentVariable("HOME", newHome);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", cfg);
        }

        public void Dispose()
        {
            // A variable that was not set before was saved as null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", config);
        }
    }
}
