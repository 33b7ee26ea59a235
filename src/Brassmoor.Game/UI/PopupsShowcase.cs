using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;

namespace Brassmoor.Game.UI;

/// <summary>The developer screen's hand on the popups: opens them and shows how the last one closed.</summary>
public sealed class PopupsShowcase : Component
{
    [SerializeField] private Text? _resultLabel;

    private IPopupService? _popupService;

    public void Construct(IPopupService popupService) => _popupService = popupService;

    public void Open(PopupId id)
    {
        Show($"{id} is open");
        _popupService?.Open(id, result => Show($"{id} closed: {result}"));
    }

    /// <summary>Two popups at once: the second covers the first and closes first.</summary>
    public void OpenTwo(PopupId under, PopupId over)
    {
        Open(under);
        Open(over);
    }

    private void Show(string text)
    {
        if (_resultLabel) _resultLabel!.Value = text;
    }

    internal void Setup(Text resultLabel) => _resultLabel = resultLabel;
}
