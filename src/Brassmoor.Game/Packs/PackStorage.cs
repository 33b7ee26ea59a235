using System.Collections;
using System.Text.Json;
using Brassmoor.Engine.Assets;
using Brassmoor.Engine.Audio;
using Brassmoor.Engine.Net;
using Brassmoor.Engine.Platform;
using Brassmoor.Engine.Rendering;
using Brassmoor.Engine.Scenes;
using Brassmoor.Engine.Timing;
using Debug = Brassmoor.Engine.Logging.Debug;

namespace Brassmoor.Game.Packs;

/// <summary>
/// The optional content pack: its records, the start-up load of a version already in the cache,
/// the download on request with progress to listeners, and lookups of pictures and sounds in it.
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
        MountedFiles.Reset();
        ExtraDownloadsRow.Reset();
        PackRoutineRunner.Reset();
    }

    /// <summary>
    /// Registers the scene's pack record, validates, and starts the cached load; returns at once.
    /// <paramref name="onFinish"/> runs exactly once: after the load, or at once (nothing loaded) when
    /// the records are malformed.
    /// </summary>
    public void Init(Core.Game? gameDressUp, Action? onFinish)
    {
        packsDict = new Dictionary<string, PackInfo>();
        var record = InfoAboutAllPacks.Inst?.packInfo;
        if (record is not null)
        {
            if (!packs.Contains(record)) packs.Add(record);
            packsDict[record.bundleName ?? ""] = record;
            // One archive carries every name the record answers to ("languages_ru" rides with "newItems").
            foreach (var other in record.alsoNamed) packsDict.TryAdd(other, record);
        }
        if (!IsPackSettingsValid())
        {
            onFinish?.Invoke();
            return;
        }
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

    /// <summary>The same, drawn off the main thread; <paramref name="done"/> is called on it (null when there is none).</summary>
    public void GetSpriteTexFromPackAsync(string packName, string path, Action<Sprite?> done)
    {
        if (GetPack(packName) is { } pack) pack.GetSpriteTexAsync(path, done);
        else done(null);
    }

    /// <summary>A sound stored in a pack; null while that pack is absent or not loaded (asked often, so not logged).</summary>
    public AudioClip? GetAudioClipFromPack(string packName, string path) =>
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
        public List<string> alsoNamed = new();
        public string? size;
        public int actualCachedVersion = -1;
        public int saveCode = -1;
        public Sprite? buttonSprite;
        public string? buttonSpritePath;

        [NonSerialized] public PackArchive? assetBundle;
        [NonSerialized] public List<IPackInfoConfirmable> listeners = new();
        [NonSerialized] public float downloadProgess;
        [NonSerialized] private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);

        public string? bundleUri => androidUri;

        /// <summary>A record shipped as data ("Packs/newItems"); null (logged) when it is missing or does not parse.</summary>
        public static PackInfo? FromResource(string path)
        {
            var text = Engine.Assets.Resources.Load<TextAsset>(path)?.Text;
            if (text is null)
            {
                Debug.LogError($"pack record '{path}' is missing");
                return null;
            }
            try
            {
                var r = JsonSerializer.Deserialize(text, PackRecordJson.Default.Record);
                if (r is null) return null;
                return new PackInfo
                {
                    dispName = r.DispName,
                    androidUri = r.AndroidUri,
                    iosUri = r.IosUri,
                    bundleName = r.BundleName,
                    alsoNamed = r.AlsoNamed ?? new(),
                    size = r.Size,
                    actualCachedVersion = r.ActualCachedVersion ?? -1,
                    saveCode = r.SaveCode ?? -1,
                    buttonSpritePath = r.ButtonSprite,
                };
            }
            catch (JsonException e)
            {
                Debug.LogError($"pack record '{path}' does not parse: {e.Message}");
                return null;
            }
        }

        // Read at start-up, before the first frame: its reader is made at build time, not by reflection then.
        internal sealed record Record(string? DispName, string? AndroidUri, string? IosUri, string? BundleName, List<string>? AlsoNamed,
            string? Size, int? ActualCachedVersion, int? SaveCode, string? ButtonSprite);

        public float GetDownloadProgress() => assetBundle is not null ? 1f : downloadProgess * 0.9f;

        /// <summary>Downloads the bundle (or takes it from the cache) and tells the listeners as it goes.</summary>
        public void Download()
        {
            downloadProgess = 0.5f;
            ConfirmAboutChanges();
            var runner = PackRoutineRunner.Inst;
            runner.StartRoutine(runner.LoadAssetBundleFromServerWithCache(androidUri ?? "", actualCachedVersion, p =>
            {
                downloadProgess = p;
                ConfirmAboutChanges();
            }, bundle =>
            {
                if (bundle is not null)
                {
                    SetBundle(bundle);
                    downloadProgess = 1f;
                    if (InfoAboutAllPacks.Inst is { } all) all.downloadComplite = true;
                    ConfirmAboutChanges();
                    return;
                }
                downloadProgess = 0f;
                Debug.LogError("Downloading failed");
                var cancelled = runner.lastCancelled;
                runner.lastCancelled = false;
                // A cancel goes back to the offer; only a real failure shows the error panel.
                if (!cancelled) PackDownloadWindow.Find()?.ShowError();
                runner.currDownload?.Abort();
                ConfirmAboutChanges();
                ClearDataCahing();
            }));
        }

        /// <summary>Keeps a loaded bundle and makes its pictures readable by the picture loader.</summary>
        public void SetBundle(PackArchive bundle)
        {
            assetBundle = bundle;
            clips.Clear();
            MountedFiles.Mount(bundleName ?? "", bundle);
        }

        public Sprite? GetSpriteTex(string path)
        {
            if (assetBundle is null || !assetBundle.Contains(path)) return null;
            return SpriteLoader.Load(MountedFiles.PathOf(bundleName ?? "", assetBundle.Find(path)!.Asset));
        }

        /// <summary>A pack's picture drawn on a worker: one made to take long holds no frame up.</summary>
        public void GetSpriteTexAsync(string path, Action<Sprite?> done)
        {
            if (assetBundle is null || !assetBundle.Contains(path))
            {
                done(null);
                return;
            }
            SpriteLoader.LoadAsync(MountedFiles.PathOf(bundleName ?? "", assetBundle.Find(path)!.Asset), 0, done);
        }

        public AudioClip? GetAudioClip(string path)
        {
            if (assetBundle is null) return null;
            if (clips.TryGetValue(path, out var known)) return known;
            var entry = assetBundle.Find(path);
            AudioClip? clip = null;
            if (entry is not null && entry.Kind == PackKinds.Sound)
            {
                try { clip = AudioClipLoader.FromBytes(entry.Asset, assetBundle.ReadBytes(entry.Asset)); }
                catch (Exception e) when (e is PackFormatException or IOException) { Debug.LogError($"pack sound '{path}': {e.Message}"); }
            }
            clips[path] = clip;
            return clip;
        }

        public void AddListener(IPackInfoConfirmable listener) => listeners.Add(listener);

        public void RemoveListener(IPackInfoConfirmable listener) => listeners.Remove(listener);

        /// <summary>Tells a copy of the listener list, so a listener may leave while it is told.</summary>
        public void ConfirmAboutChanges()
        {
            foreach (var l in listeners.ToArray()) l.ConfirmAboutChanges(this);
        }

        /// <summary>
        /// After a failed download. Only what failed its check was dropped (by the download itself):
        /// verified versions and a partial kept for resuming stay, so nothing else is removed here.
        /// </summary>
        public void ClearDataCahing() => Debug.Log("CleanCash ");
    }

    /// <summary>Hosts the pack routines on a persistent object of its own.</summary>
    public sealed class PackRoutineRunner : Component
    {
        private static PackRoutineRunner? _inst;

        internal static void Reset()
        {
            _inst = null;
            ServerBase = null;
        }

        /// <summary>The content server's base address (--content-server, else the configuration's default).</summary>
        public static string? ServerBase { get; set; }

        public const string DefaultServer = "http://127.0.0.1:8765/";

        /// <summary>The bundle download now running, or null.</summary>
        public PackDownload? currDownload;

        /// <summary>Set by a cancel, so the failure that follows is not shown as a network error.</summary>
        internal bool lastCancelled;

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

        public static PackCache Cache => new(Path.Combine(Application.PersistentDataPath, "packs"));

        /// <summary>An address relative to the server made absolute; null (logged) when the result is no http(s) address.</summary>
        public static string? Resolve(string relativeOrAbsolute)
        {
            var baseText = ServerBase ?? DefaultServer;
            if (!Uri.TryCreate(baseText.EndsWith('/') ? baseText : baseText + "/", UriKind.Absolute, out var b)
                || !Uri.TryCreate(b, relativeOrAbsolute, out var full) || !WebRequest.IsFetchable(full.AbsoluteUri, out _))
            {
                Debug.LogError($"packs: '{relativeOrAbsolute}' on server '{baseText}' is not an http(s) address");
                return null;
            }
            return full.AbsoluteUri;
        }

        /// <summary>Whether the content server can be reached (a loopback server always can).</summary>
        public static bool ServerReachable() =>
            Application.ReachabilityOf(ServerBase ?? DefaultServer) != NetworkReachability.NotReachable;

        /// <summary>Cancels the running download; the failure that follows returns the window to its offer.</summary>
        public void CancelDownload()
        {
            if (currDownload is null) return;
            lastCancelled = true;
            currDownload.Abort();
        }

        /// <summary>The start-up load: only packs already cached are opened (and re-hashed off the main thread); nothing is fetched.</summary>
        public IEnumerator LoadCached(List<PackInfo> packInfos, Action? onFinish)
        {
            yield return null;
            foreach (var p in packInfos)
            {
                var url = Resolve(p.androidUri ?? "");
                if (url is null || !Cache.IsCached(url, p.actualCachedVersion)) continue;
                var open = Cache.OpenCachedAsync(url, p.bundleName ?? "", p.actualCachedVersion);
                while (!open.IsCompleted) yield return null;
                if (open.IsCompletedSuccessfully && open.Result is { } archive) p.SetBundle(archive);
            }
            onFinish?.Invoke();
        }

        /// <summary>One bundle by version: from the cache when it is there, else downloaded and verified; progress each frame.</summary>
        public IEnumerator LoadAssetBundleFromServerWithCache(string url, int caheVersion, Action<float>? onProgessUpdate, Action<PackArchive?> response)
        {
            var full = Resolve(url);
            var record = PackStorage.Inst.packs.FirstOrDefault(p => p.androidUri == url);
            var name = record?.bundleName ?? "";
            if (full is null)
            {
                yield return null;
                response(null);
                yield break;
            }
            var started = Time.TimeSinceLevelLoad;
            var cache = Cache;
            if (cache.IsCached(full, caheVersion))
            {
                var open = cache.OpenCachedAsync(full, name, caheVersion);
                while (!open.IsCompleted) yield return null;
                if (open.IsCompletedSuccessfully && open.Result is { } cached)
                {
                    response(cached);
                    yield break;
                }
            }
            var download = PackDownload.Start(cache, full, name, caheVersion);
            currDownload = download;
            while (!download.IsDone)
            {
                // Nothing arrived yet is no progress to report: a zero would read as "no download" to the window.
                if (download.Progress > 0f) onProgessUpdate?.Invoke(download.Progress);
                yield return null;
            }
            currDownload = null;
            Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "request.SendWebRequest(): {0}", Time.TimeSinceLevelLoad - started));
            response(download.Archive);
        }

        /// <summary>The size of a file on the server, -1 when it cannot be had.</summary>
        public IEnumerator GetConntentLength(string url, Action<long> response)
        {
            var full = Resolve(url);
            if (full is null) { response(-1); yield break; }
            var r = WebRequest.Head(full);
            while (!r.IsDone) yield return null;
            if (r.Error is not null)
            {
                Debug.LogError($"error request [{full}, {r.Error}]");
                response(-1);
                yield break;
            }
            response(r.ResponseHeaders.TryGetValue("Content-Length", out var v) && long.TryParse(v, out var n) ? n : -1);
        }

        /// <summary>
        /// A bundle keyed by the content hash in its text manifest (line 6, "Hash: …"): fetched and
        /// verified as any pack, and refused unless the file's SHA-256 begins with that hash.
        /// </summary>
        public IEnumerator Orig_LoadAssetBundleFromServerWithCache(string url, Action<PackArchive?> response)
        {
            var full = Resolve(url);
            if (full is null) { response(null); yield break; }
            var m = WebRequest.Get(full + ".manifest");
            while (!m.IsDone) yield return null;
            var lines = m.Error is null ? (m.Text ?? "").Split('\n') : [];
            var hash = lines.Length > 5 && lines[5].Split(':') is { Length: >= 2 } parts ? parts[1].Trim().ToLowerInvariant() : "";
            if (hash.Length != 32 || !hash.All(Uri.IsHexDigit))
            {
                response(null);
                yield break;
            }
            string Field(string key) => lines.FirstOrDefault(l => l.StartsWith(key + ":", StringComparison.Ordinal))?[(key.Length + 1)..].Trim() ?? "";
            _ = int.TryParse(Field("Version"), out var version);
            var download = PackDownload.Start(Cache, full, Field("Name"), version);
            while (!download.IsDone) yield return null;
            if (download.Archive is { } a && !ArchiveRules.FileSha256(a.FilePath).StartsWith(hash, StringComparison.Ordinal))
            {
                a.Dispose();
                response(null);
                yield break;
            }
            response(download.Archive);
        }
    }
}

[System.Text.Json.Serialization.JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[System.Text.Json.Serialization.JsonSerializable(typeof(PackStorage.PackInfo.Record))]
internal sealed partial class PackRecordJson : System.Text.Json.Serialization.JsonSerializerContext;
