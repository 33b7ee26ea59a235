using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Packs;

/// <summary>
/// Carries the game's pack record as scene data. Stand-in: the record and its lookup; the pack
/// window's part (download, refresh) comes with the pack work.
/// </summary>
public sealed class InfoAboutAllPacks : Component
{
    private static InfoAboutAllPacks? _inst;

    internal static void ResetStatic() => _inst = null;

    public bool downloadComplite;
    public PackStorage.PackInfo packInfo = new();

    public static InfoAboutAllPacks? Inst
    {
        get
        {
            if (_inst == null)
            {
                var all = FindObjectsOfType<InfoAboutAllPacks>(includeInactive: true);
                if (all.Count != 1) Debug.Log("InfoAboutAllPacks " + all.Count);
                _inst = all.FirstOrDefault();
            }
            return _inst;
        }
    }

    protected override void Awake() => DontDestroyOnLoad(SceneObject);
}
