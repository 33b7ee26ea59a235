using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// Loads scenes by id, with or without its cover, and raises events around each load. It hears every
/// scene load, whoever started it: then it reports completion, frees unreferenced assets and takes the
/// cover down. A request while a load runs is refused.
/// </summary>
public sealed class SceneSerivce : Component
{
    [SerializeField] private LoadScreen? _loadScreen;
    private List<SceneId> _totalScenes = new();
    private SceneId _lastSceneId = SceneId.None;
    private bool _loadingInProgress;

    public event Action<SceneId>? OnLoadingStarted;
    public event Action<SceneId>? OnLoadingComplete;
    public event Action? OnLoadScreenStartShowing;
    public event Action? OnLoadScreenShowed;
    public event Action? OnLoadScreenHided;

    public List<SceneId> TotalScenes => _totalScenes;
    public SceneId LastSceneId => _lastSceneId;
    public LoadScreen? LoadScreen => _loadScreen;
    internal bool IsLoading => _loadingInProgress;

    /// <summary>The id named like the active scene; None when no id matches.</summary>
    public SceneId CurrentScene
    {
        get
        {
            var active = SceneManager.ActiveScene.Name;
            foreach (var id in _totalScenes)
                if (id.ToString() == active) return id;
            return SceneId.None;
        }
    }

    internal void SetLoadScreen(LoadScreen loadScreen) => _loadScreen = loadScreen;

    protected override void Awake()
    {
        _totalScenes = Enum.GetValues<SceneId>().OrderBy(v => (int)v).ToList();
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroy() => SceneManager.SceneLoaded -= OnSceneLoaded;

    public void LoadScene(SceneId sceneId, bool isLoadSceenNeeded)
    {
        if (_loadingInProgress)
        {
            Debug.LogWarning("Attention! Scene is loading");
            return;
        }
        var name = sceneId.ToString();
        if (!SceneManager.IsRegistered(name))
        {
            // Refused before any event, so a bad id cannot leave the service stuck in "loading".
            Debug.LogError($"SceneSerivce: there is no scene '{name}'");
            return;
        }
        _loadingInProgress = true;
        _lastSceneId = CurrentScene;
        OnLoadingStarted?.Invoke(sceneId);
        OnLoadScreenStartShowing?.Invoke();
        if (isLoadSceenNeeded && _loadScreen != null)
        {
            _loadScreen.Show(() =>
            {
                OnLoadScreenShowed?.Invoke();
                SceneManager.LoadScene(name);
            });
        }
        else
        {
            SceneManager.LoadScene(name);
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        OnLoadingComplete?.Invoke(CurrentScene);
        // The start's first scene, built before any frame, replaces nothing shown: there is nothing
        // to free yet, and a full collection would only hold up the first frame.
        if (Brassmoor.Engine.Timing.Time.FrameCount > 0)
        {
            Resources.UnloadUnusedAssets();
            GC.Collect();
        }
        if (_loadScreen != null && _loadScreen.IsShowed)
        {
            _loadScreen.Hide(() =>
            {
                OnLoadScreenHided?.Invoke();
                _loadingInProgress = false;
            });
        }
        else
        {
            _loadingInProgress = false;
        }
    }
}
