/*
 * Runs children along one main axis, which the two sealed classes choose, and aligns or stretches
 * them on the other. PreferredSize adds sizes along the main axis and takes the largest across it.
 * ArrangeChildren makes two passes: the first measures the used length and total flexibility, the
 * second hands out the free space and places each child through SetChild.
 */
using Brassmoor.Engine.Scenes;
namespace Brassmoor.Engine.UI;

/// <summary>
/// A row or a column: children one after another with spacing. It may set the children's sizes
/// (their preferred size, plus a share of the free space when forced to expand) or leave them as
/// they are and only spread their slots.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float spacing;
    public float Spacing
    {
        get => spacing;
        set => LayoutState.Set(ref spacing, value);
    }

    [SerializeField] private bool childControlWidth;
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => LayoutState.Set(ref childControlWidth, value);
    }

    [SerializeField] private bool childControlHeight;
    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => LayoutState.Set(ref childControlHeight, value);
    }

    /// <summary>
    /// While this is on, each child has a flexibility of at least 1 along the width, so a
    /// horizontal row shares its free space instead of being aligned as a whole.
    /// </summary>
    [SerializeField] private bool childForceExpandWidth = true;
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => LayoutState.Set(ref childForceExpandWidth, value);
    }

    [SerializeField] private bool childForceExpandHeight = true;
    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => LayoutState.Set(ref childForceExpandHeight, value);
    }

    /// <summary>
    /// Must be 0 (x, width) or 1 (y, height), because the cross axis is computed as 1 minus this.
    /// </summary>
    protected abstract int MainAxis { get; }

    public override float PreferredSize(int axis)
    {
        var children = LayoutChildren();
        var pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            // A nested layout group answers through its own PreferredSize, so this can recurse
            // down the tree. Each group fills its own child list, which leaves this one intact.
            var s = LayoutUtility.GetPreferredSize(children[i], axis);
            total = axis == MainAxis ? total + s : MathF.Max(total, s);
        }
        if (axis == MainAxis && children.Count > 1) total += Spacing * (children.Count - 1);
        return total + pad;
    }

    public override void ArrangeChildren()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var main = MainAxis;
        var cross = 1 - main;
        var size = RectTransform.Size;
        var innerMain = (main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        var innerCross = (cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical);
        var controlMain = main == 0 ? ChildControlWidth : ChildControlHeight;
        var controlCross = cross == 0 ? ChildControlWidth : ChildControlHeight;
        var expandMain = main == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = cross == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

        // Sizes along the main axis, and how the free space is shared.
        var used = Spacing * (children.Count - 1);
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            used += controlMain ? LayoutUtility.GetPreferredSize(children[i], main) : OwnSize(children[i], main);
            flexTotal += Flexible(children[i], main, expandMain);
        }
        var free = innerMain - used;
        // With 300 inside, children of 100 and 80 and spacing 20, 100 is free; flexibilities 1 and
        // 3 make the share 25, so the children get 25 and 75 more. When free is negative the share
        // is 0, and children run past the end rather than shrink.
        var share = free > 0 && flexTotal > 0 ? free / flexTotal : 0;
        // Without expansion the whole row is aligned inside the free space.
        var pos = (main == 0 ? Padding.Left : Padding.Top) + (free > 0 && flexTotal <= 0 ? free * AlignmentFraction(main) : 0);

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Flexible must get the same arguments as in the first pass, or the extras would not
            // add up to the free space.
            var extra = share * Flexible(child, main, expandMain);
            var mainSize = controlMain ? LayoutUtility.GetPreferredSize(child, main) + extra : OwnSize(child, main);
            // A child whose size is not controlled keeps it, and only its slot grows: a child of
            // 100 in a slot of 150, centred, moves by 25.
            var slot = controlMain ? mainSize : mainSize + extra;
            var mainPos = pos + (slot - mainSize) * AlignmentFraction(main);

            // Forced expansion across the axis changes a size only when that size is controlled.
            var crossSize = controlCross
                ? (expandCross ? innerCross : MathF.Min(LayoutUtility.GetPreferredSize(child, cross), innerCross))
                : OwnSize(child, cross);
            var crossPos = (cross == 0 ? Padding.Left : Padding.Top) + (innerCross - crossSize) * AlignmentFraction(cross);

            if (main == 0) SetChild(child, mainPos, crossPos, mainSize, crossSize);
            else SetChild(child, crossPos, mainPos, crossSize, mainSize);
            pos += slot + Spacing;
        }
    }

    private static float Flexible(RectTransform child, int axis, bool forceExpand)
    {
        var f = LayoutUtility.GetFlexibleSize(child, axis);
        return forceExpand ? MathF.Max(f, 1) : f;
    }

    /// <summary>
    /// SetChild makes the anchors meet and stores the size in SizeDelta, so an uncontrolled child
    /// reads back the same size on the next pass.
    /// </summary>
    private static float OwnSize(RectTransform child, int axis) => LayoutUtility.GetOwnSize(child, axis);
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// Width settings therefore govern the run, and height settings the cross size.
    /// </summary>
    protected override int MainAxis => 0;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
