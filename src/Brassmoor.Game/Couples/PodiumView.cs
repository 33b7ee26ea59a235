using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// One couple's podium: the couple's picture in a frame over a little stage, the frame being the
/// couple's button (a long press offers the delete), and the trash button over its corner.
/// </summary>
public sealed class PodiumView : Widget
{
    public const float Width = 420f;
    public const float Height = 600f;

    /// <summary>Shown until the couple's picture is read (the girl's face).</summary>
    public Sprite? DefaultPicture;

    public DataAchives Data = null!;
    public Image Frame = null!;
    public Image imageDef = null!;
    public Image imagePrg = null!;
    public DollImgLoading Picture = null!;
    public ButtonCouples CoupleButton = null!;
    public Button Button = null!;
    public RoundButton Delete = null!;
    /// <summary>The delete hint: a finger that shows a long press offers the trash.</summary>
    public Image finger_trash = null!;

    /// <summary>How long the delete hint shows.</summary>
    public const float HintSeconds = 4f;

    public event Action<PodiumView>? Pressed;
    public event Action<PodiumView>? DeletePressed;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(Width, Height);
        Data = Own<DataAchives>();
        var stage = UiFactory.Image("Stage", Transform, UiKit.Picture("podium.svg", 420), Color.White);
        stage.RaycastTarget = false;
        stage.PreserveAspect = true;
        stage.RectTransform.AnchorMin = new(0, 0);
        stage.RectTransform.AnchorMax = new(1, 0.3f);
        stage.RectTransform.SizeDelta = default;

        Frame = UiFactory.Card("PictureFrame", Transform);
        Frame.RectTransform.AnchorMin = new(0.04f, 0.22f);
        Frame.RectTransform.AnchorMax = new(0.96f, 1f);
        Frame.RectTransform.SizeDelta = default;
        // The long press stands before the button, so it hears every press first.
        CoupleButton = Frame.SceneObject.AddComponent<ButtonCouples>();
        Button = Frame.SceneObject.AddComponent<Button>();
        Button.TargetGraphic = Frame;
        Button.PressedColor = Color.White;
        Button.OnClick.AddListener(() => Pressed?.Invoke(this));
        CoupleButton.button = Button;

        imageDef = UiFactory.Image("imageDef", Frame.Transform, DefaultPicture, Color.White);
        imageDef.PreserveAspect = true;
        imageDef.RaycastTarget = false;
        imageDef.RectTransform.Stretch(36, 36, 36, 36);
        imagePrg = UiFactory.Image("imagePrg", Frame.Transform, null, Color.White);
        imagePrg.PreserveAspect = true;
        imagePrg.RaycastTarget = false;
        imagePrg.RectTransform.Stretch(22, 26, 22, 22);
        imagePrg.SceneObject.SetActive(false);
        Picture = Frame.SceneObject.AddComponent<DollImgLoading>();
        Picture.imageDef = imageDef;
        Picture.imagePrg = imagePrg;

        Delete = RoundButton.Create("BtnDeleteCouple", Frame.Transform, UiKit.Picture("trash.svg", 128), () => DeletePressed?.Invoke(this));
        Delete.RectTransform.AnchorMin = Delete.RectTransform.AnchorMax = new(1, 1);
        Delete.RectTransform.Pivot = new(0.75f, 0.75f);
        Delete.RectTransform.SizeDelta = new(130, 130);
        Delete.SceneObject.SetActive(false);
        CoupleButton.delete_btn = Delete.SceneObject;
        Data.button_delete = Delete.SceneObject;

        finger_trash = UiFactory.Image("finger_trash", Frame.Transform, UiKit.Picture("hint-finger.svg", 128), Color.White);
        finger_trash.PreserveAspect = true;
        finger_trash.RaycastTarget = false;
        finger_trash.RectTransform.AnchorMin = finger_trash.RectTransform.AnchorMax = new(0.5f, 0.45f);
        finger_trash.RectTransform.Pivot = new(0.3f, 0.9f);
        finger_trash.RectTransform.SizeDelta = new(170, 170);
        finger_trash.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Every podium after the first shows the delete hint while it was never shown: a finger pressing
    /// on the picture and the trash over its corner, for four seconds, after which it is marked shown.
    /// </summary>
    protected override void Start()
    {
        if (Data.id <= 0 || Brassmoor.Engine.Storage.PlayerPrefs.GetInt(Core.PrefKeys.FingerTrash, 0) != 0) return;
        finger_trash.SceneObject.SetActive(true);
        Delete.SceneObject.SetActive(true);
        finger_trash.Transform.ShakeScale(HintSeconds, 0.12f, 4, 0, false);
        Schedule(HintSeconds, () =>
        {
            finger_trash.SceneObject.SetActive(false);
            if (!CoupleButton.activeDelete_btn) Delete.SceneObject.SetActive(false);
            Brassmoor.Engine.Storage.PlayerPrefs.SetInt(Core.PrefKeys.FingerTrash, 1);
        });
    }
}

/// <summary>The last podium, with a plus on it: a new couple.</summary>
public sealed class PlusPodium : Widget
{
    public Button Button = null!;

    public event Action? Pressed;

    protected override void OnBuild()
    {
        RectTransform.SizeDelta = new(PodiumView.Width, PodiumView.Height);
        var stage = UiFactory.Image("Stage", Transform, UiKit.Picture("podium.svg", 420), Color.White);
        stage.RaycastTarget = false;
        stage.PreserveAspect = true;
        stage.RectTransform.AnchorMin = new(0, 0);
        stage.RectTransform.AnchorMax = new(1, 0.3f);
        stage.RectTransform.SizeDelta = default;
        var frame = UiFactory.Card("PlusFrame", Transform);
        frame.RectTransform.AnchorMin = new(0.14f, 0.3f);
        frame.RectTransform.AnchorMax = new(0.86f, 0.86f);
        frame.RectTransform.SizeDelta = default;
        var plus = UiFactory.Image("Plus", frame.Transform, UiKit.Picture("plus.svg", 128), Color.White);
        plus.PreserveAspect = true;
        plus.RaycastTarget = false;
        plus.RectTransform.Stretch(50, 50, 50, 50);
        Button = frame.SceneObject.AddComponent<Button>();
        Button.TargetGraphic = frame;
        Button.PressedColor = Color.White;
        Button.OnClick.AddListener(() => Pressed?.Invoke());
    }
}
