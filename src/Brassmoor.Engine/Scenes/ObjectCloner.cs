/*
 * Copies an object tree in two phases joined by a map from each source object to its copy.
 * CopyTree first creates the objects, transforms and components and fills the map; CopyData then
 * copies the fields, with CopyValue looking references up in that map. The split is needed because
 * a field may refer to a part of the tree that is created later. The copy is switched on last, so
 * Awake sees complete data.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Brassmoor.Engine.Scenes;

/// <summary>
/// Copies an object tree. A component's data is its public fields and its [SerializeField] private
/// fields; references into the copied tree are pointed at the copy, references outside it (assets,
/// other objects) are kept, lists and [Serializable] records are copied so copies never share them.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> DataFields = new();

    /// <summary>
    /// Given a component, it copies that component's whole object with its children and returns the
    /// matching component of the copy.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (original is null || original.isDestroyed) throw new ArgumentNullException(nameof(original), "Instantiate of a destroyed or missing object");
        var sourceRoot = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot copy a {original.GetType().Name}"),
        };

        // Keys compare by reference, so two distinct records with equal contents keep separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Only a template parent makes the copy a template, so copying a template without a parent
        // gives an ordinary object.
        var template = parent?.SceneObject.IsTemplate ?? false;
        var scene = parent?.SceneObject.Scene ?? SceneManager.CreationScene;

        // Build the copy switched off, so nothing wakes before every reference is in place.
        var copyRoot = CopyTree(sourceRoot, map, scene, template);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        // The source's own flag counts, not whether its parents are active: an object kept under
        // an inactive parent still yields an active copy.
        var wantActive = sourceRoot.ActiveSelf;
        copyRoot.SetActiveSilently(false);
        if (parent is not null)
        {
            var world = sourceRoot.Transform.LocalToWorldMatrix;
            copyRoot.Transform.SetParent(parent, false);
            // Only the position is restored from the source's world matrix, once the parent is in
            // place.
            if (worldPositionStays) copyRoot.Transform.Position = world.Translation;
        }
        else
        {
            scene?.AddRoot(copyRoot);
        }

        // Copying a component's records adds them to the map, so walk the components found by the tree copy.
        var components = new List<(Component, Component)>();
        // Transforms are left out because CopyTree has already filled them through CopyFrom.
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc && sc is not Transform) components.Add((sc, dc));
        foreach (var (sc, dc) in components) CopyData(sc, dc, map);

        if (wantActive) copyRoot.SetActive(true);
        return (T)map[original];
    }

    /// <summary>
    /// Registers every object and component before any field is copied. Children are linked with
    /// SetParentRaw, and each keeps its own active flag; only the root is forced off by the caller.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, Scene? scene, bool template)
    {
        var copy = SceneObject.CreateDetached(source.Name, source.Transform.GetType(), scene, template);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.isDestroyed) continue;
            // Needs a public parameterless constructor and throws without one. Values it sets in
            // data fields are later overwritten by CopyData.
            var dc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachComponent(dc);
            dc.SetEnabledSilently(c.Enabled);
            map[c] = dc;
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.SceneObject, map, scene, template);
            childCopy.Transform.SetParentRaw(copy.Transform);
        }
        return copy;
    }

    private static void CopyData(object source, object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    /// <summary>
    /// Decides between copying and sharing. The EngineObject case comes first, so a reference to a
    /// child becomes the copied child, while one to a texture or an object outside the tree stays
    /// as it is.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Delegate:
                return value;
        }
        var type = value.GetType();
        // Structs are taken whole, so references inside them are not redirected to the copy.
        if (type.IsPrimitive || type.IsEnum || type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Elements pass through CopyValue, so an array of the source's child components ends
            // up holding the copied children.
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return dict;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (map.TryGetValue(value, out var done)) return done;
            var record = Activator.CreateInstance(type)!;
            // Entered in the map before its fields are copied, so cycles end: with A.Next = B and
            // B.Next = A, copying B finds A's copy already there. Two fields sharing one record
            // likewise share one copy.
            map[value] = record;
            CopyData(value, record, map);
            return record;
        }
        return value; // an asset or service: shared
    }

    /// <summary>
    /// Walks up the base types with DeclaredOnly because GetFields does not return a base class's
    /// private fields. It stops at Component, so state such as awoken is not copied and the copy
    /// wakes afresh. Readonly fields keep what the constructor gave them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => DataFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
