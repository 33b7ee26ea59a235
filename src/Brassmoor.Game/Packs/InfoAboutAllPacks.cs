using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Wardrobe;

namespace Brassmoor.Game.Packs;

/// <summary>Carries the game's pack record as scene data and starts its download for the pack window.</summary>
public sealed class InfoAboutAllPacks : Component, IPackInfoConfirmable
{
    private static InfoAboutAllPacks? _inst;

    internal static void ResetStatic() => _inst = null;

    public bool downloadComplite;
    public PackStorage.PackInfo packInfo = new();
    public GamePack[] packs = [];
    public EquippableItemGroup[] itemGroups = [];
    public EquippableItemGroup[] origItemGroups = [];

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

    /// <summary>The record as shipped ("Packs/newItems") on a new object of its own.</summary>
    public static InfoAboutAllPacks CreateFromData()
    {
        var packs = new SceneObject(nameof(InfoAboutAllPacks)).AddComponent<InfoAboutAllPacks>();
        packs.packInfo = PackStorage.PackInfo.FromResource("Packs/newItems") ?? new();
        return packs;
    }

    /// <summary>
    /// A start that skips the start-up screen (a developer option) still gets the pack: its record
    /// and the cached load that the preloader would have begun.
    /// </summary>
    public static void StartWithoutPreload()
    {
        CreateFromData();
        PackStorage.Inst.Init(null, null);
    }

    /// <summary>Starts the download unless the pack is loaded; with no network nothing happens.</summary>
    public void DownloadGamePack()
    {
        if (packInfo.assetBundle is not null)
        {
            downloadComplite = true;
            return;
        }
        if (!PackStorage.PackRoutineRunner.ServerReachable()) return;
        Show();
        packInfo.Download();
    }

    public void Show()
    {
        if (!packInfo.listeners.Contains(this)) packInfo.AddListener(this);
        Refresh();
    }

    public void Refresh()
    {
        if (packInfo.GetDownloadProgress() == 1f) DownloadComplete();
    }

    public void DownloadComplete()
    {
        Debug.Log("________BandlLoaded______");
        downloadComplite = true;
    }

    public void ConfirmAboutChanges(PackStorage.PackInfo info) => Refresh();

    protected override void OnDestroy()
    {
        packInfo.RemoveListener(this);
        if (ReferenceEquals(_inst, this)) _inst = null;
    }
}
