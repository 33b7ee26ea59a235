using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.Bridges;

/// <summary>
/// The store rating button: it waits, not pressable, for the rating service to say whether this store
/// can be rated; yes makes it pressable, no takes it away. A press rates (the grown-up is asked first).
/// </summary>
public sealed class BtnRate : Component
{
    public IRateService? rateService;
    public Button? btn;

    public void Construct(IRateService rate) => rateService = rate;

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        if (btn is null) return;
        btn.Interactable = false;
        btn.OnClick.AddListener(OnClick);
        rateService?.GetRateAvailiableState(available =>
        {
            if (!this || btn is null) return;
            if (available) btn.Interactable = true;
            else SceneObject.SetActive(false);
        });
    }

    public void OnClick() => rateService?.Rate();
}
