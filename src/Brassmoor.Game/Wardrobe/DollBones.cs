using Brassmoor.Engine.Logging;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Game.Wardrobe;

/// <summary>
/// The scene's registry of anchors (points on the dolls' moving bones) and followers (item parts that
/// follow them), found on the dress-up canvas. Anchors are keyed by their name, followers by
/// their object name; both maps are rebuilt from the lists after a change.
/// </summary>
/// <remarks>The registry lives on the dress-up screen's canvas, where the couple's anchors are made.</remarks>
public sealed class DollBones : Component
{
    public const string HostObjectName = "GameDressUpCanvas";

    public List<TrackingPoint> anchoLookDirection = new();
    public List<ShiftRiging> shifts = new();
    private Dictionary<string, TrackingPoint>? _dictAnchors;
    private Dictionary<string, ShiftRiging>? _dictShifts;
    private Component? _Lipsing;

    private static DollBones? _instance;
    /// <summary>True once the registry's object is gone, so late anchors do not look for a new one.</summary>
    public static bool destroy;
    /// <summary>The scene whose registry went; the next scene's dress-up canvas gets its own.</summary>
    private static Scene? destroyedIn;

    internal static void ResetStatics() => (_instance, destroy) = (null, false);

    public static DollBones? Inst
    {
        get
        {
            if (_instance) return _instance;
            if (destroy && destroyedIn == SceneManager.ActiveScene) return null;
            var host = SceneObject.Find(HostObjectName);
            if (host is null) return null;
            _instance = host.GetComponent<DollBones>() ?? host.AddComponent<DollBones>();
            return _instance;
        }
    }

    /// <summary>The lip animation beside the registry (it arrives with the voice work), once found.</summary>
    public Component? lipsing => _Lipsing ??= SceneObject.GetComponents<Component>().FirstOrDefault(c => c.GetType().Name == "Lipsync");

    protected override void Awake()
    {
        _instance = this;
        destroy = false;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        destroy = true;
        destroyedIn = SceneObject.Scene;
    }

    public void RegisterAnchor(TrackingPoint anchor)
    {
        // An anchor named after it registered comes in again under its name.
        anchoLookDirection.Remove(anchor);
        var same = anchoLookDirection.FindIndex(a => a && a.name == anchor.name);
        if (same >= 0)
        {
            anchoLookDirection[same] = anchor;
            RemoveAnchor();
        }
        else
        {
            anchoLookDirection.Add(anchor);
            RemoveAnchor();
        }
    }

    public void RegisterShift(ShiftRiging shift)
    {
        if (shifts.Contains(shift)) return;
        shifts.Add(shift);
        _dictShifts = null;
    }

    public void UnregisterShift(ShiftRiging shift) => shifts.Remove(shift);

    public TrackingPoint? GetAnchor(string key)
    {
        _dictAnchors ??= BuildMap(anchoLookDirection, a => a.name);
        if (_dictAnchors.TryGetValue(key, out var anchor)) return anchor;
        Debug.Log("Key " + key + " Not Contains");
        return null;
    }

    public ShiftRiging? GetShifts(string key)
    {
        _dictShifts ??= BuildMap(shifts, s => s.Name);
        if (_dictShifts.TryGetValue(key, out var shift)) return shift;
        Debug.Log("Key " + key + " Not Contains");
        return null;
    }

    /// <summary>Forgets the anchor map; the next look-up rebuilds it from the list.</summary>
    public void RemoveAnchor() => _dictAnchors = null;

    public void RemoveShifts(string key)
    {
        if (_dictShifts is not null && _dictShifts.ContainsKey(key))
        {
            _dictShifts.Remove(key);
            _dictShifts = null;
            foreach (var anchor in anchoLookDirection.ToList())
                if (anchor) anchor.OnEquip();
            return;
        }
        Debug.Log("Key " + key + " Not Contains");
    }

    public void Reset()
    {
        anchoLookDirection.Clear();
        shifts.Clear();
        _dictAnchors = null;
        _dictShifts = null;
    }

    private static Dictionary<string, T> BuildMap<T>(List<T> list, Func<T, string> key) where T : Component
    {
        var map = new Dictionary<string, T>();
        foreach (var x in list)
            if (x) map[key(x)] = x;
        return map;
    }
}
