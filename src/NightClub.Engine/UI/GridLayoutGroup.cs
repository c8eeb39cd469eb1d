using System.Numerics;

namespace NightClub.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float Left, Right, Top, Bottom;
    public RectOffset(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
}

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the top-left, inside its padding; the block of
/// cells is aligned in the element by <see cref="ChildAlignment"/>. Children are placed every frame before drawing
/// (and by <see cref="LayoutNow"/>).
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize = new(100, 100);
    public Vector2 Spacing = Vector2.Zero;
    public RectOffset Padding;
    public GridConstraint Constraint = GridConstraint.Flexible;
    public int ConstraintCount = 2;
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (!t.GameObject.ActiveSelf) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt != null) list.Add(rt);
        }
        return list;
    }

    /// <summary>Columns and rows for the children in a rectangle of the given width.</summary>
    public (int Columns, int Rows) GridSize(int count, float width)
    {
        int cols;
        if (Constraint == GridConstraint.FixedColumnCount) cols = Math.Max(1, ConstraintCount);
        else if (Constraint == GridConstraint.FixedRowCount) cols = Math.Max(1, (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)));
        else
        {
            float inner = width - Padding.Left - Padding.Right;
            cols = Math.Max(1, (int)MathF.Floor((inner + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
        }
        int rows = count == 0 ? 0 : (int)Math.Ceiling(count / (double)cols);
        return (cols, rows);
    }

    /// <summary>The height the grid needs for its active children (padding included).</summary>
    public float PreferredHeight
    {
        get
        {
            var (_, rows) = GridSize(Children().Count, GetComponent<RectTransform>()?.Rect.Width ?? 0);
            return Padding.Top + Padding.Bottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        }
    }

    public void LayoutNow()
    {
        var rt = GetComponent<RectTransform>();
        if (rt != null) Arrange(rt.Rect);
    }

    internal void Arrange(Rect local)
    {
        var kids = Children();
        if (kids.Count == 0) return;
        var (cols, rows) = GridSize(kids.Count, local.Width);
        int usedCols = Math.Min(cols, kids.Count);
        var block = new Vector2(usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing.X, rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
        var a = Anchors.Fraction(ChildAlignment);
        float innerW = local.Width - Padding.Left - Padding.Right, innerH = local.Height - Padding.Top - Padding.Bottom;
        float startX = Padding.Left + (innerW - block.X) * a.X;
        float startY = Padding.Top + (innerH - block.Y) * (1 - a.Y); // from the top
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            var k = kids[i];
            k.AnchorMin = k.AnchorMax = new Vector2(0, 1);
            k.SizeDelta = CellSize;
            float x = startX + col * (CellSize.X + Spacing.X);
            float y = startY + row * (CellSize.Y + Spacing.Y);
            k.AnchoredPosition = new Vector2(x + k.Pivot.X * CellSize.X, -y - (1 - k.Pivot.Y) * CellSize.Y);
        }
    }
}
