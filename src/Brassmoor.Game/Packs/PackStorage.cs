using System.Collections;
using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Game.Core;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The optional content pack. Stand-in: the record is registered and validated as the real storage
/// does, and the start-up load finds nothing cached (there is no bundle cache yet), then reports.
/// </summary>
public sealed class PackStorage
{
    private static PackStorage? _inst;

    public List<PackInfo> packs = new();
    public Dictionary<string, PackInfo> packsDict = new();
    public bool isInited;

    public static PackStorage Inst => _inst ??= new PackStorage();

    /// <summary>Forgets the single instance (a fresh game or a new test).</summary>
    internal static void Reset()
    {
        _inst = null;
        PackRoutineRunner.Reset();
    }

    /// <summary>Registers the scene's pack record, validates, and starts the cached load; returns at once.</summary>
    public void Init(Core.Game? gameDressUp, Action? onFinish)
    {
        packsDict = new Dictionary<string, PackInfo>();
        var record = InfoAboutAllPacks.Inst?.packInfo;
        if (record is not null)
        {
            if (!packs.Contains(record)) packs.Add(record);
            packsDict[record.bundleName ?? ""] = record;
        }
        if (!IsPackSettingsValid()) return;
        PackRoutineRunner.Inst.StartRoutine(PackRoutineRunner.Inst.LoadCached(packs, () =>
        {
            Debug.Log("pack0 " + (packs.Count > 0 && packs[0].assetBundle is not null ? "True" : "False"));
            isInited = true;
            onFinish?.Invoke();
        }));
    }

    public PackInfo? GetPack(string name)
    {
        if (packsDict.TryGetValue(name, out var pack)) return pack;
        Debug.LogError("No bundle name " + name + " in packs!");
        return null;
    }

    public Sprite? GetSpriteTexFromPack(string packName, string path) => GetPack(packName)?.GetSpriteTex(path);

    /// <summary>A sound stored in a pack; null while that pack is absent or not loaded (asked often, so not logged).</summary>
    public Brassmoor.Engine.Audio.AudioClip? GetAudioClipFromPack(string packName, string path) =>
        packsDict.TryGetValue(packName, out var pack) ? pack.GetAudioClip(path) : null;

    /// <summary>Every record well formed; each fault is logged and the scan goes on.</summary>
    public bool IsPackSettingsValid()
    {
        var ok = true;
        var codes = new HashSet<int>();
        for (var i = 0; i < packs.Count; i++)
        {
            var p = packs[i];
            if (string.IsNullOrEmpty(p.bundleName)) { Debug.LogError($"package with indx '{i}' has empty bundleName"); ok = false; }
            if (string.IsNullOrEmpty(p.androidUri)) { Debug.LogError($"package with name '{p.bundleName}' has empty bundleUri"); ok = false; }
            if (p.actualCachedVersion < 0) { Debug.LogError($"package with name '{p.bundleName}' has invalid actualCachedVersion {p.actualCachedVersion}"); ok = false; }
            if (p.saveCode < 1) { Debug.LogError($"package with name '{p.bundleName}' has invalid saveCode {p.saveCode}"); ok = false; }
            else if (!codes.Add(p.saveCode)) { Debug.LogError($"package with name '{p.bundleName}' have saveCode {p.saveCode} used in other package"); ok = false; }
        }
        return ok;
    }

    /// <summary>One downloadable pack.</summary>
    [Serializable]
    public sealed class PackInfo
    {
        public string? dispName;
        public string? androidUri;
        public string? iosUri;
        public string? bundleName;
        public string? size;
        public int actualCachedVersion = -1;
        public int saveCode = -1;
        public Sprite? buttonSprite;

        /// <summary>The loaded bundle; none until the bundle service exists.</summary>
        [NonSerialized] public object? assetBundle;
        [NonSerialized] public List<IPackInfoConfirmable> listeners = new();
        [NonSerialized] public float downloadProgess;

        public string? bundleUri => androidUri;

        public float GetDownloadProgress() => assetBundle is not null ? 1f : downloadProgess * 0.9f;

        public Sprite? GetSpriteTex(string path) => null;

        public Brassmoor.Engine.Audio.AudioClip? GetAudioClip(string path) => null;

        public void AddListener(IPackInfoConfirmable listener) => listeners.Add(listener);

        public void RemoveListener(IPackInfoConfirmable listener) => listeners.Remove(listener);

        public void ConfirmAboutChanges()
        {
            foreach (var l in listeners.ToArray()) l.ConfirmAboutChanges(this);
        }
    }

    /// <summary>Hosts the pack routines on a persistent object of its own.</summary>
    public sealed class PackRoutineRunner : Component
    {
        private static PackRoutineRunner? _inst;

        internal static void Reset() => _inst = null;

        public static PackRoutineRunner Inst
        {
            get
            {
                if (_inst == null)
                {
                    var host = new SceneObject(nameof(PackRoutineRunner));
                    DontDestroyOnLoad(host);
                    _inst = host.AddComponent<PackRoutineRunner>();
                }
                return _inst;
            }
        }

        /// <summary>The start-up load: only packs already cached are loaded; nothing is fetched.</summary>
        public IEnumerator LoadCached(List<PackInfo> packInfos, Action? onFinish)
        {
            yield return null; // the bundle cache is ready at once: there is none yet
            Debug.LogDebug($"packs: no bundle cache yet; {packInfos.Count} pack(s) stay absent");
            onFinish?.Invoke();
        }
    }
}
