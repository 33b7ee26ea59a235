using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The question asked before an item touched on the doll comes off: the item's picture on a popup
/// frame with yes and no, over a veil that dims and blocks the whole screen.
/// </summary>
public sealed class RemovalQuestion : Widget
{
    public Image Frame = null!;
    public Image ItemPicture = null!;
    public RoundButton Yes = null!;
    public RoundButton No = null!;

    /// <summary>Raised with the answer: true to take the item off.</summary>
    public event Action<bool>? Answered;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Frame = UiFactory.PopupCard("Frame", Transform, new(640, 620), new(0.5f, 0.55f));
        ItemPicture = UiFactory.Image("ImgItemToUnequip", Frame.Transform, null, Color.White);
        ItemPicture.PreserveAspect = true;
        ItemPicture.RaycastTarget = false;
        ItemPicture.RectTransform.AnchorMin = new(0.3f, 0.45f);
        ItemPicture.RectTransform.AnchorMax = new(0.7f, 0.85f);
        ItemPicture.RectTransform.SizeDelta = default;
        var trash = UiFactory.Image("Trash", Frame.Transform, UiKit.Picture("trash.svg", 128), Color.White);
        trash.RaycastTarget = false;
        trash.RectTransform.Place(new(1, 1), new(-90, -90), new(96, 96), new(0.5f, 0.5f));

        var answers = UiFactory.Rect("Answers", Frame.Transform);
        answers.AnchorMin = new(0.1f, 0.08f);
        answers.AnchorMax = new(0.9f, 0.4f);
        answers.SizeDelta = default;
        var row = answers.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 70;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        Yes = RoundButton.Create("BtnUnequipYes", answers, UiKit.Picture("check.svg", 128), () => Answered?.Invoke(true));
        No = RoundButton.Create("BtnUnequipNo", answers, UiKit.Picture("close.svg", 128), () => Answered?.Invoke(false));
    }
}
