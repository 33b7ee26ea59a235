using Brassmoor.Engine.Assets;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>
/// Opens popups from their template resources onto the popup canvas and keeps them as a stack: the
/// last opened is on top, takes Escape and Return, and is the one a close takes down.
/// </summary>
public sealed class PopupService : IPopupService, ITickable
{
    private const string TemplateFormat = "{0}{1}";
    private const string TemplateFolder = "Popups/";

    // Insertion order is the stack order; the last entry is the top popup.
    private readonly List<(AbstractPopup Popup, Action<PopupCloseResult>? Callback)> _popupsQueue = new();
    private IPopupServiceContainer _container = null!;
    private Container _diContainer = null!;

    public event Action<PopupId>? OnPopupOpened;

    internal int OpenCount => _popupsQueue.Count;

    internal AbstractPopup? Top => _popupsQueue.Count > 0 ? _popupsQueue[^1].Popup : null;

    public void Construct(IPopupServiceContainer container, Container diContainer)
    {
        _container = container;
        _diContainer = diContainer;
        _container.Canvas.SetActive(false);
    }

    public void Open(PopupId popupId, Action<PopupCloseResult>? closeCallback) => Open<BasePopup>(popupId, closeCallback);

    /// <summary>
    /// Answers the made popup as <typeparamref name="T"/>, or null when it is of another kind or could
    /// not be made; a popup that could not be made answers its caller at once with None, so a chain of
    /// popups goes on.
    /// </summary>
    public T? Open<T>(PopupId popupId, Action<PopupCloseResult>? closeCallback) where T : AbstractPopup
    {
        var template = Resources.Load<SceneObject>(string.Format(TemplateFormat, TemplateFolder, popupId));
        if (template is null)
        {
            Debug.LogDev($"Achtung! Popup {popupId} not found. Abort...");
            closeCallback?.Invoke(PopupCloseResult.None);
            return null;
        }

        var copy = EngineObject.Instantiate(template, _container.PopupsSceneWp);
        var popup = copy.GetComponent<AbstractPopup>() ?? copy.GetComponentInChildren<AbstractPopup>(true);
        if (popup is null)
        {
            Debug.LogError($"Popups: template of {popupId} has no popup component");
            EngineObject.Destroy(copy);
            closeCallback?.Invoke(PopupCloseResult.None);
            return null;
        }
        // The copy is still switched off, and its show needs the routine runner now.
        _diContainer.Inject(popup);

        _popupsQueue.Add((popup, closeCallback));
        popup.Open(result => OnPopupClosed(popup, result));
        _container.Canvas.SetActive(true);
        OnPopupOpened?.Invoke(popupId);
        return popup as T;
    }

    /// <summary>A popup's hide has ended: take it down (it is the top one), then answer its caller.</summary>
    private void OnPopupClosed(AbstractPopup popup, PopupCloseResult result)
    {
        var index = _popupsQueue.FindLastIndex(e => ReferenceEquals(e.Popup, popup));
        if (index < 0) return;
        var callback = _popupsQueue[index].Callback;
        _popupsQueue.RemoveAt(index);
        EngineObject.Destroy(popup.SceneObject);
        if (_popupsQueue.Count == 0) _container.Canvas.SetActive(false);
        callback?.Invoke(result);
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>Escape and Return go to the top popup; Return still counts when Escape found nothing to press.</summary>
    public void Tick()
    {
        if (Top is not { } top) return;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (top.EscapeNativeBtn)
            {
                top.EscapeNativeBtn!.OnClick.Invoke();
                return;
            }
            if (top.EscapeCloseButton)
            {
                top.EscapeCloseButton!.SimulateClick();
                return;
            }
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (top.ReturnNativeBtn) top.ReturnNativeBtn!.OnClick.Invoke();
            else if (top.ReturnCloseButton) top.ReturnCloseButton!.SimulateClick();
        }
    }
}
