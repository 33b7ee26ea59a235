using System.Collections;
using Brassmoor.Engine.Routines;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Packs;

namespace Brassmoor.Game.Core;

/// <summary>
/// The game's own loading screen; it survives scene changes. Every scene change in play goes through
/// LoadNewScene, and LoadResurces covers a short wait inside a scene.
/// </summary>
public sealed class LoadingScreen : Component
{
    public const float ResourcesWaitSeconds = 0.2f;

    private static LoadingScreen? _instance;

    internal static void ResetStatic() => _instance = null;

    /// <summary>The object that covers the display.</summary>
    public SceneObject? screen;

    private RoutineHandle? loadCor;

    /// <summary>The cached loading screen, else the first one found, active or not.</summary>
    public static LoadingScreen? Instance
    {
        get
        {
            if (_instance == null) _instance = FindObjectOfType<LoadingScreen>(includeInactive: true);
            return _instance;
        }
    }

    protected override void Start()
    {
        DontDestroyOnLoad(SceneObject);
        screen?.SetActive(false);
    }

    public void LoadNewScene(string name)
    {
        screen?.SetActive(true);
        StopAllRoutines();
        loadCor = null; // a cut-short wait never calls its After
        DynamicUnloader.ConfirmNeedUnload();
        var load = SceneManager.LoadSceneAsync(name);
        load.Completed += _ => OnSceneLoaded();
    }

    public void LoadResurces(Action? After)
    {
        screen?.SetActive(true);
        if (loadCor != null) return; // the pending wait hides the screen; this After is dropped
        if (!SceneObject.ActiveInHierarchy)
        {
            // Nothing can wait on an object that is switched off; answer at once rather than never.
            screen?.SetActive(false);
            After?.Invoke();
            return;
        }
        loadCor = StartRoutine(WaitAndUncover(After));
    }

    private IEnumerator WaitAndUncover(Action? after)
    {
        yield return new WaitForSeconds(ResourcesWaitSeconds);
        screen?.SetActive(false);
        after?.Invoke();
        loadCor = null;
    }

    private void OnSceneLoaded()
    {
        screen?.SetActive(false);
        GC.Collect();
        DynamicUnloader.ConfirmNeedUnload();
    }
}
