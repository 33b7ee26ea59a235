using System.Collections;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// The scene service's cover. Show puts it up at once and answers two frames later; Hide takes it down
/// two frames after the call. A cover with its own animation overrides the timed parts.
/// </summary>
public class LoadScreen : Component
{
    [SerializeField] private bool _isShowed;

    public bool IsShowed => _isShowed;

    public void Show(Action? callback)
    {
        BeforeShow();
        SceneObject.SetActive(true);
        _isShowed = true;
        StartRoutine(ShowYield(callback));
    }

    public void Hide(Action? callback)
    {
        void Done()
        {
            SceneObject.SetActive(false);
            _isShowed = false;
            callback?.Invoke();
        }

        if (!SceneObject.ActiveInHierarchy)
        {
            Done(); // nothing on screen to wait for
            return;
        }
        StartRoutine(HideYield(Done));
    }

    /// <summary>Called as the cover goes up, before it is switched on: a cover may make its parts here.</summary>
    protected virtual void BeforeShow()
    {
    }

    protected virtual IEnumerator ShowYield(Action? callback)
    {
        yield return null;
        yield return null;
        callback?.Invoke();
    }

    protected virtual IEnumerator HideYield(Action? callback)
    {
        yield return null;
        yield return null;
        callback?.Invoke();
    }
}
