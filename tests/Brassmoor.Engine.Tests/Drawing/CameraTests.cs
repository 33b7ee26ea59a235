/*
 * Pins the camera's conversions between world, viewport and screen, and which sprites reach the
 * recorded drawing. WorldKit supplies the camera, the sprites and the frame runner; a test alters
 * them, runs a frame and reads the resulting quads. The expected numbers rest on a view of 540 ×
 * 960 pixels showing 4.8 units above and below its centre, which makes 100 pixels a unit. A change
 * to the kit's starting view would shift nearly all of them.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tests.Drawing;

public class CameraTests
{
    /// <summary>
    /// For the last row, x is 270 + 1 × 100 = 370 and y is 480 + 1 × 100 = 580, since a world Y of
    /// -1 lies below the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]     // the centre of the view
    [InlineData(2.7f, 4.8f, 540f, 0f)]   // top-right corner: screen Y runs down
    [InlineData(-2.7f, -4.8f, 0f, 960f)] // bottom-left corner
    [InlineData(1f, -1f, 370f, 580f)]
    public void World_points_land_on_screen_pixels_from_the_top_left(float x, float y, float sx, float sy)
    {
        using var k = new WorldKit();
        var s = k.Camera.WorldToScreenPoint(new Vector3(x, y, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        // Z carries the depth in front of the camera, which ScreenToWorldPoint takes back as its
        // input.
        Assert.Equal(10f, s.Z, 3);
    }

    [Theory]
    [InlineData(4.8f, 0f, 0f, 0f)]
    [InlineData(2.4f, 1.3f, -0.7f, 30f)]   // zoomed in, moved and turned
    [InlineData(9.6f, -5f, 3f, -90f)]
    public void Conversions_round_trip_at_any_size_position_and_roll(float size, float cx, float cy, float roll)
    {
        using var k = new WorldKit();
        k.Camera.OrthographicSize = size;
        k.Camera.Transform.Position = new Vector3(cx, cy, -10);
        k.Camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180);
        foreach (var w in new[] { new Vector3(0, 0, 0), new Vector3(1.5f, -2.25f, 0), new Vector3(-3, 4, 0) })
        {
            var screen = k.Camera.WorldToScreenPoint(w);
            var back = k.Camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(w, back) < 1e-3f, $"{w} came back as {back}");
            var viewport = k.Camera.WorldToViewportPoint(w);
            Assert.True(Vector3.Distance(w, k.Camera.ViewportToWorldPoint(viewport)) < 1e-3f);
            // This route gets no depth, only X and Y, and must find the z = 0 plane by itself.
            var onPlane = ((IScreenProjection)k.Camera).ScreenToWorld(new Vector2(screen.X, screen.Y));
            Assert.True(Vector3.Distance(w, onPlane) < 1e-3f);
        }
    }

    // The lower middle of the 540 × 960 view is framed: x 135..405, y 480..960, 270 × 480 pixels.
    [Theory]
    [InlineData(0f, 270f, 720f, 370f, 620f)]       // 480 px for 4.8 units: 100 px a unit around the focus centre
    [InlineData(1f, 270f, 720f, 326.25f, 663.75f)] // too narrow for 4.8 × 4.8: its 270 px fit 4.8 units across
    public void A_focus_frames_the_view_in_part_of_the_window(float minAspect, float cx, float cy, float ux, float uy)
    {
        using var k = new WorldKit();
        k.Camera.OrthographicSize = 2.4f;
        // Y counts from the top here, so 0.5 starts the rectangle at the middle and its centre
        // lies at 720.
        k.Camera.FocusRect = new Rect(0.25f, 0.5f, 0.5f, 0.5f);
        // With 1, the 270 pixels must hold 4.8 units: 56.25 pixels a unit, so the point (1, 1)
        // lands at 270 + 56.25 and 720 - 56.25.
        k.Camera.FocusMinAspect = minAspect;
        var centre = k.Camera.WorldToScreenPoint(Vector3.Zero);
        var unit = k.Camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.Equal(new Vector2(cx, cy), new Vector2(centre.X, centre.Y));
        Assert.Equal(ux, unit.X, 3);
        Assert.Equal(uy, unit.Y, 3);
        // (10, 20) lies outside the focus rectangle; the conversions must hold there too.
        var back = k.Camera.ScreenToWorldPoint(new Vector3(10, 20, 10));
        Assert.True(Vector2.Distance(new Vector2(10, 20), k.Camera.WorldToScreenPoint(back).AsVector2()) < 1e-3f);

        // Drawing follows the same frame.
        k.AddSprite("s", Color.Red, Vector3.Zero);
        k.F.Frames(1);
        var quad = k.Quads().Single();
        Assert.Equal(unit.X - centre.X, quad.P1.X - quad.P0.X, 2); // the sprite is one unit wide
    }

    [Fact]
    public void Halving_the_orthographic_size_doubles_what_a_world_unit_covers()
    {
        using var k = new WorldKit();
        var sr = k.AddSprite("s", Color.Red, Vector3.Zero);
        k.F.Frames(1);
        var before = k.Quads().Single();
        Assert.Equal(100f, before.P1.X - before.P0.X, 2);

        k.Camera.OrthographicSize = 2.4f;
        k.F.Frames(1);
        var after = k.Quads().Single();
        Assert.Equal(200f, after.P1.X - after.P0.X, 2);
        // The sprite is now 200 pixels wide around (270, 480), so its top-left corner is 100
        // pixels left of and above that.
        Assert.Equal(new Vector2(170, 380), after.P0);
        // Viewport Y runs up while screen Y runs down, so (0, 1) is the screen's origin at
        // whatever zoom.
        Assert.Equal(new Vector2(0, 0), k.Camera.ViewportToScreenPoint(new Vector3(0, 1, 0)).AsVector2());
    }

    [Fact]
    public void Main_is_the_first_tagged_camera_else_the_first_one()
    {
        using var k = new WorldKit();
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Same(k.Camera, Camera.Main);
        Assert.Same(k.Camera, Canvas.DefaultWorldCamera);
        // Switching the first camera off takes it out of the choice, so both lookups must fall to
        // the other one.
        k.Camera.SceneObject.SetActive(false);
        Assert.Same(other, Camera.Main);
        Assert.Same(other, Canvas.DefaultWorldCamera);
    }

    [Fact]
    public void The_culling_mask_and_the_view_leave_out_what_the_camera_does_not_show()
    {
        using var k = new WorldKit();
        k.AddSprite("shown", Color.Red, Vector3.Zero);
        k.AddSprite("other layer", Color.Green, Vector3.Zero).SceneObject.Layer = 5;
        k.AddSprite("off screen", Color.Blue, new Vector3(10, 0, 0));
        // Spans 2.5 to 3.5 while the view ends at 2.7, so a strip of 0.2 units still shows.
        k.AddSprite("half in", Color.Gray, new Vector3(3, 0, 0));
        k.AddSprite("disabled", Color.Black, Vector3.Zero).Enabled = false;
        k.Camera.CullingMask = ~(1 << 5);
        k.F.Frames(1);
        Assert.Equal(new[] { Color.Red.ToString(), Color.Gray.ToString() }, k.Drawn());
        // Three sprites are missing from the frame but one is counted, so this is not a total of
        // everything left out.
        Assert.Equal(1, k.Camera.LastCulledCount);

        k.Camera.CullingMask = 1 << 5;
        k.F.Frames(1);
        Assert.Equal(new[] { Color.Green.ToString() }, k.Drawn());
    }

    [Fact]
    public void Flips_rotation_and_scale_move_the_corners_and_keep_the_world_size()
    {
        using var k = new WorldKit();
        var sr = k.AddSprite("s", Color.Red, Vector3.Zero);
        sr.Transform.LocalScale = new Vector3(2, 1, 1);
        // Scaled to 2 × 1 and turned, the sprite covers x 220 to 320 and y 380 to 580 on screen.
        sr.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        k.F.Frames(1);
        var q = k.Quads().Single();
        // Turned a quarter left: the image's top-left corner goes to the bottom-left on screen.
        Assert.Equal(new Vector2(220, 580), Round(q.P0));
        Assert.Equal(new Vector2(220, 380), Round(q.P1));

        sr.FlipX = true;
        k.F.Frames(1);
        // The flip swaps the corners along the image's own X axis, so P0 now sits where P1 was.
        Assert.Equal(new Vector2(220, 380), Round(k.Quads().Single().P0));
    }

    /// <summary>
    /// Takes out the small float error of the rotation, so that corners can be compared exactly.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
