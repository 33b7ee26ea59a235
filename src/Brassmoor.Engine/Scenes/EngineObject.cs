namespace Brassmoor.Engine.Scenes;

/// <summary>
/// Base of everything that can be destroyed: once destroyed an object compares equal to null
/// and reads false, so a stale reference behaves as "none".
/// </summary>
public abstract class EngineObject
{
    internal bool isDestroyed;

    /// <summary>True once the object has been destroyed (at the end of the frame of its Destroy).</summary>
    public bool IsDestroyed => isDestroyed;

    public abstract string Name { get; set; }

    /// <summary>What destroying an asset (not a scene object or component) does: by default it only reads as none.</summary>
    internal virtual void OnDestroyAsset() => isDestroyed = true;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNone = a is null || a.isDestroyed;
        var bNone = b is null || b.isDestroyed;
        if (aNone || bNone) return aNone && bNone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.isDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && isDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => Lifecycle.Destroy(obj, immediate: false);

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Lifecycle.Destroy(obj, immediate: true);

    public static void DontDestroyOnLoad(EngineObject obj) => SceneManager.MarkPersistent(obj);

    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Instantiate(original, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var copy = ObjectCloner.Instantiate(original, parent, false);
        var t = copy is Component c ? c.Transform : ((SceneObject)(object)copy).Transform;
        t.Position = position;
        t.Rotation = rotation;
        return copy;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.FindObjectsOfType<T>(includeInactive);
}

/// <summary>Marks a private field as part of an object's data, copied by Instantiate.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
