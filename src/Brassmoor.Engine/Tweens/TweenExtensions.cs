/*
 * Builds ready-made tweens for transforms, graphics and other tinted or fading objects. Most
 * methods wrap one property in a getter and a setter, choose the matching interpolation and pass
 * the tween through Bind, which ties its life to the owner. The Tween constructor has already
 * registered it by then, so callers need no start call and chain ease, delay or loops on the
 * result. Tweens on the same property don't know of each other: each writes its own value, and the
 * last write in a frame stands.
 */
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Engine.Tweens;

/// <summary>The tweens made from the things they move; each is bound to its object and dies with it.</summary>
public static class TweenExtensions
{
    // ---- position ----

    public static Tween MoveTo(this Transform t, Vector3 world, float seconds) =>
        Bind(new ValueTween<Vector3>(() => t.Position, v => t.Position = v, world, seconds, Lerps.Vector3), t);

    /// <summary>
    /// Writes all three axes on each step, so it overrides a single-axis move running on the same
    /// transform.
    /// </summary>
    public static Tween LocalMoveTo(this Transform t, Vector3 local, float seconds) =>
        Bind(new ValueTween<Vector3>(() => t.LocalPosition, v => t.LocalPosition = v, local, seconds, Lerps.Vector3), t);

    /// <summary>
    /// The setter reads the position afresh and replaces only x, so this can run beside
    /// LocalMoveYTo without either undoing the other.
    /// </summary>
    public static Tween LocalMoveXTo(this Transform t, float x, float seconds) =>
        Bind(new ValueTween<float>(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, seconds, Lerps.Float), t);

    public static Tween LocalMoveYTo(this Transform t, float y, float seconds) =>
        Bind(new ValueTween<float>(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, y, seconds, Lerps.Float), t);

    /// <summary>Moves an interface element's anchored position.</summary>
    public static Tween AnchoredMoveTo(this RectTransform t, Vector2 anchored, float seconds) =>
        Bind(new ValueTween<Vector2>(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchored, seconds, Lerps.Vector2), t);

    // ---- scale ----

    public static Tween ScaleTo(this Transform t, Vector3 scale, float seconds) =>
        Bind(new ValueTween<Vector3>(() => t.LocalScale, v => t.LocalScale = v, scale, seconds, Lerps.Vector3), t);

    /// <summary>
    /// Sets z as well as x and y, unlike the single-number ShakeScale, which leaves z out.
    /// </summary>
    public static Tween ScaleTo(this Transform t, float scale, float seconds) => t.ScaleTo(new Vector3(scale), seconds);

    // ---- rotation ----

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static Tween RotateTo(this Transform t, Vector3 eulerDegrees, float seconds, RotateMode mode = RotateMode.Fast) =>
        Bind(new RotateTween(t, false, eulerDegrees, seconds, mode), t);

    /// <summary>
    /// The start angles are read when the delay ends. From 350 to 10 degrees, Fast turns forward by
    /// 20, while FastBeyond360 turns back by 340.
    /// </summary>
    public static Tween LocalRotateTo(this Transform t, Vector3 eulerDegrees, float seconds, RotateMode mode = RotateMode.Fast) =>
        Bind(new RotateTween(t, true, eulerDegrees, seconds, mode), t);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween RotateTo(this Transform t, Quaternion rotation, float seconds) =>
        Bind(new ValueTween<Quaternion>(() => t.Rotation, v => t.Rotation = v, rotation, seconds, Lerps.Quaternion), t);

    /// <summary>
    /// A quaternion holds no count of turns, so a full circle needs the Euler overload with
    /// FastBeyond360.
    /// </summary>
    public static Tween LocalRotateTo(this Transform t, Quaternion rotation, float seconds) =>
        Bind(new ValueTween<Quaternion>(() => t.LocalRotation, v => t.LocalRotation = v, rotation, seconds, Lerps.Quaternion), t);

    // ---- shakes (vibrato: jolts per second; randomness: degrees of scatter, 0..180) ----

    public static Tween ShakePosition(this Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(new ShakeTween(() => t.LocalPosition, v => t.LocalPosition = v, seconds, strength, vibrato, randomness, fadeOut), t);

    /// <summary>Shakes in the picture plane (x and y).</summary>
    public static Tween ShakePosition(this Transform t, float seconds, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakePosition(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(new ShakeTween(() => Signed(t.LocalEulerAngles), v => t.LocalEulerAngles = v, seconds, strength, vibrato, randomness, fadeOut), t);

    /// <summary>Shakes the turn in the picture plane (about z).</summary>
    public static Tween ShakeRotation(this Transform t, float seconds, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakeRotation(seconds, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is added to the scale, not multiplied: 0.2 on a scale of 1 stays within 0.8 to 1.2.
    /// Half a second at 10 jolts per second makes 5 steps, whose four offsets fade through 1, 0.8,
    /// 0.6 and 0.4 of the strength before the return to the start. x and z share one cosine, so
    /// they swing together. The default OutQuad ease also applies, packing the jolts towards the
    /// beginning; set Linear for an even pace.
    /// </summary>
    public static Tween ShakeScale(this Transform t, float seconds, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(new ShakeTween(() => t.LocalScale, v => t.LocalScale = v, seconds, strength, vibrato, randomness, fadeOut), t);

    /// <summary>
    /// Zero strength on z keeps that axis at the scale it had when the shake began.
    /// </summary>
    public static Tween ShakeScale(this Transform t, float seconds, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.ShakeScale(seconds, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    // ---- colour and opacity ----

    public static Tween ColorTo(this Graphic g, Color color, float seconds) =>
        Bind(new ValueTween<Color>(() => g.Color, v => g.Color = v, color, seconds, Lerps.Color), g);

    /// <summary>Changes only the opacity, keeping red, green and blue.</summary>
    public static Tween FadeTo(this Graphic g, float alpha, float seconds) =>
        Bind(new ValueTween<float>(() => g.Color.A, v => g.Color = g.Color with { A = v }, alpha, seconds, Lerps.Float), g);

    /// <summary>
    /// An interface doesn't promise an engine object. When the cast gives null the tween has no
    /// target, so no object's destruction ends it and the caller must kill it if it should stop
    /// early.
    /// </summary>
    public static Tween ColorTo(this IColorTarget c, Color color, float seconds) =>
        Bind(new ValueTween<Color>(() => c.Color, v => c.Color = v, color, seconds, Lerps.Color), c as EngineObject);

    /// <summary>
    /// Takes the current colour on each step and swaps only its alpha, so changes made to red,
    /// green or blue meanwhile survive.
    /// </summary>
    public static Tween FadeTo(this IColorTarget c, float alpha, float seconds) =>
        Bind(new ValueTween<float>(() => c.Color.A, v => c.Color = c.Color with { A = v }, alpha, seconds, Lerps.Float), c as EngineObject);

    /// <summary>
    /// For targets with an opacity but no colour; the owner is found by the same cast as for tinted
    /// targets.
    /// </summary>
    public static Tween FadeTo(this IAlphaTarget c, float alpha, float seconds) =>
        Bind(new ValueTween<float>(() => c.Alpha, v => c.Alpha = v, alpha, seconds, Lerps.Float), c as EngineObject);

    /// <summary>
    /// SetTarget stores a component's scene object rather than the component, because destruction
    /// is matched against scene objects. It returns the same tween, so the result can be chained.
    /// </summary>
    private static Tween Bind(Tween tween, EngineObject? owner) => tween.SetTarget(owner);

    // Angles past half a turn read as negative, so a shake about 0 does not start from 360.
    private static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));

    /// <summary>
    /// Takes off one turn at most, which suits angles from 0 to 360: 350 becomes -10, while 180
    /// stays as it is.
    /// </summary>
    private static float Wrap(float d) => d > 180f ? d - 360f : d;
}
