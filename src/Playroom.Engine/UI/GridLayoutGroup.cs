/*
 * Lays out a parent's active, living children as equal cells, overwriting each child's anchors,
 * size and position on every pass. SetLayout runs on enable and in each LateUpdate, so property
 * changes need no explicit refresh. It settles the column count first, derives rows and block size
 * from that, then aligns the block within the padding.
 */
using System.Numerics;
using Playroom.Engine.Text;

namespace Playroom.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Padding in canvas pixels.</summary>
public record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the top-left, while enabled
/// (after the update phase each frame). Turning it off leaves the children where they are.
/// </summary>
[RequiresRectTransform]
public sealed class GridLayoutGroup : Component
{
    public Padding Padding { get; set; }
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 2;
    /// <summary>Where the block of cells sits inside the padded area.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    protected override void LateUpdate() => SetLayout();
    protected override void OnEnable() => SetLayout();

    /// <summary>Positions the children now.</summary>
    public void SetLayout()
    {
        var rt = RectTransform!;
        var children = rt.Children.Where(c => c.SceneObject.ActiveSelf && c.SceneObject.IsAlive && c is RectTransform).Cast<RectTransform>().ToList();
        if (children.Count == 0) return;
        var r = rt.Rect;
        var innerW = r.Width - Padding.Left - Padding.Right;
        var innerH = r.Height - Padding.Top - Padding.Bottom;
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            // Rounding up keeps the rows within ConstraintCount: 7 children in 3 rows need 3
            // columns.
            case GridConstraint.FixedRowCount: cols = Math.Max(1, (int)Math.Ceiling(children.Count / (double)Math.Max(1, ConstraintCount))); break;
            default:
                // A row has one gap fewer than cells, hence the added spacing: width 320, cells
                // 100, gaps 10 give 330 / 110 = 3. The 0.001 stops rounding from losing an exact
                // fit.
                cols = Math.Max(1, (int)MathF.Floor((innerW + Spacing.X + 0.001f) / MathF.Max(1, CellSize.X + Spacing.X)));
                break;
        }
        // Unused columns would widen the block and shift centred or right-aligned children.
        cols = Math.Min(cols, children.Count);
        var rows = (int)Math.Ceiling(children.Count / (double)cols);
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // Relies on TextAnchor values running in threes, row by row from the upper left.
        var col = (int)ChildAlignment % 3;
        var row = (int)ChildAlignment / 3;
        var offX = Padding.Left + (innerW - blockW) * (col * 0.5f);
        var offY = Padding.Top + (innerH - blockH) * (row * 0.5f);
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var cx = i % cols;
            var cy = i / cols;
            c.AnchorMin = new Vector2(0, 1);
            c.AnchorMax = new Vector2(0, 1);
            c.SizeDelta = CellSize;
            var left = offX + cx * (CellSize.X + Spacing.X);
            var top = offY + cy * (CellSize.Y + Spacing.Y);
            // The pivot is what gets placed, with y negated below the top anchor: left 110, top 0,
            // cell 100 and a centred pivot give (160, -50).
            c.AnchoredPosition = new Vector2(left + CellSize.X * c.Pivot.X, -(top + CellSize.Y * (1 - c.Pivot.Y)));
        }
    }
}
