using Brassmoor.Engine.Input;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Economy;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The camera's status window and what goes with it: a white flash over the screen when a picture is
/// taken, and, over a veil, a frame with the message (the window's first text), the picture just
/// saved (or a crossed-out camera when saving failed), the share button and, in its place while a
/// share runs, a turning ring. The close button or Escape closes it. The holder
/// stays active and carries <see cref="ScreenPopupLocalize"/>, so the window hears the export events
/// while it is hidden.
/// </summary>
public sealed class ScreenshotStatusWindow : Widget
{
    public const float FlashSeconds = 0.35f;
    public static readonly System.Numerics.Vector2 FrameSize = new(640, 820);
    /// <summary>The room the print of the picture has in the frame, and where its middle is (a share of the frame's height).</summary>
    public static readonly System.Numerics.Vector2 PrintBox = new(540, 420);
    public const float PrintCentre = 0.515f;

    public Image Flash = null!;
    public Image Shade = null!;
    public Image Frame = null!;
    public Text Message = null!;
    public Image Picture = null!;
    public Image FailedIcon = null!;
    public RoundButton Share = null!;
    public BusyRing ShareBusy = null!;
    public RoundButton Close = null!;
    public ShowWindow Window = null!;
    public ScreenPopupLocalize Controller = null!;

    public static ScreenshotStatusWindow Create(Transform canvasRoot) => Create<ScreenshotStatusWindow>("ScreenshotStatus", canvasRoot);

    protected override void OnBuild()
    {
        RectTransform.Stretch();

        // Plain colour (no picture): a small stretched picture would fade out towards the window's edges.
        Flash = UiFactory.Image("CaptureFlash", Transform, null, Color.White.WithAlpha(0));
        Flash.RectTransform.Stretch();
        Flash.RaycastTarget = false;
        Flash.SceneObject.SetActive(false);

        Shade = UiFactory.Image("popupScreenshot", Transform, null, Palette.Ink.WithAlpha(Veil.Dim));
        Shade.RectTransform.Stretch();
        Shade.RaycastTarget = true;
        // Shown, it comes to the front of the canvas, over the corner controls too.
        Shade.SceneObject.AddComponent<Veil>().Shade = Shade;

        Frame = UiFactory.PopupCard("Frame", Shade.Transform, FrameSize, new(0.5f, 0.5f));

        Message = UiFactory.Label("Text", Frame.Transform, "", 44, Palette.Plum, TextStyle.Bold);
        Message.BestFit = true;
        Message.RectTransform.AnchorMin = new(0.1f, 0.79f);
        Message.RectTransform.AnchorMax = new(0.9f, 0.93f);
        Message.RectTransform.SizeDelta = default;

        // The picture stands on a white card, like a print.
        var print = UiFactory.Image("Print", Frame.Transform, ProceduralTextures.RoundedRect(64, 64, 10, Color.White, Palette.Ink, 3), Color.White);
        print.Type = ImageType.Sliced;
        print.RaycastTarget = false;
        print.RectTransform.Place(new(0.5f, PrintCentre), default, PrintBox);
        Picture = UiFactory.Image("ScreenshotPicture", print.Transform, null, Color.White);
        Picture.PreserveAspect = true;
        Picture.RaycastTarget = false;
        Picture.RectTransform.Stretch(14, 14, 14, 14);

        FailedIcon = UiFactory.Image("FailedIcon", Frame.Transform, UiKit.Picture("camera.svg", 256), Color.White);
        FailedIcon.PreserveAspect = true;
        FailedIcon.RaycastTarget = false;
        FailedIcon.RectTransform.AnchorMin = new(0.24f, 0.22f);
        FailedIcon.RectTransform.AnchorMax = new(0.76f, 0.7f);
        FailedIcon.RectTransform.SizeDelta = default;
        var slash = UiFactory.Image("Slash", FailedIcon.Transform, UiKit.Picture("slash-red.svg", 128), Color.White);
        slash.PreserveAspect = true;
        slash.RaycastTarget = false;
        slash.RectTransform.Stretch();
        FailedIcon.SceneObject.SetActive(false);

        var actions = UiFactory.Rect("Actions", Frame.Transform);
        actions.AnchorMin = new(0.5f, 0.035f);
        actions.AnchorMax = new(0.5f, 0.235f);
        actions.SizeDelta = new(170, 0);
        Share = RoundButton.Create("BtnShare", actions, UiKit.Picture("share.svg", 128), () => ShareClicked?.Invoke(), "ui_btn_share");
        Share.RectTransform.Place(new(0.5f, 0.55f), default, new(140, 140));
        Share.SceneObject.SetActive(false);
        ShareBusy = BusyRing.Create("ShareBusy", actions);
        ShareBusy.GetComponent<RectTransform>()!.Place(new(0.5f, 0.55f), default, new(120, 120));

        Close = RoundButton.Create("BtnCloseScreenshot", Frame.Transform, UiKit.Picture("close.svg", 128), () => Controller.CloseScreenshotStatusPopup());
        Close.RectTransform.Place(new(1, 1), new(-20, -20), new(110, 110), new(0.5f, 0.5f));

        Window = Shade.SceneObject.AddComponent<ShowWindow>();
        Window.framePath = "Frame";
        Shade.SceneObject.SetActive(false);

        Controller = Own<ScreenPopupLocalize>();
        Controller.popupScreenshot = Window;
        Controller._btnShare = Share.Button;
        Controller.window = this;
        // The holder itself lets every press through; only the shown veil takes them.
        if (SceneObject.GetComponent<Image>() is { } own) own.RaycastTarget = false;
    }

    /// <summary>The share button was pressed (the camera button answers it).</summary>
    public event Action? ShareClicked;

    public bool IsShown => Shade.SceneObject.ActiveSelf && Window.IsShown;

    protected override void Update()
    {
        if (IsShown && Input.GetKeyDown(KeyCode.Escape)) Controller.CloseScreenshotStatusPopup();
    }

    /// <summary>Shows what was saved, or the crossed-out camera when nothing was.</summary>
    public void ShowPicture(Texture? preview, bool saved)
    {
        var print = Picture.Transform.Parent!.SceneObject;
        var show = saved && preview is not null;
        print.SetActive(show);
        FailedIcon.SceneObject.SetActive(!saved);
        if (!show) return;
        Picture.Sprite = Sprite.Create(preview!);
        // The print takes the picture's shape, as large as its room allows.
        var aspect = preview!.Width / (float)preview.Height;
        var w = MathF.Min(PrintBox.X, PrintBox.Y * aspect);
        ((RectTransform)print.Transform).SizeDelta = new(w, w / aspect);
    }

    /// <summary>A white flash that fades, over everything but the window.</summary>
    public void FlashOnce()
    {
        Flash.SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        Flash.Transform.SetAsLastSibling();
        Flash.Color = Color.White.WithAlpha(0.85f);
        Flash.FadeTo(0, FlashSeconds).SetTarget(Flash).OnComplete(() => Flash.SceneObject.SetActive(false));
    }
}
