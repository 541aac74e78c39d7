/*
 * Lays children out in equal cells, in two passes per axis: the CalculateLayoutInput methods
 * report the size the grid wants, then SetCells writes child positions and sizes. Both derive
 * column and row counts from the constraint, through CeilDiv and the ThatFit helpers. Heights
 * depend on widths, because a flexible grid counts its rows from the current rectangle width, so
 * the width must be set before the vertical input is calculated. Property setters call SetDirty
 * after storing their value.
 */
using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Places its children in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cell = new(100f, 100f), _spacing;
    private GridCorner _corner;
    private RectAxis _startAxis;
    private GridConstraint _constraint;
    /// <summary>
    /// The setter keeps this at 1 or more, so it can serve as a divisor in CeilDiv and SetCells.
    /// </summary>
    private int _count = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => _cell; set { _cell = value; SetDirty(); } }
    /// <summary>Gaps between cells.</summary>
    public Vector2 Spacing { get => _spacing; set { _spacing = value; SetDirty(); } }
    /// <summary>Where the first cell is.</summary>
    public GridCorner StartCorner { get => _corner; set { _corner = value; SetDirty(); } }
    /// <summary>Fill rows first (horizontal) or columns first (vertical).</summary>
    public RectAxis StartAxis { get => _startAxis; set { _startAxis = value; SetDirty(); } }
    /// <summary>How the column or row count is chosen.</summary>
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; SetDirty(); } }
    /// <summary>The fixed column or row count (at least 1).</summary>
    public int ConstraintCount { get => _count; set { _count = Math.Max(1, value); SetDirty(); } }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = RectChildren.Count;
        int minColumns, prefColumns;
        // A flexible grid can shrink to one column but prefers a roughly square block: 10 children
        // give ceil(3.16) = 4 columns.
        if (_constraint == GridConstraint.FixedColumnCount) minColumns = prefColumns = _count;
        else if (_constraint == GridConstraint.FixedRowCount) minColumns = prefColumns = CeilDiv(n, _count);
        else { minColumns = 1; prefColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings one gap, so the surplus last one is taken off: 3 columns of 100 with
        // spacing 10 need 330 - 10 = 320 plus padding. The -1 leaves the flexible size unset.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cell.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cell.X + _spacing.X) * prefColumns - _spacing.X, -1f, RectAxis.Horizontal);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical()
    {
        int n = RectChildren.Count;
        int rows;
        if (_constraint == GridConstraint.FixedColumnCount) rows = CeilDiv(n, _count);
        else if (_constraint == GridConstraint.FixedRowCount) rows = _count;
        else rows = CeilDiv(n, ColumnsThatFit(Rect.Size.X));
        float h = Padding.Vertical + (_cell.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(h, h, -1f, RectAxis.Vertical);
    }

    /// <inheritdoc />
    protected override void SetLayoutHorizontal() => SetCells(RectAxis.Horizontal);

    /// <inheritdoc />
    protected override void SetLayoutVertical() => SetCells(RectAxis.Vertical);

    /// <summary>
    /// Adding one spacing to the width makes up for the last column having no gap after it: 320
    /// wide, cells of 100 and spacing 10 give 330 / 110 = 3. The 0.001 keeps float rounding from
    /// losing a column that fits exactly.
    /// </summary>
    private int ColumnsThatFit(float width) =>
        _cell.X + _spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cell.X + _spacing.X)));

    private int RowsThatFit(float height) =>
        _cell.Y + _spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + _spacing.Y + 0.001f) / (_cell.Y + _spacing.Y)));

    private static int CeilDiv(int a, int b) => b <= 0 ? 0 : (a + b - 1) / b;

    private void SetCells(RectAxis axis)
    {
        int n = RectChildren.Count;
        // An empty grid must stop here, since the clamps below would get a maximum of 0 under a
        // minimum of 1.
        if (n == 0) return;
        var size = Rect.Size;
        int cellsX, cellsY;
        if (_constraint == GridConstraint.FixedColumnCount) { cellsX = _count; cellsY = CeilDiv(n, cellsX); }
        else if (_constraint == GridConstraint.FixedRowCount) { cellsY = _count; cellsX = CeilDiv(n, cellsY); }
        else { cellsX = ColumnsThatFit(size.X); cellsY = RowsThatFit(size.Y); }

        // Relies on the numbering of GridCorner: odd values are on the right, values from 2 up are
        // at the bottom.
        int cornerX = (int)_corner % 2, cornerY = (int)_corner / 2;
        int perMainAxis, actualX, actualY;
        if (_startAxis == RectAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, n);
            actualY = Math.Clamp(cellsY, 1, CeilDiv(n, perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, n);
            actualX = Math.Clamp(cellsX, 1, CeilDiv(n, perMainAxis));
        }
        // Size of the occupied block without padding, used to position it as a whole.
        var required = new Vector2(actualX * _cell.X + (actualX - 1) * _spacing.X, actualY * _cell.Y + (actualY - 1) * _spacing.Y);
        float startX = GetStartOffset(RectAxis.Horizontal, required.X);
        float startY = GetStartOffset(RectAxis.Vertical, required.Y);
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (_startAxis == RectAxis.Horizontal) { px = i % perMainAxis; py = i / perMainAxis; }
            else { px = i / perMainAxis; py = i % perMainAxis; }
            // Mirrors within the occupied columns: with 3 columns, child 3 has px 0 and py 1, and
            // a right-hand corner moves it to px 2.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            if (axis == RectAxis.Horizontal) SetChildAlongAxis(RectChildren[i], RectAxis.Horizontal, startX + (_cell.X + _spacing.X) * px, _cell.X);
            else SetChildAlongAxis(RectChildren[i], RectAxis.Vertical, startY + (_cell.Y + _spacing.Y) * py, _cell.Y);
        }
    }
}
