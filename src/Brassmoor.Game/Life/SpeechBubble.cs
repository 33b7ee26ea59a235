using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;
using Brassmoor.Game.UI;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Life;

/// <summary>
/// The caption of a doll's line in a speech bubble beside the speaker's head, in the interface
/// language, for as long as the line lasts (at least a moment to read it). It shows whether the line
/// is heard or the voices are switched off, so a child who cannot hear it still sees what was said;
/// the "Captions" switch hides it.
/// </summary>
public sealed class SpeechBubble : Component
{
    public const string ObjectName = "SpeechBubble";
    public static readonly Vector2 Size = new(440, 330);
    /// <summary>The tail's tip in the bubble picture, as a pivot: the bubble hangs off the point it names.</summary>
    private static readonly Vector2 TailTip = new(0.26f, 0.05f);
    /// <summary>Where the tail points: beside the top of the head, in the figure's frame units.</summary>
    private static readonly Vector2 HeadPoint = new(390, 175);

    public RectTransform? bubble;
    public Text? text;
    public LocalizedText? caption;

    public DollVoice? speaker;
    public float until;

    /// <summary>The bubble on a canvas, hidden until a line is said.</summary>
    public static SpeechBubble Create(Transform canvasRoot)
    {
        var root = UiFactory.Rect(ObjectName, canvasRoot);
        root.Stretch();
        var widget = root.SceneObject.AddComponent<SpeechBubble>();
        var picture = UiFactory.Image("Bubble", root, UiKit.Picture("speech-cloud-round.svg", 400), Color.White);
        picture.RaycastTarget = false;
        picture.RectTransform.Place(Vector2.Zero, Vector2.Zero, Size, TailTip);
        var label = UiFactory.Label("Caption", picture.Transform, "", 46, Palette.Ink, TextStyle.Bold);
        label.BestFit = true;
        label.RectTransform.Stretch(34, 84, 34, 36);
        widget.bubble = picture.RectTransform;
        widget.text = label;
        picture.SceneObject.SetActive(false);
        return widget;
    }

    protected override void OnEnable()
    {
        DollVoice.LineShown += Show;
        CaptionsSwitch.Changed += OnCaptionsChanged;
    }

    protected override void OnDisable()
    {
        DollVoice.LineShown -= Show;
        CaptionsSwitch.Changed -= OnCaptionsChanged;
    }

    public bool IsShown => bubble is not null && bubble.SceneObject.ActiveSelf;

    public void Show(DollVoice voice, string key, float seconds)
    {
        if (!Prefs.IsCaptionsOn || bubble is null || text is null) return;
        speaker = voice;
        until = Time.GameTime + seconds;
        // Bound on the first line, so the screen carries no caption without a key.
        if (caption is null) caption = LocalizedText.Bind(text, key);
        else caption.Key = key;
        bubble.SceneObject.SetActive(true);
        Follow();
    }

    public void Hide()
    {
        speaker = null;
        bubble?.SceneObject.SetActive(false);
    }

    private void OnCaptionsChanged(bool on)
    {
        if (!on) Hide();
    }

    protected override void LateUpdate()
    {
        if (!IsShown) return;
        if (Time.GameTime >= until || !speaker) Hide();
        else Follow();
    }

    // Keeps the bubble by the speaker's head as the head moves, the window changes or the camera zooms.
    private void Follow()
    {
        var camera = Camera.Main;
        var canvas = Canvas.Of(SceneObject);
        if (bubble is null || camera is null || canvas is null || speaker?.GetComponent<DollFigure>() is not { } figure) return;
        var screen = camera.WorldToScreenPoint(figure.FrameToWorld(HeadPoint.X, HeadPoint.Y));
        var p = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        var area = ((RectTransform)Transform).Size;
        p.X = Math.Clamp(p.X, TailTip.X * Size.X, MathF.Max(TailTip.X * Size.X, area.X - (1 - TailTip.X) * Size.X));
        p.Y = Math.Clamp(p.Y, 0, MathF.Max(0, area.Y - Size.Y));
        bubble.AnchoredPosition = p;
    }
}
