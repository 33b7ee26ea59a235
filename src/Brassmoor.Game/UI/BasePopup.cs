/*
 * Runs a popup's opening and closing as two coroutines over one set of fields. ShowAnimation puts
 * the body, backdrop and items in their hidden state at once; ShowRoutine then animates them out
 * and ends with OnCompleteShowingAnimation. StartHideAnimation runs HideAnimation, which ends by
 * passing the close result to _closeCallback. The routines read the fields as they go, so Setup
 * and SetTiming belong before the show.
 */
using System.Collections;
using System.Numerics;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Tweens;
using Brassmoor.Engine.UI;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.UI;

/// <summary>
/// A popup that slides its body up from below the screen while its dark backdrop fades in, then pops
/// its items in one after another; on close it runs the same the other way.
/// </summary>
public class BasePopup : AbstractPopup
{
    protected IRoutineRunner? _routineRunner;

    [SerializeField] protected float _showHideTime = 0.4f;
    [SerializeField] protected Vector3 _hiddenLocalPosition = new(0, -1500, 0);
    [SerializeField] protected Image? _bgBlackImage;
    [SerializeField] protected float _bgShowedAlphaValue = 0.85f;
    [SerializeField] protected Transform? _rootTransform;
    [SerializeField] protected List<Transform> _showByTweenItems = new();
    [SerializeField] protected float _sequentiallyTweenDelay;
    [SerializeField] protected float _itemsShowHideTime;
    [SerializeField] protected bool _isNeedToWaitForPopupShowing = true;

    /// <summary>
    /// Raised just before the item's scale tween is started, so a handler still finds the item at
    /// zero scale.
    /// </summary>
    public event Action<Transform>? OnItemShowed;

    public void Construct(IRoutineRunner routineRunner) => _routineRunner = routineRunner;

    protected override void ShowAnimation()
    {
        SetRootPosition(_hiddenLocalPosition);
        _bgBlackImage?.SetAlpha(0f, 0f);
        foreach (var item in _showByTweenItems)
            if (item) item.LocalScale = Vector3.Zero;

        // The shared runner hosts the show, so it runs although the popup itself starts switched off.
        if (_routineRunner is not null) _routineRunner.Run(ShowRoutine());
        else StartRoutineWhenActive();
    }

    /// <summary>
    /// Without a shared runner the popup hosts its own routine, so it has to be switched on before
    /// the routine starts.
    /// </summary>
    private void StartRoutineWhenActive()
    {
        SceneObject.SetActive(true);
        StartRoutine(ShowRoutine());
    }

    private IEnumerator ShowRoutine()
    {
        SceneObject.SetActive(true);
        yield return null;
        // The routine may be hosted by the runner and so can outlast the popup; it checks after
        // its waits that the popup still exists before touching it.
        if (!this) yield break;

        MoveRoot(Vector3.Zero, _showHideTime, Ease.OutBack);
        _bgBlackImage?.SetAlpha(_bgShowedAlphaValue, _showHideTime);
        // With the flag off, the items start popping in while the body is still sliding.
        if (_isNeedToWaitForPopupShowing) yield return new WaitForSeconds(_showHideTime);

        foreach (var item in _showByTweenItems)
        {
            if (!this) yield break;
            if (!item) continue;
            OnItemShowed?.Invoke(item);
            item.ScaleTo(1f, _itemsShowHideTime).SetEase(Ease.OutBack);
            // With a delay of 0.1 and three items, they start at 0, 0.1 and 0.2 seconds and the
            // show completes at 0.3, whatever _itemsShowHideTime is. At zero or less, all start in
            // the same frame.
            if (_sequentiallyTweenDelay > 0f) yield return new WaitForSeconds(_sequentiallyTweenDelay);
        }
        if (this) OnCompleteShowingAnimation();
    }

    protected override void StartHideAnimation(PopupCloseResult result) => StartRoutine(HideAnimation(result));

    protected virtual IEnumerator HideAnimation(PopupCloseResult result)
    {
        foreach (var item in _showByTweenItems)
            if (item) item.ScaleTo(0f, _itemsShowHideTime);
        _bgBlackImage?.SetAlpha(0f, _showHideTime);
        MoveRoot(_hiddenLocalPosition, _showHideTime, Ease.InBack);
        // This wait is timed by the slide and the fade; the item tweens began in the same frame
        // and get no wait of their own.
        yield return new WaitForSeconds(_showHideTime);
        yield return null;
        _closeCallback?.Invoke(result);
    }

    // An interface body is placed by its anchored position (layout would undo a local move).
    private void SetRootPosition(Vector3 position)
    {
        // A RectTransform is also a Transform, so its case has to come first; a null root matches
        // neither and nothing moves.
        switch (_rootTransform)
        {
            case RectTransform rect: rect.AnchoredPosition = new Vector2(position.X, position.Y); break;
            case { } t: t.LocalPosition = position; break;
        }
    }

    private void MoveRoot(Vector3 to, float seconds, Ease ease)
    {
        switch (_rootTransform)
        {
            case RectTransform rect: rect.AnchoredMoveTo(new Vector2(to.X, to.Y), seconds).SetEase(ease); break;
            case { } t: t.LocalMoveTo(to, seconds).SetEase(ease); break;
        }
    }

    /// <summary>Sets the scene data of a popup built in code.</summary>
    internal void Setup(Transform root, Image? backdrop, IEnumerable<Transform> items, float itemsTime, float itemsDelay)
    {
        _rootTransform = root;
        _bgBlackImage = backdrop;
        // Copied into a new list, so later changes to the caller's collection do not reach the
        // popup.
        _showByTweenItems = items.ToList();
        _itemsShowHideTime = itemsTime;
        _sequentiallyTweenDelay = itemsDelay;
    }

    internal void SetKeys(BasePopupCloseButton? escape, BasePopupCloseButton? enter, Button? escapeNative = null, Button? returnNative = null)
    {
        _defaultCloseButton = escape;
        _returnCloseButton = enter;
        _escapeNativeBtn = escapeNative;
        _returnNativeBtn = returnNative;
    }

    internal void SetTiming(float showHideTime, bool waitForShowing)
    {
        _showHideTime = showHideTime;
        _isNeedToWaitForPopupShowing = waitForShowing;
    }
}
