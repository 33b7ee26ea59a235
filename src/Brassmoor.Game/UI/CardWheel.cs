using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// Cards standing round a cylinder that turns about its upright axis: each card sits on the circle,
/// nearer cards are bigger, brighter and drawn over farther ones. A sideways drag turns it; let go, it
/// keeps turning and slows, then settles with the nearest card in front.
/// </summary>
public sealed class CardWheel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<RectTransform> Cards = new();
    public List<Image> Faces = new();
    public float Radius = 400f;
    /// <summary>Degrees turned per canvas unit dragged.</summary>
    public float DegreesPerUnit = 0.28f;
    public float Friction = 3.5f;

    private float angle;
    private float velocity;
    private bool dragging;
    private Tween? snap;
    private readonly List<(float Depth, RectTransform Card)> order = new();

    public float Angle => angle;
    public float Step => 360f / Cards.Count;

    /// <summary>The card nearest the front now.</summary>
    public int FrontCard => Cards.Count == 0 ? -1 : ((int)MathF.Round(-angle / Step) % Cards.Count + Cards.Count) % Cards.Count;

    private readonly List<Color> tints = new();

    protected override void Start()
    {
        foreach (var f in Faces) tints.Add(f.Color);
        Place();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        snap?.Kill();
        velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        var scale = Canvas.Of(SceneObject)?.ScaleFactor ?? 1f;
        var turn = e.Delta.X / scale * DegreesPerUnit;
        angle += turn;
        // A running average, so the last jittery frame does not decide the throw.
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        velocity = velocity * 0.6f + turn / dt * 0.4f;
        Place();
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    protected override void Update()
    {
        if (dragging || Cards.Count == 0 || snap is { IsActive: true }) return;
        if (MathF.Abs(velocity) > 25f)
        {
            angle += velocity * Time.DeltaTime;
            velocity *= MathF.Exp(-Friction * Time.DeltaTime);
            Place();
            return;
        }
        velocity = 0;
        var target = MathF.Round(angle / Step) * Step;
        if (MathF.Abs(target - angle) < 0.01f) return;
        snap = Tween.Float(angle, target, 0.35f, a => { angle = a; Place(); })
            .SetEase(Ease.OutBack)
            .SetTarget(SceneObject)
            .OnComplete(() => Debug.Log($"gallery: wheel settled on card {FrontCard}"));
    }

    /// <summary>Puts every card at its place on the circle and orders them back to front.</summary>
    public void Place()
    {
        order.Clear();
        for (var i = 0; i < Cards.Count; i++)
        {
            var a = (angle + i * Step) * MathF.PI / 180f;
            var x = MathF.Sin(a) * Radius;
            var depth = MathF.Cos(a); // 1 in front, -1 at the back
            var near = (depth + 1) / 2;
            var card = Cards[i];
            card.AnchoredPosition = new Vector2(x, 40 * (1 - near));
            card.LocalScale = new Vector3(0.5f + 0.5f * near);
            if (i < tints.Count)
            {
                var shade = 0.6f + 0.4f * near;
                var t = tints[i];
                Faces[i].Color = new Color(t.R * shade, t.G * shade, t.B * shade, 1f);
            }
            order.Add((depth, card));
        }
        order.Sort(static (p, q) => p.Depth.CompareTo(q.Depth));
        for (var i = 0; i < order.Count; i++) order[i].Card.SetSiblingIndex(i);
    }
}
