/*
 * Builds a card that ends its build inactive, then lets a two-state animator driven by one bool
 * bring it in and take it away. Show sets the picture, clears the flag and activates the object.
 * Hide only sets the flag; the object is switched off by an event at the end of the shrink clip.
 * Pressing OK just raises Closed, so hiding the panel is left to the subscriber.
 */
using System.Numerics;
using Brassmoor.Engine.Animation;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Progress;

/// <summary>
/// The panel that shows the star item just opened: its picture in a glow and an "OK" that goes on to
/// the new level. It pops in when shown and shrinks away when its state machine's "Hide" is set.
/// </summary>
public sealed class NewItemPanel : Widget
{
    public Image Card = null!;
    public Image ItemImage = null!;
    public Text Title = null!;
    public RoundButton Ok = null!;
    public Animator Anim = null!;

    public event Action? Closed;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Card = Own<Image>();
        UiFactory.DressAsCard(Card);
        Card.Color = Color.White;
        Card.RaycastTarget = true;

        Title = UiFactory.Label("Title", Transform, "", 52, Palette.Plum, TextStyle.Bold);
        Title.BestFit = true;
        Title.RectTransform.AnchorMin = new(0.08f, 0.8f);
        Title.RectTransform.AnchorMax = new(0.92f, 0.95f);
        // With no size delta the label exactly fills its anchors: 0.08 to 0.92 gives 84% of the
        // card's width, 0.8 to 0.95 gives 15% of its height.
        Title.RectTransform.SizeDelta = default;
        LocalizedText.Bind(Title, "ui_rate_new_item");

        var glow = UiFactory.Image("Glow", Transform, UiKit.Picture("chest-glow.svg", 512), Color.White);
        glow.PreserveAspect = true;
        glow.RaycastTarget = false;
        glow.RectTransform.AnchorMin = new(0.1f, 0.28f);
        glow.RectTransform.AnchorMax = new(0.9f, 0.8f);
        glow.RectTransform.SizeDelta = default;
        ItemImage = UiFactory.Image("ItemImage", Transform, null, Color.White);
        ItemImage.PreserveAspect = true;
        ItemImage.RaycastTarget = false;
        ItemImage.RectTransform.AnchorMin = new(0.25f, 0.34f);
        ItemImage.RectTransform.AnchorMax = new(0.75f, 0.76f);
        ItemImage.RectTransform.SizeDelta = default;

        var answer = UiFactory.Rect("Answer", Transform);
        // Both anchors meet in one point, so the size delta below is the button's real size, and
        // the bottom pivot puts its lower edge 5% up the card.
        answer.AnchorMin = new(0.5f, 0.05f);
        answer.AnchorMax = new(0.5f, 0.05f);
        answer.Pivot = new(0.5f, 0);
        answer.SizeDelta = new(170, 170);
        Ok = RoundButton.Create("BtnHideNewItemPanel", answer, UiKit.Picture("check.svg", 128), () => Closed?.Invoke());
        Ok.RectTransform.Stretch();

        Anim = Own<Animator>();
        Anim.Controller = Controller(() => SceneObject.SetActive(false));
        SceneObject.SetActive(false);
    }

    /// <summary>Pops in on showing; "Hide" shrinks it away and then hides it.</summary>
    public static AnimatorController Controller(Action hidden)
    {
        var shown = new AnimationClip("Shown", 0.35f)
            .Scale("", (0f, new Vector3(0.3f)), (0.25f, new Vector3(1.08f)), (0.35f, Vector3.One));
        // The event time equals the clip's length; an earlier one would switch the panel off in
        // mid-shrink.
        var hide = new AnimationClip("Hidden", 0.25f)
            .Scale("", (0f, Vector3.One), (0.25f, new Vector3(0.2f)))
            .AddEvent(0.25f, hidden);
        return new AnimatorController("NewItemPanel")
            .AddBool(ItemForStars.Hide)
            .AddState("Shown", shown).AddState("Hidden", hide)
            .SetEntry("Shown")
            .AddTransition("Shown", "Hidden", t => t.If(ItemForStars.Hide))
            .AddTransition("Hidden", "Shown", t => t.IfNot(ItemForStars.Hide));
    }

    public void Show(Sprite? item)
    {
        ItemImage.Sprite = item;
        // Cleared before activation, because a flag left set by the last Hide would send the
        // animator back towards Hidden.
        Anim.SetBool(ItemForStars.Hide, false);
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
    }

    public void Hide() => Anim.SetBool(ItemForStars.Hide, true);
}
