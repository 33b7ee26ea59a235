using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Core;

/// <summary>
/// One live component of type T: the first becomes the instance (and, as a root object, survives scene
/// changes unless the scene turns that off); any later one takes its whole object down at once.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    protected static T? _instance;
    private static bool resetRegistered;

    [SerializeField] protected bool _dontDestroyOnLoad = true;

    public static T? I => _instance;

    protected sealed override void Awake()
    {
        if (_instance == null)
        {
            _instance = (T)this;
            if (!resetRegistered)
            {
                resetRegistered = true;
                GameStatics.OnReset(static () => _instance = null);
            }
            if (Transform.Parent is null && _dontDestroyOnLoad) DontDestroyOnLoad(SceneObject);
            OnSingletonAwake();
            return;
        }
        if (!ReferenceEquals(_instance, this)) DestroyImmediate(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected virtual void OnSingletonAwake() { }
}
