using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The souvenir a city gives when it opens: it pops out of the entry with an overshoot, rests a
/// second, then flies to the gift-room marker and shrinks away.
/// </summary>
public sealed class Reward : Widget
{
    public const float PopSeconds = 1.2f;
    public const float RestSeconds = 1f;
    public const float FlySeconds = 0.3f;

    /// <summary>The city.</summary>
    public int index;
    /// <summary>Where the souvenir flies to (the gift-room marker); none: it shrinks where it is.</summary>
    public RectTransform? rewardExitTarget;

    public Image rewardObject = null!;
    public CanvasGroup Group = null!;

    /// <summary>The flight is under way.</summary>
    public bool Flying { get; private set; }

    protected override void OnBuild()
    {
        RectTransform.AnchorMin = RectTransform.AnchorMax = new(0.5f, 0.5f);
        RectTransform.SizeDelta = new(150, 150);
        rewardObject = Own<Image>();
        rewardObject.Sprite = UiKit.Picture("gift.svg", 128);
        rewardObject.PreserveAspect = true;
        rewardObject.RaycastTarget = false;
        Group = Own<CanvasGroup>();
    }

    /// <summary>
    /// The pop-out and the flight; the souvenir is gone at the end. It flies over everything (moved
    /// to the top of its canvas) and on <see cref="corRunner"/>, so closing the city list or hiding
    /// its entry does not stop it halfway.
    /// </summary>
    public void Show()
    {
        SceneObject.SetActive(true);
        Flying = true;
        Transform.LocalScale = Vector3.Zero;
        Group.Alpha = 0;
        home ??= Transform.Parent;
        if (rewardExitTarget is not null && Canvas.Of(SceneObject) is { } canvas)
        {
            Transform.SetParent(canvas.Transform, worldPositionStays: true);
            Transform.SetAsLastSibling();
        }
        if (flight is { IsRunning: true } running) corRunner.StopRoutine(running);
        flight = corRunner.StartRoutine(Flight());
    }

    private Transform? home;
    private RoutineHandle? flight;

    private IEnumerator Flight()
    {
        yield return Timed(PopSeconds, t =>
        {
            var u = t - 1;
            Transform.LocalScale = new Vector3(1 + 2.70158f * u * u * u + 1.70158f * u * u);
            Group.Alpha = Math.Clamp(t + 0.6f, 0, 1);
        });
        if (!this) yield break;
        var from = Transform.Position;
        var scale = Transform.LocalScale;
        yield return new WaitForSeconds(RestSeconds);
        if (!this) yield break;
        var to = rewardExitTarget is { } target && target ? target.Transform.Position : from;
        // The layout places the souvenir by its anchored position, so the flight moves that.
        var start = RectTransform.AnchoredPosition;
        var parent = Transform.Parent;
        var shift = parent is null ? to - from : parent.InverseTransformPoint(to) - parent.InverseTransformPoint(from);
        yield return Timed(FlySeconds, t =>
        {
            RectTransform.AnchoredPosition = start + new Vector2(shift.X, shift.Y) * t;
            Transform.LocalScale = Vector3.Lerp(scale, Vector3.Zero, t);
        });
        if (!this) yield break;
        if (rewardExitTarget is { } exit && exit && exit.SceneObject.GetComponent<Brassmoor.Engine.Animation.Animator>() is { } animator)
            animator.SetBool("GetReward", true);
        Flying = false;
        Hide();
        RectTransform.AnchoredPosition = start;
        flight = null;
    }

    /// <summary>Calls <paramref name="step"/> every frame with t from 0 to 1 over the seconds; ends early when the souvenir is gone.</summary>
    private IEnumerator Timed(float seconds, Action<float> step)
    {
        var start = Time.GameTime;
        var end = start + seconds;
        while (this)
        {
            var now = Time.GameTime;
            step(seconds <= 0 ? 0 : Math.Clamp((now - start) / (end - start), 0, 1));
            if (end <= now) yield break;
            yield return null;
        }
    }

    /// <summary>
    /// The host of the souvenirs' flights: an object of its own that outlives the lists and scenes
    /// (a flight whose souvenir is gone ends by itself).
    /// </summary>
    public static RewardRunner corRunner
    {
        get
        {
            if (runner is { } r && r) return r;
            var host = new SceneObject("corRunner");
            DontDestroyOnLoad(host);
            return runner = host.AddComponent<RewardRunner>();
        }
    }

    private static RewardRunner? runner;

    public void Hide()
    {
        SceneObject.SetActive(false);
        // Back under its entry, where the next opening starts from.
        if (home is { } h && h && Transform.Parent != h) Transform.SetParent(h, worldPositionStays: false);
    }
}

/// <summary>Only hosts routines.</summary>
public sealed class RewardRunner : Component
{
}
