/*
 * Checks cameras that draw into a RenderTexture instead of the window: the pixels read back, the
 * PNG written from them, and a screen that stays free of that drawing. One test renders a disabled
 * camera by hand, the other lets an enabled one run with the frames. The At helper picks single
 * pixels out of the byte array for comparison.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tests.Storage;

namespace Brassmoor.Engine.Tests.Drawing;

public class RenderTargetTests
{
    [Fact]
    public void A_capture_reads_back_the_colours_drawn_upright_and_saves_as_png()
    {
        using var k = new WorldKit();
        using var folder = new TempFolder();
        // A 64×64 picture of a 2×2 unit view: red on the top half, blue on the bottom-left quarter.
        var target = new RenderTexture(64, 64);
        k.Camera.TargetTexture = target;
        // Two units over 64 pixels give 32 pixels a unit, so red fills rows 0 to 31 and blue
        // covers columns 0 to 31 of the rows below.
        k.Camera.OrthographicSize = 1;
        k.Camera.ClearFlags = CameraClearFlags.SolidColor;
        k.Camera.BackgroundColor = Color.Clear;
        k.AddSprite("top", Color.Red, new Vector3(0, 0.5f, 0)).Transform.LocalScale = new Vector3(2, 1, 1);
        k.AddSprite("bottom-left", Color.Blue, new Vector3(-0.5f, -0.5f, 0));
        k.Camera.Enabled = false; // taken on demand, not every frame
        k.Camera.Render();

        var px = target.ReadPixels()!;
        Assert.Equal((255, 0, 0, 255), At(px, 32, 5));
        Assert.Equal((0, 0, 255, 255), At(px, 10, 50));
        Assert.Equal(0, At(px, 50, 50).A); // nothing drawn there: transparent
        Assert.Empty(k.Quads()); // nothing went to the screen

        var file = Path.Combine(folder.Path, "capture.png");
        Assert.True(target.SaveToPng(file));
        var decoded = PngFile.Decode(File.ReadAllBytes(file), out var w, out var h)!;
        Assert.Equal((64, 64), (w, h));
        // PNG is lossless, so the bytes must match exactly, transparent pixels included.
        Assert.Equal(px, decoded);
    }

    [Fact]
    public void An_enabled_target_camera_draws_its_picture_every_frame_and_not_on_screen()
    {
        using var k = new WorldKit();
        var target = new RenderTexture(64, 64);
        var cam = new SceneObject("Picture Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The view is half a unit high, so the one-unit sprite fills the whole picture.
        cam.OrthographicSize = 0.25f;
        cam.TargetTexture = target;
        k.AddSprite("s", Color.Green, Vector3.Zero);
        k.F.Frames(2);
        Assert.Equal(2, k.F.Backend.Recorder.TargetRenders);
        Assert.Single(k.Quads()); // only the main camera's copy
        Assert.Equal((0, 255, 0, 255), At(target.ReadPixels()!, 16, 16));
    }

    private static (int R, int G, int B, int A) At(byte[] px, int x, int y)
    {
        // Four bytes a pixel, rows from the top, for a picture 64 wide only: (10, 50) starts at
        // (50 × 64 + 10) × 4 = 12840.
        var i = (y * 64 + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }
}
