using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.UI;

/// <summary>
/// The base of every popup: it opens with a callback, accepts one Close once it is shown, and tells
/// the game-ready service that play pauses while it is on screen.
/// </summary>
public abstract class AbstractPopup : Component
{
    /// <summary>Buttons whose click Escape and Return trigger; the close buttons below serve when absent.</summary>
    [SerializeField] protected Button? _escapeNativeBtn;
    [SerializeField] protected Button? _returnNativeBtn;
    [SerializeField] protected BasePopupCloseButton? _defaultCloseButton;
    [SerializeField] protected BasePopupCloseButton? _returnCloseButton;

    protected bool _isReadyToClose;
    protected Action<PopupCloseResult>? _closeCallback;
    protected IGameReadyService? _gameReadyService;

    // Disabling and destroying both end the pause; the mark keeps pause and resume in pairs.
    private bool _pausedGameplay;

    // Taking a destroyed popup off the switched-off canvas wakes it once more; it must not pause then.
    private bool _destroyed;

    public void Construct(IGameReadyService gameReadyService) => _gameReadyService = gameReadyService;

    public Button? EscapeNativeBtn => _escapeNativeBtn;
    public Button? ReturnNativeBtn => _returnNativeBtn;
    public BasePopupCloseButton? EscapeCloseButton => _defaultCloseButton;
    public BasePopupCloseButton? ReturnCloseButton => _returnCloseButton;

    public virtual bool IsReadyToClose => _isReadyToClose;

    protected override void OnEnable()
    {
        if (_pausedGameplay || _destroyed) return;
        _pausedGameplay = true;
        _gameReadyService?.PauseGameplay();
    }

    protected override void OnDisable() => EndPause();

    protected override void OnDestroy()
    {
        _destroyed = true;
        EndPause();
    }

    private void EndPause()
    {
        if (!_pausedGameplay) return;
        _pausedGameplay = false;
        _gameReadyService?.ResumeGameplay();
    }

    public void Open(Action<PopupCloseResult>? closeCallback)
    {
        _closeCallback = closeCallback;
        ShowAnimation();
    }

    /// <summary>Ignored while the popup is still showing or already hiding.</summary>
    public void Close(PopupCloseResult result)
    {
        if (!_isReadyToClose) return;
        _isReadyToClose = false;
        StartHideAnimation(result);
    }

    public void LockForClosing() => _isReadyToClose = false;

    public void UnlockForClosing() => _isReadyToClose = true;

    protected virtual void ShowAnimation()
    {
        SceneObject.SetActive(true);
        OnCompleteShowingAnimation();
    }

    protected virtual void StartHideAnimation(PopupCloseResult result)
    {
        SceneObject.SetActive(false);
        _closeCallback?.Invoke(result);
    }

    protected virtual void OnCompleteShowingAnimation() => _isReadyToClose = true;
}
