/*
 * Runs a chest as a small state machine on IsOpen and IsBusy, driven by Press. A press on a closed
 * chest sets IsBusy and plays a shake, whose end callback opens the chest and launches the coins.
 * Each coin adds its own value to Counter as it lands, and the last one clears IsBusy through
 * Landed. Presses before that are ignored, so a chest can't close or reopen with coins in the air.
 */
using System.Numerics;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// A chest in the world: a press makes it shake, then it bursts open with sparkles and sends its coins
/// flying along curves to the coin counter, which counts them in. Pressed again when open, it closes.
/// </summary>
public sealed class TreasureChest : Component, IPointerClickHandler
{
    /// <summary>
    /// One opening pays 12 × 5 = 60, added in steps of 5.
    /// </summary>
    public const int Coins = 12, CoinValue = 5;

    public SpriteRenderer Body = null!;
    public Sprite? Closed, Open;
    public ParticleSystem Sparkles = null!;
    public Sprite? CoinSprite;
    public CoinCounter Counter = null!;
    public Camera Camera = null!;

    /// <summary>
    /// The fixed seed gives each chest the same series of coin paths in every run.
    /// </summary>
    private readonly Random random = new(7);
    /// <summary>
    /// Coins of the current burst yet to land; reaching zero ends the busy state.
    /// </summary>
    private int flying;
    /// <summary>
    /// Scale at Start; the opening and closing bounces start from a multiple of it and return to
    /// it, so repeated presses don't accumulate size.
    /// </summary>
    private Vector3 restScale;

    protected override void Start() => restScale = Transform.LocalScale;

    public bool IsOpen { get; private set; }
    public bool IsBusy { get; private set; }

    public void OnPointerClick(PointerEventData e) => Press();

    public void Press()
    {
        if (IsBusy) return;
        if (IsOpen) Close();
        else Shake();
    }

    private void Shake()
    {
        IsBusy = true;
        Debug.Log("gallery: chest shakes");
        Tweens.Sequence()
            .Then(Transform.ShakeRotation(0.7f, 14f, vibrato: 18))
            .Join(Transform.ShakePosition(0.7f, 0.12f, vibrato: 18))
            .AppendCallback(BurstOpen)
            .SetTarget(SceneObject);
    }

    private void BurstOpen()
    {
        IsOpen = true;
        Body.Sprite = Open;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = restScale * 1.2f;
        Transform.ScaleTo(restScale, 0.45f).SetEase(Ease.OutBack).SetTarget(SceneObject);
        Sparkles.Emit(60);
        Debug.Log("gallery: chest opened");

        // Uses the rest scale because the chest is already enlarged to 1.2 times here.
        var start = Transform.Position + new Vector3(0, 0.4f * restScale.Y, 0);
        var target = CounterInWorld();
        flying = Coins;
        for (var i = 0; i < Coins; i++) SendCoin(i, start, target);
    }

    /// <summary>
    /// Converts the counter icon's screen centre to a world point at z 0, once per burst; without a
    /// canvas it converts screen point (0, 0).
    /// </summary>
    private Vector3 CounterInWorld()
    {
        var canvas = Canvas.Of(Counter.SceneObject);
        var screen = canvas is null ? Vector2.Zero : canvas.ScreenRectOf(Counter.Icon).Center;
        var w = Camera.ScreenToWorldPlane(screen);
        return new Vector3(w, 0);
    }

    // Each coin flies on its own cubic curve: up and out of the chest first, then round to the counter.
    private void SendCoin(int i, Vector3 from, Vector3 to)
    {
        // Coins are siblings of the chest, so its bounce doesn't scale or move them.
        var coin = SceneObject.Create("Coin" + i, Transform.Parent);
        var sr = coin.AddComponent<SpriteRenderer>();
        sr.Sprite = CoinSprite;
        sr.SortingOrder = 20 + i;
        coin.Transform.Position = from;
        coin.Transform.LocalScale = new Vector3(0.55f);
        var side = (float)(random.NextDouble() * 2 - 1);
        var c1 = from + new Vector3(side * 3.2f, 2.2f + (float)random.NextDouble() * 1.8f, 0);
        var c2 = to + new Vector3(side * 1.5f - 1.5f, -2.5f, 0);
        // Later coins start later and fly longer: coin 0 lands after 0.15 + 0.85 = 1 s, coin 11
        // after 0.92 + 1.07 = 1.99 s.
        Tween.Float(0, 1, 0.85f + i * 0.02f, t =>
            {
                coin.Transform.Position = Bezier(from, c1, c2, to, t);
                // Swells from 0.55 to 0.8 at mid-curve and back.
                coin.Transform.LocalScale = new Vector3(0.55f + 0.25f * MathF.Sin(t * MathF.PI));
            })
            .SetEase(Ease.InOutSine)
            .SetDelay(0.15f + i * 0.07f)
            .SetTarget(coin)
            .OnComplete(() =>
            {
                Destroy(coin);
                Counter.Add(CoinValue);
                if (--flying == 0) Landed();
            });
    }

    private void Landed()
    {
        IsBusy = false;
        Debug.Log($"gallery: coins counted to {Counter.Target}");
    }

    private void Close()
    {
        IsOpen = false;
        Body.Sprite = Closed;
        Transform.LocalScale = restScale * 0.85f;
        Transform.ScaleTo(restScale, 0.3f).SetEase(Ease.OutBack).SetTarget(SceneObject);
        Debug.Log("gallery: chest closed");
    }

    /// <summary>
    /// Cubic curve from p0 at t = 0 to p3 at t = 1; at t = 0.5 the weights are 1/8, 3/8, 3/8, 1/8.
    /// </summary>
    public static Vector3 Bezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
