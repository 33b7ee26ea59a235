using System.Numerics;

namespace Brassmoor.Engine.Scenes;

/// <summary>
/// Position, rotation (a quaternion) and scale in 3D, local to the parent and in the world, with
/// ordered children. Drawing is orthographic, so depth only orders things; a wheel turned about its
/// vertical axis still gets true 3D positions.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    // The world matrix is worked out when asked for, again when this transform changed or its
    // parent's matrix did since (each matrix worked out gets a new stamp): moving a list's parent
    // does not visit its rows, and rows nobody asks about cost nothing.
    private bool localDirty = true;
    private int worldStamp;
    private int parentStampSeen;

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
            parent?.ChildBoundsChanged();
            // The layout places an interface element again where it was put by hand, as it always has.
            if (this is UI.RectTransform) MarkLayoutMoved();
        }
    }

    // Layout bookkeeping (see UI.LayoutState): the parent rectangle of the last layout, whether this
    // element moved since, whether something below it did, and whether it or something below it has
    // a fitter that must run every frame.
    internal Rendering.Rect layoutParentRect;
    internal bool laidOut, layoutMoved, layoutPathDirty, layoutVolatile, layoutVolatileBelow;

    /// <summary>Only this element's position changed: the next layout places it, and nothing else.</summary>
    internal void MarkLayoutMoved()
    {
        layoutMoved = true;
        for (var t = parent; t is not null && !t.layoutPathDirty; t = t.parent) t.layoutPathDirty = true;
    }

    /// <summary>The layout pass's own placement, which is not a change by hand.</summary>
    internal void SetLayoutPosition(Vector3 value)
    {
        localPosition = value;
        MarkDirty();
        parent?.ChildBoundsChanged();
    }

    /// <summary>Where the children lie in this transform's space, for long lists (see UI.ChildBounds).</summary>
    internal UI.ChildBounds? childBounds;

    /// <summary>A child moved, resized, came, went or changed its components.</summary>
    internal void ChildBoundsChanged()
    {
        if (childBounds is not null) childBounds.Valid = false;
    }

    /// <summary>This transform's children changed: its own list and its parent's (a row that gains children is walked whole).</summary>
    private void ChildrenChanged()
    {
        ChildBoundsChanged();
        parent?.ChildBoundsChanged();
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); parent?.ChildBoundsChanged(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); parent?.ChildBoundsChanged(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (X, Y, Z applied in Z, X, Y order).</summary>
    public Vector3 LocalEulerAngles
    {
        get => QuaternionToEuler(localRotation);
        set => LocalRotation = EulerToQuaternion(value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionToEuler(Rotation);
        set => Rotation = EulerToQuaternion(value);
    }

    /// <summary>
    /// Vectors are rows here, so the leftmost factor acts first: scale, then rotate, then move.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix => World();

    private ref readonly Matrix4x4 World()
    {
        if (parent is null)
        {
            if (localDirty)
            {
                worldMatrix = localRotation.IsIdentity && localScale == Vector3.One ? Matrix4x4.CreateTranslation(localPosition) : LocalMatrix;
                localDirty = false;
                worldStamp++;
            }
            return ref worldMatrix;
        }
        ref readonly var p = ref parent.World();
        if (localDirty || parentStampSeen != parent.worldStamp)
        {
            if (localRotation.IsIdentity && localScale == Vector3.One)
            {
                // Only moved, as most interface elements are: the parent's matrix shifted, no products.
                worldMatrix = p;
                worldMatrix.Translation = Vector3.Transform(localPosition, p);
            }
            else
            {
                worldMatrix = LocalMatrix * p;
            }
            parentStampSeen = parent.worldStamp;
            localDirty = false;
            worldStamp++;
        }
        return ref worldMatrix;
    }

    /// <summary>
    /// Inverted anew on each read. A matrix with no inverse, such as one with a scale of zero,
    /// gives the identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Multiplied up the parent chain instead of taken from the matrix, so scale cannot disturb
        // it. The right factor acts first, hence the local rotation stands on the right.
        get => parent is null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => parent is null ? localScale : localScale * parent.LossyScale;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorldMatrix));
    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorldMatrix));
    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorldMatrix));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The delta is in world axes, whatever the rotation of this transform or its parents.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplying on the right turns about the transform's own axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * EulerToQuaternion(eulerDegrees);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this)) throw new InvalidOperationException("A transform cannot become a child of its own descendant");
        var wasActive = SceneObject.ActiveInHierarchy;
        var world = LocalToWorldMatrix;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var oldScene = SceneObject.scene;
        parent?.ChildrenChanged();
        if (parent is not null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.ChildrenChanged();
            SceneObject.SetSceneRecursive(newParent.SceneObject.scene, newParent.SceneObject.isTemplate);
        }
        else
        {
            var target = SceneObject.isTemplate ? null : oldScene ?? SceneManager.CreationScene;
            SceneObject.SetSceneRecursive(target, SceneObject.isTemplate);
            target?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = world.Translation;
            Rotation = worldRotation;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        UI.LayoutState.Changed();
        OnParentChanged();
        var isActive = SceneObject.ActiveInHierarchy;
        if (wasActive != isActive) Lifecycle.HierarchyActiveChanged(SceneObject, isActive);
    }

    protected virtual void OnParentChanged() { }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parent is not null) return parent.children.IndexOf(this);
        return SceneObject.scene?.RootIndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            SceneObject.scene?.MoveRoot(SceneObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        parent.ChildBoundsChanged();
        UI.LayoutState.Changed();
        parent.OnChildrenReordered();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    protected virtual void OnChildrenReordered() { }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Each part is matched against direct children only, and the first match is taken without
        // going back to a later sibling of the same name. FindDeep searches further down.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current.children)
                if (c.SceneObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Finds a descendant by name at any depth, depth first.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.SceneObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public void DetachChildren()
    {
        // Iterates over a copy, because SetParent removes each child from this list. The children
        // keep their world placement.
        foreach (var c in children.ToArray()) c.SetParent(null);
    }

    protected void MarkDirty() => localDirty = true;

    /// <summary>Copies the local values of another transform (used by Instantiate).</summary>
    internal virtual void CopyFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
        parent?.ChildBoundsChanged();
        UI.LayoutState.Changed();
    }

    /// <summary>Takes the place of another transform on the same object (a RectTransform replacing a plain one).</summary>
    internal void TakeOver(Transform old)
    {
        CopyFrom(old);
        parent = old.parent;
        if (parent is not null) parent.children[parent.children.IndexOf(old)] = this;
        ChildrenChanged();
        foreach (var c in old.children)
        {
            children.Add(c);
            c.parent = this;
            c.MarkDirty();
        }
        old.children.Clear();
        MarkDirty();
        UI.LayoutState.Changed();
    }

    /// <summary>Unlinks from the parent without any lifecycle call; only for an object being destroyed.</summary>
    internal void DetachRaw()
    {
        if (parent is null) return;
        parent.ChildrenChanged();
        parent.children.Remove(this);
        parent = null;
        MarkDirty();
        UI.LayoutState.Changed();
    }

    /// <summary>Links a child without scene bookkeeping or lifecycle; only while copying a tree.</summary>
    internal void SetParentRaw(Transform newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        newParent.ChildrenChanged();
        MarkDirty();
        UI.LayoutState.Changed();
    }

    /// <summary>
    /// A divisor near zero leaves the value as it is, which avoids infinite scales: Div(6, 0) is 6.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-8f ? a : a / b;

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        var r = degrees * (MathF.PI / 180f);
        // Applied Z first, then X, then Y, as usual for a Y-up world (the rightmost factor acts first).
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Y)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitX, r.X)
             * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r.Z);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of EulerToQuaternion (rotation matrix order Z, X, Y in row-vector form).
        var m = Matrix4x4.CreateFromQuaternion(q);
        float x, y, z;
        var sx = Math.Clamp(-m.M32, -1f, 1f);
        x = MathF.Asin(sx);
        // Within about 0.8 degrees of X = 90 or -90, the Y and Z turns share one axis and cannot
        // be told apart. The whole turn then goes to Y: (90, 30, 10) reads back as (90, 20, 0).
        if (MathF.Abs(sx) < 0.9999f)
        {
            y = MathF.Atan2(m.M31, m.M33);
            z = MathF.Atan2(m.M12, m.M22);
        }
        else
        {
            y = MathF.Atan2(-m.M13, m.M11);
            z = 0;
        }
        static float Deg(float r)
        {
            var d = r * 180f / MathF.PI;
            // Negative angles gain a full turn, so -30 reads back as 330.
            return d < 0 ? d + 360f : d;
        }
        return new Vector3(Deg(x), Deg(y), Deg(z));
    }
}
