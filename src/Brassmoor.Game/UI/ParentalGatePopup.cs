using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>
/// "Ask a grown-up": the popup every way out of the game goes through. The right product closes it
/// with Ok; a wrong one shakes the answer and closes it with No; the cross and Escape close it with
/// Cancel. Only Ok lets a link open.
/// </summary>
public sealed class ParentalGatePopup : BasePopup
{
    public const float WrongShakeSeconds = 0.35f;

    /// <summary>Where the question and keypad go inside the window.</summary>
    [SerializeField] private RectTransform? _panelHost;

    public ParentalGatePanel? Panel { get; private set; }

    internal void SetPanelHost(RectTransform host) => _panelHost = host;

    // The panel is built in the live copy (a template's button listeners are not copied).
    protected override void ShowAnimation()
    {
        if (Panel is null && _panelHost is not null)
        {
            Panel = Widget.Create<ParentalGatePanel>("ParentalGatePanel", _panelHost);
            Panel.RectTransform.AnchorMin = Panel.RectTransform.AnchorMax = new(0.5f, 0.5f);
            Panel.RectTransform.Pivot = new(0.5f, 0.5f);
            Panel.Answered += OnAnswered;
            _returnNativeBtn = Panel.Ok;
        }
        base.ShowAnimation();
    }

    private void OnAnswered(bool right)
    {
        if (!IsReadyToClose) return;
        if (right)
        {
            Close(PopupCloseResult.Ok);
            return;
        }
        LockForClosing();
        Panel!.AnswerPlate.Transform.ShakePosition(WrongShakeSeconds, 18f);
        Panel.Schedule(WrongShakeSeconds, () =>
        {
            UnlockForClosing();
            Close(PopupCloseResult.No);
        });
    }
}
