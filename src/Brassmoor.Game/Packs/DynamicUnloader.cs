using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;

namespace Brassmoor.Game.Packs;

/// <summary>
/// Frees unreferenced assets on request, at most once a frame. Stand-in: the request flag and its
/// per-frame check; sprite loading on demand comes with the pack work.
/// </summary>
public sealed class DynamicUnloader : Component
{
    public const float checkDelay = 0.5f;

    public static bool needUnload;
    private static DynamicUnloader? _inst;

    public float lastCheck;

    /// <summary>Asks for an unload; the running unloader serves it in a coming frame.</summary>
    public static void ConfirmNeedUnload() => needUnload = true;

    internal static void ResetStatics() => (_inst, needUnload) = (null, false);

    protected override void Awake()
    {
        if (_inst != null) return;
        _inst = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(_inst, this) || !needUnload || Time.GameTime <= lastCheck + checkDelay) return;
        Resources.UnloadUnusedAssets();
        needUnload = false;
    }
}
