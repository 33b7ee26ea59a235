using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// The chest's coin burst: the gold is paid the moment it starts, then 20 coins rise out of the chest
/// and fly on arcs to the gold display (<see cref="magnitudePoint"/>).
/// </summary>
/// <remarks>
/// Coins live on a layer over the whole canvas, so they fly over every panel. Their arcs are worked out
/// in the layer's units with the canvas centre as origin and a tenth of its height as one unit, so the
/// curve looks the same in every window shape.
/// </remarks>
public sealed class CoinsFromChestToPoint : Component
{
    public const int Count = 20;

    /// <summary>Gold of <see cref="Again"/>.</summary>
    public int _coinsCount = 100;
    public Sprite? coinSprite = UiKit.Picture("coin.svg", 128);
    /// <summary>The start area around the chest in canvas units: vertical x..y, horizontal z..w.</summary>
    public Vector4 spawnCoordianes = new(20, 15, -30, 30);
    public RectTransform? magnitudePoint;
    public float speedCoins = 1.1f;
    public bool start;

    public readonly List<coin> coins = new(Count);
    private readonly Stack<Image> spare = new(Count);
    private RectTransform? layer;
    /// <summary>The outermost canvas's root, which the layer covers.</summary>
    private RectTransform? root;

#pragma warning disable CS8981 // the game's own lower-case name
    public sealed class coin
#pragma warning restore CS8981
    {
        public Image thisCoin = null!;
        public Vector3 targetPoint, startPoint, spawnPoint;
        public float t;
        public float nap;
        public bool endFly;
        public float speed;
        public int step;
    }

    /// <summary>Gives what the chest holds: the debit is cleared and the count added at once, then the coins fly.</summary>
    public void GiveCoins(int count)
    {
        var wallet = GoldCounter.Inst;
        // Clearing and crediting in one frame: the store commits both together.
        wallet.debet = Math.Max(0, wallet.debet - Math.Max(0, count));
        wallet.Add(Math.Max(0, count));
        Brassmoor.Engine.Logging.Debug.Log($"chest coins fly: {Math.Max(0, count)} paid, balance {wallet.CoinsCount}");
        if (start) return;
        Launch();
    }

    public void Again() => GiveCoins(_coinsCount);

    private void Launch()
    {
        if (!EnsureLayer()) return;
        var unit = Unit();
        layer!.SetAsLastSibling();
        var chest = ToLayer((RectTransform)Transform);
        var target = magnitudePoint ? ToLayer(magnitudePoint!) : chest + new Vector2(0, 5 * unit);
        float x = spawnCoordianes.X, y = spawnCoordianes.Y, z = spawnCoordianes.Z, w = spawnCoordianes.W;
        var spawn = chest + new Vector2((z + w) / 2, (x + y) / 2);
        for (var i = 0; i < Count; i++)
        {
            var image = spare.Count > 0 ? spare.Pop() : MakeCoin();
            image.SceneObject.SetActive(true);
            image.Transform.SetAsLastSibling();
            var c = new coin
            {
                thisCoin = image,
                spawnPoint = new Vector3(spawn / unit, 0),
                startPoint = new Vector3((chest + new Vector2(Rng.Range(z, w), Rng.Range(MathF.Min(x, y), MathF.Max(x, y)))) / unit, 0),
                targetPoint = new Vector3(target / unit, 0),
                nap = Rng.Range(0, 2) == 0 ? -1 : 1,
                t = -Rng.Range(0f, 0.7f),
                speed = speedCoins,
            };
            Place(c, c.spawnPoint, unit);
            coins.Add(c);
        }
        start = true;
    }

    protected override void Update()
    {
        if (!start) return;
        var unit = Unit();
        var dt = Time.DeltaTime;
        var flying = false;
        foreach (var c in coins)
        {
            if (c.endFly) continue;
            flying = true;
            if (c.step == 0)
            {
                Place(c, Vector3.Lerp(c.spawnPoint, c.startPoint, Math.Clamp(c.t, 0, 1)), unit);
                c.t += dt * c.speed * 4;
                if (c.t >= 1)
                {
                    c.t = 0;
                    c.step = 1;
                    c.spawnPoint = c.startPoint; // the arc starts where the rise ended
                }
                continue;
            }
            if (c.t < 1)
            {
                c.t += dt * c.speed;
                var p = c.spawnPoint;
                Place(c, Arc(p, c.targetPoint, Math.Min(c.t, 1), c.nap), unit);
            }
            if (c.t >= 1)
            {
                c.endFly = true;
                c.thisCoin.SceneObject.SetActive(false);
                spare.Push(c.thisCoin);
            }
        }
        if (!flying)
        {
            start = false;
            coins.Clear();
        }
    }

    /// <summary>A point on the arc from p to q at t: a spherical interpolation around a centre lifted to one side.</summary>
    public static Vector3 Arc(Vector3 p, Vector3 q, float t, float nap)
    {
        var b = 0.05f * (1 - t / 3);
        var c = new Vector3((p.X + q.X) * b, (p.Y + q.Y) * b + nap, (p.Z + q.Z) * b);
        return c + Slerp(p - c, q - c, t);
    }

    /// <summary>Turns from one vector towards the other by the fraction t of the angle, its length going linearly between theirs.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var ua = a / la;
        var ub = b / lb;
        var dot = Math.Clamp(Vector3.Dot(ua, ub), -1f, 1f);
        var angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(ua, ub, t));
        else
        {
            var s = MathF.Sin(angle);
            if (s < 1e-4f)
            {
                // Opposite vectors: any perpendicular will do; turn about the depth axis.
                var perp = Vector3.Normalize(new Vector3(-ua.Y, ua.X, 0) is var v && v.LengthSquared() > 0 ? v : Vector3.UnitY);
                dir = ua * MathF.Cos(angle * t) + perp * MathF.Sin(angle * t);
            }
            else dir = (MathF.Sin((1 - t) * angle) / s) * ua + (MathF.Sin(t * angle) / s) * ub;
        }
        return dir * (la + (lb - la) * t);
    }

    private void Place(coin c, Vector3 units, float unit) =>
        c.thisCoin.RectTransform.AnchoredPosition = new Vector2(units.X, units.Y) * unit;

    private bool EnsureLayer()
    {
        if (layer) return true;
        var canvas = Canvas.Of(SceneObject);
        if (canvas is null) return false;
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GetComponent<Canvas>() is { } outer) canvas = outer;
        root = (RectTransform)canvas.Transform;
        layer = UiFactory.Rect("ChestCoins", canvas.Transform);
        layer.Stretch();
        return true;
    }

    private Image MakeCoin()
    {
        var image = UiFactory.Image("Coin", layer!, coinSprite, Color.White);
        image.RaycastTarget = false;
        image.RectTransform.SizeDelta = new(64, 64);
        return image;
    }

    // Measured on the root, not the layer: a layer made this frame is not laid out until the frame's
    // layout pass, and the first flight would start from the wrong place.
    private float Unit() => root is { } r && r.LocalRect.Height > 0 ? r.LocalRect.Height / 10f : 100f;

    /// <summary>The centre of an element in the coin layer's space: the root's, about its centre.</summary>
    private Vector2 ToLayer(RectTransform rt)
    {
        var canvas = Canvas.Of(root!.SceneObject)!;
        var screen = (Canvas.Of(rt.SceneObject) ?? canvas).ScreenRectOf(rt).Center;
        return canvas.ScreenToLocal(root, screen) - root.LocalRect.Center;
    }

    protected override void OnDestroy()
    {
        if (layer) Destroy(layer!.SceneObject);
    }
}
