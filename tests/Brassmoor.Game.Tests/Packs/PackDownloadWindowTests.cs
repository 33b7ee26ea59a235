/*
 * Drives the pack window without a download: tests set the pack's progress or bundle by hand, step
 * a frame and look at which panel is active. Build makes the pack's component and the window on
 * its canvas, and the window finds the pack without being given it. Progress 0 leads to the offer,
 * a value in between to the bar, and a set bundle closes the window.
 */
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Storage;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Packs;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Tests.Packs;

/// <summary>The pack window on a canvas of its own, stepped frame by frame with the pack's progress set by hand.</summary>
public sealed class PackDownloadWindowTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The canvas is not returned by Create, so it is reached through the parent of the window's
    /// veil.
    /// </summary>
    private (PackDownloadWindow Window, Canvas Canvas, PackStorage.PackInfo Pack) Build()
    {
        var info = new Brassmoor.Engine.Scenes.SceneObject("Packs").AddComponent<InfoAboutAllPacks>();
        info.packInfo = new PackStorage.PackInfo { bundleName = "newItems", size = "0.9 MB" };
        var window = PackDownloadWindow.Create();
        return (window, window.Veil.Transform.Parent!.SceneObject.GetComponent<Canvas>()!, info.packInfo);
    }

    [Theory]
    [InlineData(1080, 1920)] // 9:16
    [InlineData(1080, 2340)] // 9:19.5
    [InlineData(1200, 1500)] // 4:5
    [InlineData(1920, 1080)] // 16:9
    [InlineData(1920, 1200)] // 16:10
    public void The_window_fits_every_window_shape_and_its_veil_covers_the_screen(int width, int height)
    {
        // The screen size is set before the canvas and window exist, so they are laid out for this
        // shape from the start.
        Screen.Set(width, height);
        var (window, canvas, _) = Build();
        window.OnClickGetBundle();
        game.Frames(2);

        var screen = new Brassmoor.Engine.Rendering.Rect(0, 0, width, height);
        var frame = canvas.ScreenRectOf(window.Frame.RectTransform);
        var veil = canvas.ScreenRectOf(window.Veil.Shade!.RectTransform);
        // One pixel of slack on each side absorbs rounding in the canvas scaling.
        Assert.True(frame.X >= -1 && frame.Y >= -1 && frame.XMax <= width + 1 && frame.YMax <= height + 1, $"frame {frame} in {width}x{height}");
        Assert.True(veil.Width >= screen.Width - 1 && veil.Height >= screen.Height - 1);
        foreach (var b in new[] { window.BtnDownload, window.BtnClose })
        {
            var r = canvas.ScreenRectOf((RectTransform)b.Transform);
            // Buttons are held inside the frame only horizontally, and must stay over 100 pixels
            // wide so that scaling does not make them too small to tap.
            Assert.True(r.X >= frame.X && r.XMax <= frame.XMax && r.Width > 100, $"{b.SceneObject.Name} {r} in {frame}");
        }
    }

    [Fact]
    public void Each_progress_shows_its_panel_and_a_complete_pack_sets_Bundle_and_closes()
    {
        var (window, _, pack) = Build();
        window.OnClickGetBundle();
        game.Frames(1);
        Assert.True(window.askMode.ActiveSelf);
        Assert.False(window.downloadMode.ActiveSelf);

        pack.downloadProgess = 0.5f;
        pack.ConfirmAboutChanges();
        game.Frames(1);
        Assert.False(window.askMode.ActiveSelf);
        Assert.True(window.downloadMode.ActiveSelf);
        // The bar shows nine tenths of the raw progress: 0.5 gives 0.45. The last tenth is left
        // for when the bundle is really there.
        Assert.Equal(0.45f, window.imgProgress.FillAmount, 3);

        window.OnClick_Hide();
        Assert.False(window.IsOpen);
        window.OnClickGetBundle(); // opened again while it loads: the wait note first
        Assert.True(window.whaitMode!.ActiveSelf);
        pack.ConfirmAboutChanges(); // the next report: the bar again
        game.Frames(1);
        Assert.False(window.whaitMode.ActiveSelf);
        Assert.True(window.downloadMode.ActiveSelf);

        // Progress goes back to 0 along with the error, because a value above 0 would count as a
        // running download and the next opening would show the wait note, not the offer.
        pack.downloadProgess = 0f;
        window.ShowError();
        game.Frames(1);
        Assert.True(window.errorwindow.ActiveSelf);
        Assert.False(window.askMode.ActiveSelf);

        // Closing and opening again drops the error panel, so an old failure does not hide the
        // offer.
        window.OnClick_Hide();
        window.OnClickGetBundle();
        game.Frames(1);
        Assert.False(window.errorwindow.ActiveSelf);
        Assert.True(window.askMode.ActiveSelf);

        var file = Path.Combine(Path.GetTempPath(), "brassmoor-window-" + Guid.NewGuid().ToString("N") + ".pack");
        // A pack without entries is enough, since the window cares only that a bundle is set. The
        // GUID keeps runs at the same time from sharing a file.
        Brassmoor.Engine.Assets.PackWriter.WriteFile(file, "newItems", 1, []);
        using (var bundle = Brassmoor.Engine.Assets.PackArchive.Open(file))
        {
            // There is no ConfirmAboutChanges here: one frame is enough for the window to notice
            // the bundle, close and store Bundle as 1.
            pack.SetBundle(bundle);
            game.Frames(1);
            Assert.False(window.IsOpen);
            Assert.Equal(1, PlayerPrefs.GetInt("Bundle"));
        }
        // Deleted only after the using block has disposed the archive, as an open file cannot be
        // deleted on every platform.
        File.Delete(file);
    }

    [Fact]
    public void Without_a_reachable_server_the_download_button_shows_the_error_panel()
    {
        var (window, _, pack) = Build();
        // The override makes the game see no network, so the press must end in the error panel
        // with progress still at 0, and no server is needed.
        Application.ReachabilityOverride = () => NetworkReachability.NotReachable;
        window.OnClickGetBundle();
        window.BtnDownload.Press();
        game.Frames(1);
        Assert.True(window.errorwindow.ActiveSelf);
        Assert.Equal(0f, pack.GetDownloadProgress());
    }
}
