using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Couples;

/// <summary>
/// A couple's button on its podium with a long press: held longer than half a second it shows the
/// couple's delete button instead of choosing the couple, and the next press only hides it again.
/// It stands before the button on the object and hands the presses on while the button is enabled.
/// </summary>
public sealed class ButtonCouples : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float LongTap = 0.5f;

    public Button? button;
    public SceneObject? delete_btn;
    public bool long_tap;
    public float timer_long_tap;
    public bool activeDelete_btn;

    public void OnPointerDown(PointerEventData e)
    {
        long_tap = true;
        delete_btn?.SetActive(false);
        if (!activeDelete_btn) SetButton(true);
        else activeDelete_btn = false;
        if (button is { Enabled: true }) button.OnPointerDown(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        long_tap = false;
        timer_long_tap = 0;
        button?.OnPointerUp(e);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (button is { Enabled: true }) button.OnPointerClick(e);
    }

    protected override void Update()
    {
        if (!long_tap) return;
        timer_long_tap += Time.DeltaTime;
        if (timer_long_tap > LongTap)
        {
            activeDelete_btn = true;
            SetButton(false);
            delete_btn?.SetActive(true);
        }
    }

    private void SetButton(bool on)
    {
        if (button is not null) button.Enabled = on;
    }
}
