/*
 * Lays the participating children into cells of one size, ignoring the sizes they ask for. Counts
 * turns the number of children, the constraint and the group's current rectangle into columns and
 * rows. PreferredSize converts those counts into a size including padding, while ArrangeChildren
 * converts them into a position for each child and hands it to SetChild. Settings are written
 * through LayoutState.Set, so a new value moves the change counter the layout pass watches.
 */
using System.Numerics;
using Brassmoor.Engine.Scenes;

namespace Brassmoor.Engine.UI;

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] private Vector2 cellSize = new(100, 100);
    public Vector2 CellSize
    {
        get => cellSize;
        set => LayoutState.Set(ref cellSize, value);
    }

    [SerializeField] private Vector2 spacing;
    public Vector2 Spacing
    {
        get => spacing;
        set => LayoutState.Set(ref spacing, value);
    }

    [SerializeField] private TextAnchor startCorner = TextAnchor.UpperLeft;
    public TextAnchor StartCorner
    {
        get => startCorner;
        set => LayoutState.Set(ref startCorner, value);
    }

    [SerializeField] private GridAxis startAxis = GridAxis.Horizontal;
    public GridAxis StartAxis
    {
        get => startAxis;
        set => LayoutState.Set(ref startAxis, value);
    }

    [SerializeField] private GridConstraint constraint = GridConstraint.Flexible;
    public GridConstraint Constraint
    {
        get => constraint;
        set => LayoutState.Set(ref constraint, value);
    }

    /// <summary>
    /// Counts treats values below 1 as 1, and Flexible ignores this setting.
    /// </summary>
    [SerializeField] private int constraintCount = 2;
    public int ConstraintCount
    {
        get => constraintCount;
        set => LayoutState.Set(ref constraintCount, value);
    }

    public override float PreferredSize(int axis)
    {
        var n = LayoutChildren().Count;
        var (cols, rows) = Counts(n);
        // With no children both counts are 0, and the clamp on the number of gaps leaves just the
        // padding.
        return axis == 0
            ? Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X
            : Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    /// <summary>Columns and rows for a number of children.</summary>
    public (int Columns, int Rows) Counts(int n)
    {
        if (n == 0) return (0, 0);
        var size = RectTransform.Size;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // A row has one gap fewer than it has cells, so one spacing is added to the
                    // room: width 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns,
                    // where 320 / 110 would give 2. The 0.001 absorbs rounding, and the floor on
                    // the divisor prevents dividing by zero.
                    cols = Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / MathF.Max(1e-3f, CellSize.Y + Spacing.Y)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (Math.Min(cols, n), rows);
    }

    public override void ArrangeChildren()
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var (cols, rows) = Counts(children.Count);
        var size = RectTransform.Size;
        var gridW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var gridH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var x0 = Padding.Left + (size.X - Padding.Horizontal - gridW) * AlignmentFraction(0);
        var y0 = Padding.Top + (size.Y - Padding.Vertical - gridH) * AlignmentFraction(1);
        // The anchor is read as a 3 by 3 table, row by row, so 8 means right and bottom. Middle
        // and centre anchors start from the top and left.
        var corner = (int)StartCorner;
        var fromRight = corner % 3 == 2;
        var fromBottom = corner / 3 == 2;
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }
            // Mirroring the index keeps the block in place and reverses the filling: with 3
            // columns, child 0 lands in column 2.
            if (fromRight) col = cols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            SetChild(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
