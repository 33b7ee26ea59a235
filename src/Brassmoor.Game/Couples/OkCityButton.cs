using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// The holder of a city list's OK button (<c>btn_ok_city_parent</c>; the button is its first child).
/// It stands on the chosen city's entry and answers the triggers of its animation: "btn_appear"
/// grows it in, "btn_disappear" shrinks it away, "to_zero" puts it at nothing at once.
/// </summary>
public sealed class OkCityButton : Widget
{
    public const float AppearSeconds = 0.2f;
    public const float DisappearSeconds = 0.25f;

    public Button Button = null!;

    public event Action? Clicked;

    private Tween? tween;

    protected override void OnBuild()
    {
        RectTransform.Stretch();
        Button = UiFactory.PillButton("BtnOkCity", Transform, "", Palette.Leaf, () => Clicked?.Invoke(), 52, green: true);
        ((RectTransform)Button.Transform).Stretch();
        LocalizedText.BindLabel(Button, "ui_btn_ok");
    }

    /// <summary>Moves the holder onto an entry's OK place.</summary>
    public void MoveTo(RectTransform place)
    {
        if (Transform.Parent != place) Transform.SetParent(place, false);
        RectTransform.Stretch();
    }

    public void SetTrigger(string name)
    {
        tween?.Kill();
        switch (name)
        {
            case "btn_appear":
                Transform.LocalScale = new Vector3(0.2f, 0.2f, 1);
                tween = Transform.ScaleTo(1f, AppearSeconds).SetEase(Ease.OutBack);
                break;
            case "btn_disappear":
                tween = Transform.ScaleTo(0f, DisappearSeconds).SetEase(Ease.InBack);
                break;
            case "to_zero":
                Transform.LocalScale = Vector3.Zero;
                break;
        }
    }

    public bool Clickable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>Grows the button in on <paramref name="city"/>'s OK place; it takes taps once grown.</summary>
    public IEnumerator AppearOn(BackgInEnumCity city)
    {
        yield return null;
        SceneObject.SetActive(true);
        Button.SceneObject.SetActive(true);
        MoveTo(city.OkPlace);
        SetTrigger("btn_appear");
        yield return new WaitForSeconds(AppearSeconds);
        Clickable = true;
    }

    /// <summary>Shrinks the button away from the last city and grows it in on <paramref name="city"/>.</summary>
    public IEnumerator MoveOnto(BackgInEnumCity city)
    {
        SetTrigger("btn_disappear");
        yield return new WaitForSeconds(1f);
        MoveTo(city.OkPlace);
        SetTrigger("btn_appear");
        yield return new WaitForSeconds(1f);
        Clickable = true;
    }
}
