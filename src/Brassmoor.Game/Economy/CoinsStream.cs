/*
 * Flies a fixed pool of coins between two screen elements. OnBuild makes the coins once and leaves
 * them inactive; Play starts the Stream routine, which sends them out in pool order through Send,
 * and each coin hides itself again on arrival. The _isStreaming flag keeps runs from overlapping,
 * so a coin is not sent twice in one run.
 */
using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Economy;

/// <summary>
/// A stream of pooled spinning coins from one place on screen to another, one after the other 0.1 s
/// apart; it reports each arrival and the end. A stream asked for while one runs only reports its end.
/// </summary>
public sealed class CoinsStream : Widget
{
    public const int PoolSize = 10;
    public const float Spacing = 0.1f;

    public readonly List<Coin> _coinsPool = new();
    public float _streamTime = 2f;
    public Vector2 _xInclinationRange = new(-100, 100);
    public Vector2 _yInclinationRange = new(-1, 1);
    public float _spawnRadiousVariable = 30f;
    public float _delayBeforeFly = 0.2f;
    public bool _isStreaming;

    public bool IsStreaming => _isStreaming;
    public int CoinsCount => _coinsPool.Count;

    /// <summary>When each coin left, for the timing to be seen.</summary>
    public readonly List<float> Departures = new(PoolSize);

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        _coinsPool.Clear();
        var sprite = UiKit.Picture("coin.svg", 128);
        for (var i = 0; i < PoolSize; i++)
        {
            var holder = UiFactory.Rect("Coin" + i, Transform);
            holder.SizeDelta = new(72, 72);
            var disc = UiFactory.Image("Disc", holder, sprite, Color.White);
            disc.RaycastTarget = false;
            disc.RectTransform.Stretch();
            var coin = holder.SceneObject.AddComponent<Coin>();
            coin._innerCoin = disc.Transform;
            holder.SceneObject.SetActive(false);
            _coinsPool.Add(coin);
        }
    }

    public void Play(RectTransform from, RectTransform target, Action? callbackFull, Action? callbackEveryCoin) =>
        Play(from, target, callbackFull, callbackEveryCoin, null);

    public void Play(RectTransform from, RectTransform target, Action? callbackFull, Action? callbackEveryCoin, float? time)
    {
        if (_isStreaming)
        {
            callbackFull?.Invoke();
            return;
        }
        // The given time is kept in the field, so later calls that pass none use it too.
        if (time is { } t) _streamTime = t;
        Transform.SetAsLastSibling();
        StartRoutine(Stream(from, target, callbackFull, callbackEveryCoin));
    }

    private IEnumerator Stream(RectTransform from, RectTransform target, Action? full, Action? every)
    {
        _isStreaming = true;
        Departures.Clear();
        // Both ends are worked out once here, so coins do not follow an element that moves during
        // the stream.
        var start = Local(from);
        var end = Local(target);
        for (var i = 0; i < _coinsPool.Count; i++)
        {
            if (i > 0) yield return new WaitForSeconds(Spacing);
            Send(_coinsPool[i], start, end, every);
        }
        // Covers the last coin's whole flight: with the defaults 0.2 s delay plus 2 - 0.2 + 0.1 =
        // 1.9 s of movement, 2.1 s in all. The extra frame after it lets that coin's arrival be
        // reported before the end.
        yield return new WaitForSeconds(_streamTime + 0.1f);
        yield return null;
        // Cleared before the callback, so the callback can start the next stream.
        _isStreaming = false;
        full?.Invoke();
    }

    private void Send(Coin coin, Vector2 from, Vector2 to, Action? every)
    {
        Departures.Add(Time.GameTime);
        var rt = (RectTransform)coin.Transform;
        // Stops tweens left on the reused coin before its place and scale are set anew.
        Tweens.Kill(coin.SceneObject);
        rt.AnchoredPosition = from + new Vector2(Rng.Range(-_spawnRadiousVariable, _spawnRadiousVariable), Rng.Range(-_spawnRadiousVariable, _spawnRadiousVariable));
        rt.LocalScale = Vector3.Zero;
        coin.SceneObject.SetActive(true);
        rt.AnchoredMoveTo(to, _streamTime - _delayBeforeFly + 0.1f).SetDelay(_delayBeforeFly).SetEase(Ease.InOutSine).SetTarget(coin.SceneObject)
            .OnComplete(() =>
            {
                coin.SceneObject.SetActive(false);
                every?.Invoke();
            });
        // Grows for half the stream time and shrinks for the other half, starting without the
        // move's delay: by default it is back at zero after 2 s, just before the move ends at 2.1
        // s.
        rt.ScaleTo(1f, _streamTime / 2).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetTarget(coin.SceneObject);
        coin.YoyoIncline(Tilt(), _streamTime);
    }

    /// <summary>The disc's lean: between −x.x and x.y sideways, −y.x and y.y upwards (100, 1 with the defaults).</summary>
    public Vector3 Tilt() => new(Rng.Range(-_xInclinationRange.X, _xInclinationRange.Y), Rng.Range(-_yInclinationRange.X, _yInclinationRange.Y), 0);

    /// <summary>
    /// Goes through screen space because the element may sit on another canvas than this widget;
    /// one with no canvas is measured on this widget's.
    /// </summary>
    private Vector2 Local(RectTransform rt)
    {
        var canvas = Canvas.Of(SceneObject)!;
        var screen = (Canvas.Of(rt.SceneObject) ?? canvas).ScreenRectOf(rt).Center;
        return canvas.ScreenToLocal(RectTransform, screen);
    }
}
