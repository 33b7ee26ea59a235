using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
[Serializable]
public struct RectOffset : IEquatable<RectOffset>
{
    public float Left, Right, Top, Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;

    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>
/// Places its active children in its rectangle during the layout pass. Children are positioned from
/// the group's top-left corner (their anchors are set to it), in sibling order.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    [SerializeField] private RectOffset padding;
    public RectOffset Padding
    {
        get => padding;
        set => LayoutState.Set(ref padding, value);
    }

    [SerializeField] private TextAnchor childAlignment = TextAnchor.UpperLeft;
    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => LayoutState.Set(ref childAlignment, value);
    }

    private readonly List<RectTransform> children = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    public abstract void ArrangeChildren();

    /// <summary>The size the group wants along an axis (0 width, 1 height) to hold its children.</summary>
    public abstract float PreferredSize(int axis);

    /// <summary>The children that take part, in order (reused list).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not RectTransform rt || !rt.SceneObject.ActiveSelf) continue;
            if (ElementOf(rt) is { Enabled: true, IgnoreLayout: true }) continue;
            children.Add(rt);
        }
        return children;
    }

    /// <summary>The element's layout element, looked for only when it has one.</summary>
    internal static LayoutElement? ElementOf(RectTransform rt) =>
        (rt.SceneObject.InterfaceKinds & InterfaceKinds.LayoutElement) != 0 ? rt.SceneObject.GetComponent<LayoutElement>() : null;

    /// <summary>Share of the free space placed before the children: 0 start, 0.5 middle, 1 end.</summary>
    protected float AlignmentFraction(int axis)
    {
        var a = (int)ChildAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner (y downwards).</summary>
    protected static void SetChild(RectTransform child, float x, float y, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(x + width * child.Pivot.X, -(y + height * (1 - child.Pivot.Y)));
    }
}

/// <summary>Sizes an element for the layout groups, or keeps it out of them.</summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool ignoreLayout;
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => LayoutState.Set(ref ignoreLayout, value);
    }

    /// <summary>Negative values mean "not set".</summary>
    [SerializeField] private float minWidth = -1;
    public float MinWidth
    {
        get => minWidth;
        set => LayoutState.Set(ref minWidth, value);
    }

    [SerializeField] private float minHeight = -1;
    public float MinHeight
    {
        get => minHeight;
        set => LayoutState.Set(ref minHeight, value);
    }

    [SerializeField] private float preferredWidth = -1;
    public float PreferredWidth
    {
        get => preferredWidth;
        set => LayoutState.Set(ref preferredWidth, value);
    }

    [SerializeField] private float preferredHeight = -1;
    public float PreferredHeight
    {
        get => preferredHeight;
        set => LayoutState.Set(ref preferredHeight, value);
    }

    [SerializeField] private float flexibleWidth = -1;
    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => LayoutState.Set(ref flexibleWidth, value);
    }

    [SerializeField] private float flexibleHeight = -1;
    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => LayoutState.Set(ref flexibleHeight, value);
    }
}

/// <summary>What a child asks of a layout: smallest, preferred and flexible size along an axis.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var e = LayoutGroup.ElementOf(rt);
        var v = e is { Enabled: true } ? (axis == 0 ? e.MinWidth : e.MinHeight) : -1;
        return v >= 0 ? v : 0;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var e = LayoutGroup.ElementOf(rt);
        var v = e is { Enabled: true } ? (axis == 0 ? e.PreferredWidth : e.PreferredHeight) : -1;
        if (v >= 0) return v;
        var kinds = rt.SceneObject.InterfaceKinds;
        if ((kinds & InterfaceKinds.LayoutGroup) != 0 && rt.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true } g) return g.PreferredSize(axis);
        if ((kinds & InterfaceKinds.Text) != 0 && rt.SceneObject.GetComponent<Text>() is { Enabled: true } t) return TextPreferredSize(t, axis);
        return GetOwnSize(rt, axis);
    }

    /// <summary>The size an element was given: its size delta when its anchors meet, else its last laid-out size.</summary>
    public static float GetOwnSize(RectTransform rt, int axis)
    {
        var anchored = axis == 0 ? rt.AnchorMax.X - rt.AnchorMin.X : rt.AnchorMax.Y - rt.AnchorMin.Y;
        var own = axis == 0 ? rt.SizeDelta.X : rt.SizeDelta.Y;
        return anchored == 0 ? own : axis == 0 ? rt.Size.X : rt.Size.Y;
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var e = LayoutGroup.ElementOf(rt);
        var v = e is { Enabled: true } ? (axis == 0 ? e.FlexibleWidth : e.FlexibleHeight) : -1;
        return v >= 0 ? v : 0;
    }

    /// <summary>A text's size at its font size in canvas units: the longest line wide, its lines high
    /// (wrapped at its current width).</summary>
    public static float TextPreferredSize(Text t, int axis)
    {
        var size = t.FontSize;
        if (axis == 0)
        {
            var widest = 0f;
            foreach (var paragraph in t.Value.Split('\n'))
                widest = MathF.Max(widest, Assets.Fonts.TextMetrics.Width(paragraph, size, t.Style));
            return MathF.Ceiling(widest) + 1;
        }
        var width = t.RectTransform.Size.X;
        var lines = t.LayoutLines(size, width > 0 ? width : float.PositiveInfinity).Count;
        return Assets.Fonts.TextMetrics.LineHeight(size) * Math.Max(1, lines);
    }
}
