/*
 * Drives the dress-up screen's camera through a running game and checks the files, the status
 * window and the share request that come out. The constructor starts the game, waits for the
 * dressing, points the manager at a folder under the game's data directory, sets the clock and
 * records share requests. Press is the usual way in: it takes a picture and returns when the
 * window is up. The second class checks the share text and the Android storage rule with no
 * dress-up screen. Clock, link gate and share event are static, so they are shared by everything
 * in the process.
 */
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Localization;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Bridges;
using Brassmoor.Game.Wardrobe;
using Xunit;

namespace Brassmoor.Game.Tests.Bridges;

/// <summary>The dress-up screen's camera: pictures into a folder, the status window, the share hand-over, F12 and P.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly GameHarness game;
    private readonly ScreenshotButton camera;
    private readonly ScreenshotManager kit;
    private readonly ScreenshotStatusWindow status;
    private readonly string pictures;
    private readonly List<ShareRequest> shares = new();

    public CameraTests()
    {
        game = GameHarness.Start(dress: 0);
        // The camera, its manager and its window are looked up right below, so the screen has to
        // be built first.
        Assert.True(game.RunUntil(() => GameDressUp.Live?.doll_1 is not null), "the dressing did not start");
        camera = EngineObject.FindObjectOfType<ScreenshotButton>()!;
        kit = camera.m_ScreenshotManager!;
        status = camera.statusWindow!;
        pictures = Path.Combine(game.DataDir, "pictures");
        kit.Folder = pictures;
        // File names carry the time to the second, so a known clock lets the tests spell out whole
        // names.
        WallClock.Set(new DateTime(2026, 12, 24, 18, 30, 0));
        // Collects the requests in a list, where a test can read them and complete them by hand.
        ScreenshotButton.ShareRequested += shares.Add;
        game.Frames(3);
    }

    public void Dispose()
    {
        // A null function takes the test's time away again. The clock is static, so it would
        // otherwise stay set for the next test.
        WallClock.Set((Func<DateTime>?)null);
        game.Dispose();
    }

    private string Shown => status.Message.Value;

    private void Press()
    {
        camera.m_Button!.Press();
        // Waits for the capture to end as well as for the window, so a caller can read the message
        // and the file at once. A failed capture ends the same way, which lets the blocked-folder
        // test use this helper too.
        Assert.True(game.RunUntilReal(() => !kit.IsBusy && status.IsShown), "the status window did not come");
    }

    [Fact]
    public void A_picture_is_saved_shown_and_shared_the_second_time_under_its_own_name()
    {
        Assert.False(status.Share.SceneObject.ActiveSelf); // hidden until a picture is saved
        Press();
        Assert.Equal("Photo saved in 'Brassmoor'", Shown);
        Assert.True(status.Share.SceneObject.ActiveInHierarchy);
        Assert.NotNull(status.Picture.Sprite); // the picture just saved, small
        // The name is built from the product, the screen size and the clock: 540x960, then the
        // date and 18-30-00. The decoded picture must have the size its name states.
        var first = Path.Combine(pictures, "Brassmoor_540x960_2026-12-24_18-30-00.png");
        Assert.Equal(first, camera.saveScrnFilename);
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(first), out var w, out var h));
        Assert.Equal((540, 960), (w, h));

        // A second picture in the same second is a file of its own, and the share takes it.
        status.Controller.CloseScreenshotStatusPopup();
        // Lets the window finish closing, since the next Press waits for it to be shown again.
        game.Seconds(0.5);
        Press();
        // The name without a suffix is taken by the first picture, so this one gets _2 and the
        // first is not overwritten.
        var second = Path.Combine(pictures, "Brassmoor_540x960_2026-12-24_18-30-00_2.png");
        Assert.Equal(second, camera.saveScrnFilename);
        status.Share.Button.Press();
        game.Frames(1);

        var share = Assert.Single(shares);
        Assert.Equal(second, share.FilePath);
        Assert.Equal(("Share your photo", "Brassmoor"), (share.Title, share.Subject));
        Assert.Equal($"Look at the couple I dressed in Brassmoor! {WebLinks.RATE_LINK}", share.Text);
        Assert.False(status.Share.SceneObject.ActiveSelf); // the ring turns in its place meanwhile
        Assert.True(status.ShareBusy.SceneObject.ActiveSelf);
        status.Share.Button.Press(); // hidden: nothing
        camera.OnClick_Share();      // one sheet at a time
        // The direct call above goes past the hidden button, so a single request here also proves
        // that the camera itself refuses a second share while one is open.
        Assert.Single(shares);

        // Completing the request is what ends the busy state: the ring goes and the share button
        // returns.
        share.Complete(true);
        share.Complete(false); // a second close changes nothing
        Assert.True(status.Share.SceneObject.ActiveSelf);
        Assert.False(status.ShareBusy.SceneObject.ActiveSelf);
        Assert.Equal(2, Directory.GetFiles(pictures).Length); // nothing left aside
    }

    [Fact]
    public void A_folder_that_cannot_be_made_says_ScreenFailed_hides_share_and_leaves_no_file()
    {
        // A good picture first, so the share button has been brought out and the failure has
        // something to hide.
        Press();
        status.Controller.CloseScreenshotStatusPopup();
        game.Seconds(0.5);
        // A file where the folder should be: nothing can be made in it.
        var blocked = Path.Combine(game.DataDir, "blocked");
        File.WriteAllText(blocked, "not a folder");
        // A path below an ordinary file cannot be created whatever rights the test runs with, so
        // the failure does not depend on the user.
        kit.Folder = Path.Combine(blocked, "Brassmoor");
        Press();
        Assert.Equal(LanguageTables.GetTranslation("ScreenFailed"), Shown);
        Assert.False(status.Share.SceneObject.ActiveSelf);
        Assert.True(status.FailedIcon.SceneObject.ActiveSelf);
        Assert.Equal("not a folder", File.ReadAllText(blocked));
        // Escape closes the window.
        game.Backend.Pointer.PressKey(KeyCode.Escape);
        game.Seconds(0.6);
        Assert.False(status.Shade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_share_button_opens_the_sheet_behind_the_gate_and_comes_back_when_it_closes()
    {
        // With the recorder off the event, this test follows the request to the real ShareSheet.
        ScreenshotButton.ShareRequested -= shares.Add;
        var gate = new AnsweringGate(passes: true);
        LinkOpener.Gate = gate;
        camera.OnClick_Share(); // nothing captured yet: nothing to share
        Assert.Null(ShareSheet.Current);
        Press();
        status.Share.Button.Press();
        game.Frames(2);

        // One question only: the earlier OnClick_Share without a picture must not have reached the
        // gate.
        Assert.Equal(1, gate.Asked);
        var sheet = ShareSheet.Current ?? throw new InvalidOperationException("the share sheet did not open");
        Assert.Equal(camera.saveScrnFilename, sheet.PicturePath);
        Assert.True(status.ShareBusy.SceneObject.ActiveSelf);
        // Closing the sheet completes the request, which clears CurrentShare and gives the button
        // back.
        sheet.Close();
        game.Frames(2);
        Assert.Null(camera.CurrentShare);
        Assert.True(status.Share.SceneObject.ActiveSelf);
        Assert.False(status.ShareBusy.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The number is how many files must appear. A null message leaves the log unchecked, so only
    /// the WebGL row demands a particular line.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 1, null)]
    [InlineData(RuntimePlatform.OSXPlayer, 1, null)]
    [InlineData(RuntimePlatform.IPhonePlayer, 0, null)]
    [InlineData(RuntimePlatform.WebGLPlayer, 0, "ScreenshotManager. Application.platform WebGLPlayer is not supported")]
    public void F12_captures_at_once_where_the_platform_has_a_row(RuntimePlatform platform, int files, string? logged)
    {
        var log = new List<string>();
        Action<LogLevel, string> sink = (_, m) => log.Add(m);
        Debug.AddSink(sink);
        try
        {
            // The platform is read through a replaceable function, so one test machine can play
            // them all.
            EngineObject.FindObjectOfType<BtnScreenshotMultiPlatform>()!.platform = () => platform;
            game.Backend.Pointer.PressKey(KeyCode.F12);
            game.Frames(2);
            game.RunUntilReal(() => !kit.IsBusy);
            game.Frames(2);
        }
        finally
        {
            Debug.RemoveSink(sink);
        }
        // The folder may not exist when nothing was captured; that counts as no files.
        var written = Directory.Exists(pictures) ? Directory.GetFiles(pictures) : [];
        Assert.Equal(files, written.Length);
        // F12 remembers nothing itself; the window it brings up shares the picture it announces.
        Assert.Equal(written.FirstOrDefault() ?? "", camera.saveScrnFilename);
        Assert.Equal(files == 1, status.Share.SceneObject.ActiveSelf);
        if (logged is not null) Assert.Contains(logged, log);
    }

    [Fact]
    public void P_writes_the_enlarged_developer_capture_in_the_data_folder()
    {
        var maker = EngineObject.FindObjectOfType<ScreenshotsMaker>()!;
        // Doubling 540x960 gives the 1080x1920 picture checked below, while the file name keeps
        // the screen's own 540_960.
        maker.superSize = 2;
        var file = Path.Combine(game.DataDir, "540_960_.png");
        game.Backend.Pointer.PressKey(KeyCode.P);
        Assert.True(game.RunUntilReal(() => File.Exists(file)), "no developer capture");
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(file), out var w, out var h));
        Assert.Equal((1080, 1920), (w, h));
        Assert.False(status.Shade.SceneObject.ActiveSelf); // the makers' capture says nothing to the child
        Assert.NotNull(maker.audioMakeScreenshot);
        Assert.NotNull(EngineObject.FindObjectOfType<Brassmoor.Engine.Audio.AudioSource>()); // the shutter has a source to play through
    }
}

/// <summary>The share text by scene, and the Android storage rule, without a screen.</summary>
public sealed class CameraRuleTests
{
    /// <summary>
    /// The text is chosen by the scene that is active when sharing: Composition has its own, and
    /// GiftRoom shares the dress-up one.
    /// </summary>
    [Theory]
    [InlineData("Composition", "Look at the picture I made in Brassmoor! ")]
    [InlineData("GameDressUp", "Look at the couple I dressed in Brassmoor! ")]
    [InlineData("GiftRoom", "Look at the couple I dressed in Brassmoor! ")]
    public void The_share_text_follows_the_scene(string scene, string start)
    {
        using var game = new HeadlessGame();
        HeadlessGame.RegisterScene(scene);
        SceneManager.LoadScene(scene);
        game.Frames(2);
        var shares = new List<ShareRequest>();
        ScreenshotButton.ShareRequested += shares.Add;
        var button = new SceneObject("Camera").AddComponent<ScreenshotButton>();
        // A file name is enough to share; this test writes no picture there.
        button.saveScrnFilename = "/tmp/picture.png";
        button.OnClick_Share();
        Assert.Equal(start + WebLinks.RATE_LINK, Assert.Single(shares).Text);
    }

    /// <summary>
    /// The link replaces {0}. Text without a placeholder stays as it is, and so does text with an
    /// unclosed brace, which string.Format would reject with an exception.
    /// </summary>
    [Theory]
    [InlineData("Look! {0}", "Look! link")]
    [InlineData("No link at all", "No link at all")]
    [InlineData("Broken {1", "Broken {1")]
    [InlineData("", "")]
    public void A_share_text_with_broken_braces_goes_as_it_stands(string translation, string expected) =>
        Assert.Equal(expected, ScreenshotButton.ShareText(translation).Replace(WebLinks.RATE_LINK, "link"));

    /// <summary>
    /// From 33 on the permission does not matter. Below that a granted permission captures, and a
    /// missing one is asked for.
    /// </summary>
    [Theory]
    [InlineData(33, false, true)]
    [InlineData(34, false, true)]
    [InlineData(32, true, true)]
    [InlineData(29, true, true)]
    [InlineData(32, false, false)]
    public void Android_asks_for_the_permission_only_below_33_and_without_it(int sdk, bool granted, bool captures)
    {
        var device = new FakeStorage(sdk, granted);
        int captured = 0, failed = 0;
        Assert.Equal(captures, AndroidStorageRule.Run(device, () => captured++, () => failed++));
        // Exactly one of the two callbacks runs. For 32 without permission the result is (0, 1,
        // 1): no capture, one failure, one request.
        Assert.Equal((captures ? 1 : 0, captures ? 0 : 1, captures ? 0 : 1), (captured, failed, device.Requests));
    }

    /// <summary>
    /// Counts requests but never changes its answer, so a run that has to ask ends as failed.
    /// </summary>
    private sealed class FakeStorage(int sdk, bool granted) : IAndroidStorage
    {
        public int Requests;
        public int SdkVersion => sdk;
        public bool HasWritePermission => granted;
        public void RequestWritePermission() => Requests++;
    }
}
