using System.Numerics;
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Rendering;

public enum CameraClearFlags
{
    /// <summary>Fill the view with the background colour first.</summary>
    SolidColor,

    /// <summary>Draw over what lower cameras drew.</summary>
    Nothing,
}

/// <summary>
/// An orthographic view of the world: it looks along its forward axis, shows OrthographicSize world
/// units above and below its centre, and draws every sprite, particle system and world canvas of the
/// layers in its culling mask, sorted by sorting layer, order and hierarchy order, to the screen (under
/// the screen canvases, cameras stacked by depth) or into a render target.
/// Screen points are pixels from the top-left; viewport points run 0..1 from the bottom-left.
/// </summary>
public sealed class Camera : Component, IScreenProjection, IDrawSource
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Screen cameras' drawings sort below everything else, lowest depth first.</summary>
    private const int ScreenCameraLayerBase = -(1 << 24);

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize = 5f;

    /// <summary>
    /// While the view glides to a new zoom, the OrthographicSize it is headed for (0 when it is not
    /// moving): pictures are rasterised for the size they will have there, and drawn meanwhile from
    /// the nearest raster they have.
    /// </summary>
    public float SettlingSize;

    /// <summary>Cameras with a higher depth draw over lower ones.</summary>
    public float Depth;

    /// <summary>Bit n set shows objects on layer n.</summary>
    public int CullingMask = -1;

    public CameraClearFlags ClearFlags = CameraClearFlags.SolidColor;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Where it draws: a render target, or the screen when none.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>The part of the target it draws into, 0..1, origin top-left.</summary>
    public Rect ViewportRect = new(0, 0, 1, 1);

    /// <summary>
    /// The part of the view (0..1, origin top-left) that the position and OrthographicSize frame: the
    /// position shows at its centre and OrthographicSize world units above and below it fill its
    /// height. The world goes on drawing around it, so a screen can keep its controls off the framed
    /// subject while the background still fills the window. The whole view by default.
    /// </summary>
    public Rect FocusRect = new(0, 0, 1, 1);

    /// <summary>
    /// The narrowest width over height the framed area keeps: a focus narrower than this fits
    /// 2 × OrthographicSize × this across its width instead of the size down its height. 0: height only.
    /// </summary>
    public float FocusMinAspect;

    internal static readonly List<Camera> All = new();

    private readonly DrawList ownList = new();
    private readonly WorldDrawCollector collector = new();
    private Input.WorldRaycaster? pressRaycaster;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            for (var i = 0; i < All.Count; i++)
                if (All[i].SceneObject.Tag == MainCameraTag) return All[i];
            return All.Count > 0 ? All[0] : null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => All;

    /// <summary>What the last render drew and left out, for checks.</summary>
    public int LastDrawnCount => collector.Drawn;
    public int LastCulledCount => collector.Culled;

    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;
    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The view's size in target pixels.</summary>
    public Rect PixelRect => new(ViewportRect.X * TargetWidth, ViewportRect.Y * TargetHeight,
        ViewportRect.Width * TargetWidth, ViewportRect.Height * TargetHeight);

    /// <summary>Width over height of the view.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    protected override void OnEnable()
    {
        All.Add(this);
        EngineLoop.DrawSources.Add(this);
        Canvas.DefaultWorldCamera = Main;
        // Colliders seen through this camera take presses, the one drawn on top first.
        pressRaycaster ??= new Input.WorldRaycaster(this);
        EventSystem.AddRaycaster(pressRaycaster);
        Input.Physics2D.SortingProvider ??= DrawnSorting.KeyOf;
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        EngineLoop.DrawSources.Remove(this);
        if (pressRaycaster is not null) EventSystem.RemoveRaycaster(pressRaycaster);
        if (ReferenceEquals(Canvas.DefaultWorldCamera, this) || Canvas.DefaultWorldCamera is Camera { IsActiveAndEnabled: false })
            Canvas.DefaultWorldCamera = Main;
    }

    internal static void Reset() => All.Clear();

    // ---- conversions ----

    private Matrix4x4 CameraToWorld => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    private Matrix4x4 WorldToCamera => Matrix4x4.Invert(CameraToWorld, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Target pixels per world unit, as the focus frames the view.</summary>
    public float PixelsPerUnit => Frame().PixelsPerUnit;

    /// <summary>Where the camera's position lands in target pixels, and the pixels per world unit.</summary>
    private (Vector2 Centre, float PixelsPerUnit) Frame()
    {
        var px = PixelRect;
        var f = FocusRect;
        float fw = f.Width * px.Width, fh = f.Height * px.Height;
        var h = MathF.Max(1e-6f, 2f * OrthographicSize);
        var k = fh / h;
        if (FocusMinAspect > 0 && fw < fh * FocusMinAspect) k = fw / (h * FocusMinAspect);
        var centre = new Vector2(px.X + (f.X + f.Width / 2) * px.Width, px.Y + (f.Y + f.Height / 2) * px.Height);
        return (centre, MathF.Max(1e-6f, k));
    }

    /// <summary>0..1 across the view from its bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var l = Vector3.Transform(world, WorldToCamera);
        var (c, k) = Frame();
        var px = PixelRect;
        var sx = c.X + l.X * k;
        var sy = c.Y - l.Y * k;
        return new Vector3((sx - px.X) / MathF.Max(1e-6f, px.Width), 1f - (sy - px.Y) / MathF.Max(1e-6f, px.Height), l.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (c, k) = Frame();
        var px = PixelRect;
        var sx = px.X + viewport.X * px.Width;
        var sy = px.Y + (1f - viewport.Y) * px.Height;
        var l = new Vector3((sx - c.X) / k, (c.Y - sy) / k, viewport.Z);
        return Vector3.Transform(l, CameraToWorld);
    }

    /// <summary>Target pixels from the top-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point under a screen point, z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 v)
    {
        var r = ViewportRect;
        return new Vector3((r.X + v.X * r.Width) * TargetWidth, (r.Y + (1f - v.Y) * r.Height) * TargetHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 s)
    {
        var r = ViewportRect;
        var vx = (s.X / TargetWidth - r.X) / MathF.Max(1e-6f, r.Width);
        var vy = 1f - (s.Y / TargetHeight - r.Y) / MathF.Max(1e-6f, r.Height);
        return new Vector3(vx, vy, s.Z);
    }

    Vector2 IScreenProjection.WorldToScreen(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where the line of sight through a screen point meets the world plane z = 0.</summary>
    Vector3 IScreenProjection.ScreenToWorld(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, 0));
        var forward = Vector3.Transform(Vector3.UnitZ, Transform.Rotation);
        if (MathF.Abs(forward.Z) < 1e-6f) return origin;
        return origin + forward * (-origin.Z / forward.Z);
    }

    /// <summary>The point of the world plane z = 0 under a screen point, as x and y.</summary>
    public Vector2 ScreenToWorldPlane(Vector2 screen)
    {
        var w = ((IScreenProjection)this).ScreenToWorld(screen);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>World to target pixels, as one matrix for the draw walk.</summary>
    internal Matrix4x4 WorldToScreenMatrix()
    {
        var (c, k) = Frame();
        var toPixels = Matrix4x4.CreateScale(k, -k, 1f) * Matrix4x4.CreateTranslation(c.X, c.Y, 0);
        return WorldToCamera * toPixels;
    }

    // ---- drawing ----

    /// <summary>The loop's draw phase: screen cameras add to the frame, target cameras draw their picture.</summary>
    public void CollectDraws(DrawList list)
    {
        if (TargetTexture is not null)
        {
            if (TargetTexture.IsDestroyed) return;
            Render();
            return;
        }
        var start = list.Count;
        if (ClearFlags == CameraClearFlags.SolidColor)
            list.Add(DrawCommand.AxisQuad(PixelRect, null, BackgroundColor, new Rect(0, 0, 1, 1)));
        collector.Collect(this, list);
        list.SetSortKeys(start, ScreenCameraLayerBase + ScreenRank(), 0);
    }

    /// <summary>
    /// Draws into the render target now (a picture taken on demand). A screen camera draws with every
    /// frame anyway, so this does nothing for it.
    /// </summary>
    public void Render()
    {
        var target = TargetTexture;
        if (target is null || target.IsDestroyed || Graphics.Renderer is not { } renderer) return;
        ownList.Clear();
        // A picture is taken whole: vector art missing at its size is rasterised now, not next frame.
        Assets.SpriteLoader.SynchronousDraw = true;
        try { collector.Collect(this, ownList); }
        finally { Assets.SpriteLoader.SynchronousDraw = false; }
        ownList.Sort();
        renderer.RenderToTarget(target, ownList, ClearFlags == CameraClearFlags.SolidColor ? BackgroundColor : Color.Clear);
        ownList.Clear();
    }

    /// <summary>Place among the screen cameras, lowest depth first, then the order they were enabled.</summary>
    private int ScreenRank()
    {
        var rank = 0;
        for (var i = 0; i < All.Count; i++)
        {
            var c = All[i];
            if (c == this) break;
            if (c.TargetTexture is null && c.Depth <= Depth) rank++;
        }
        for (var i = All.IndexOf(this) + 1; i < All.Count; i++)
        {
            var c = All[i];
            if (c.TargetTexture is null && c.Depth < Depth) rank++;
        }
        return rank;
    }

    /// <summary>Whether an object's layer is in the culling mask.</summary>
    public bool Shows(SceneObject o) => (CullingMask & (1 << (o.Layer & 31))) != 0;
}
