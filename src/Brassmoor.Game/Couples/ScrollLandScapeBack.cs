using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Game.Life;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Couples;

/// <summary>
/// Lets a finger slide the camera sideways over a wide city: a drag moves it, a release glides on the
/// way the finger went and slows down. The camera never reaches either end of the city by dragging.
/// </summary>
public sealed class ScrollLandScapeBack : Component
{
    public TouchScreen? touchScreen;
    public Camera? cam;
    /// <summary>Divides the drag speed.</summary>
    public float speed = 20f;
    /// <summary>The city's edges in world x; the boards are these less half the view.</summary>
    public Func<(float Left, float Right)?>? Edges;
    public float nowPoint;
    public float Right_Board;
    public float left_Board;
    public bool canDrag = true;
    /// <summary>How long the glide after a release lasts.</summary>
    public float elasticTime = 0.6f;
    public float dragPower;
    public bool udgatePos;
    public float timePress;

    private Brassmoor.Engine.Routines.RoutineHandle? cor;
    private Vector2 screenSeen;

    public bool Gliding => cor is { IsRunning: true };

    private TouchScreen? subscribed;

    protected override void OnEnable() => Subscribe();

    private void Subscribe()
    {
        if (touchScreen is null || subscribed == touchScreen) return;
        subscribed = touchScreen;
        touchScreen.OnDragEvent += OnDrag;
        touchScreen.OnTouchDownEvent += OnDown;
        touchScreen.OnTouchUpEvent += OnUp;
    }

    protected override void OnDisable()
    {
        if (subscribed is null) return;
        subscribed.OnDragEvent -= OnDrag;
        subscribed.OnTouchDownEvent -= OnDown;
        subscribed.OnTouchUpEvent -= OnUp;
        subscribed = null;
    }

    protected override void Start()
    {
        Subscribe();
        Boards();
    }

    /// <summary>The camera's two end positions for the window as it is now.</summary>
    public void Boards()
    {
        screenSeen = new Vector2(Screen.Width, Screen.Height);
        if (cam is null || Edges?.Invoke() is not { } edges || Screen.Height <= 0) return;
        // What the camera shows either side of its position (the view may be framed off-centre).
        var x = cam.Transform.Position.X;
        var leftHalf = x - cam.ScreenToWorldPoint(new Vector3(0, 0, 0)).X;
        var rightHalf = cam.ScreenToWorldPoint(new Vector3(Screen.Width, 0, 0)).X - x;
        Right_Board = edges.Right - rightHalf;
        left_Board = edges.Left + leftHalf;
        nowPoint = PointOf(cam.Transform.Position.X);
    }

    private float PointOf(float x) =>
        MathF.Abs(left_Board - Right_Board) < 1e-5f ? 0 : Math.Clamp((x - Right_Board) / (left_Board - Right_Board), 0, 1);

    private bool MovingAllowed()
    {
        if (GameDressUp.Live is { } screen) canDrag = screen.canMoveCam;
        return canDrag && left_Board < Right_Board;
    }

    /// <summary>A press: the boards for the city shown now, and where the camera stands between them.</summary>
    private void OnDown(Vector3 _) => Boards();

    private void OnDrag(Vector3 d, Vector3 _)
    {
        timePress += Time.DeltaTime;
        if (MovingAllowed()) MoveBy(d.X);
    }

    /// <summary>A drag step; one that would reach either end is dropped.</summary>
    public void MoveBy(float dx)
    {
        dragPower = dx / (Screen.Dpi / 160f);
        var candidate = nowPoint + Time.FixedDeltaTime * dragPower / (2 * speed);
        if (candidate > 0 && candidate < 1) nowPoint = candidate;
        if (!udgatePos) Place();
    }

    private void OnUp(Vector3 _)
    {
        if (cor is not null) StopRoutine(cor);
        cor = null;
        if (MovingAllowed() && timePress > 0.05f) cor = StartRoutine(Glide(dragPower));
        timePress = 0;
        dragPower = 0;
    }

    private IEnumerator Glide(float p)
    {
        // The glide keeps the finger's direction, however slow the drag was.
        var dir = p < 0 ? -1 : 1;
        p = MathF.Abs((MathF.Abs(p) + 1) / elasticTime);
        var timer = 0f;
        while (timer < elasticTime)
        {
            var candidate = nowPoint + Time.FixedDeltaTime * p * dir / (2 * speed);
            if (candidate > 0 && candidate < 1) nowPoint = candidate;
            p *= 2f / 3f;
            if (p < 0.02f) timer = elasticTime;
            Place();
            timer += Time.FixedDeltaTime;
            yield return null;
        }
        cor = null;
    }

    public void Place()
    {
        if (cam is null) return;
        var p = cam.Transform.Position;
        cam.Transform.Position = p with { X = Right_Board + (left_Board - Right_Board) * Math.Clamp(nowPoint, 0, 1) };
    }

    protected override void Update()
    {
        if (screenSeen != new Vector2(Screen.Width, Screen.Height)) Boards();
        if (udgatePos) Place();
    }

    /// <summary>Glides to a position in half a second.</summary>
    public void SetNewPoint(float point) => StartRoutine(GlideTo(point));

    private IEnumerator GlideTo(float point)
    {
        yield return null;
        var from = nowPoint;
        for (var t = 0f; t < 1;)
        {
            t = Math.Min(1, t + 2 * Time.DeltaTime);
            nowPoint = from + (point - from) * t;
            Place();
            yield return null;
        }
    }
}
