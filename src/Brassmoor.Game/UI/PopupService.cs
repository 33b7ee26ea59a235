using Brassmoor.Engine.Assets;
using Brassmoor.Engine.DI;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.UI;

/// <summary>
/// Opens popups from their template resources onto the popup canvas and keeps them as a stack.
/// Stand-in: the popup classes themselves (show, hide, close buttons, keys) come later; the close
/// handler here is what a closing popup will call.
/// </summary>
public sealed class PopupService : IPopupService, ITickable
{
    private const string TemplateFormat = "{0}{1}";
    private const string TemplateFolder = "Popups/";

    private readonly List<(SceneObject Popup, Action<PopupCloseResult>? Callback)> _popupsQueue = new();
    private IPopupServiceContainer _container = null!;

    public event Action<PopupId>? OnPopupOpened;

    internal int OpenCount => _popupsQueue.Count;

    public void Construct(IPopupServiceContainer container)
    {
        _container = container;
        _container.Canvas.SetActive(false);
    }

    public void Open(PopupId popupId, Action<PopupCloseResult>? closeCallback) => Open<Component>(popupId, closeCallback);

    public T? Open<T>(PopupId popupId, Action<PopupCloseResult>? closeCallback) where T : Component
    {
        var template = Resources.Load<SceneObject>(string.Format(TemplateFormat, TemplateFolder, popupId));
        if (template is null)
        {
            Debug.LogDev($"Achtung! Popup {popupId} not found. Abort...");
            return null;
        }
        // Copies wake through the container's injector, so their Construct steps are filled.
        var popup = EngineObject.Instantiate(template, _container.PopupsSceneWp);
        _popupsQueue.Add((popup, closeCallback));
        _container.Canvas.SetActive(true);
        OnPopupOpened?.Invoke(popupId);
        return popup.GetComponent<T>();
    }

    /// <summary>A popup's hide has ended: take the top popup down, then answer its caller.</summary>
    public void OnPopupClosed(PopupCloseResult result)
    {
        if (_popupsQueue.Count == 0) return;
        var (popup, callback) = _popupsQueue[^1];
        _popupsQueue.RemoveAt(_popupsQueue.Count - 1);
        EngineObject.Destroy(popup);
        if (_popupsQueue.Count == 0) _container.Canvas.SetActive(false);
        callback?.Invoke(result);
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    // Escape and Return go to the top popup's buttons once the popup classes exist.
    public void Tick() { }
}
