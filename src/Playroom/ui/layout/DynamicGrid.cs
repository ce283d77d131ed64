using System.Collections;
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Timing;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// Sizes the cells of its panel's grid layout so that <see cref="col"/> × <see cref="row"/> cells fill the
/// panel, with paddings in percent of the screen and spacings in percent of the padded panel. After
/// sizing, the grid layout is turned off so the cells keep their places without further layout work.
/// </summary>
public class DynamicGrid : Component
{
    private RectTransform? _parent;
    private GridLayoutGroup? _grid;

    /// <summary>Number of columns and rows the cells must fill.</summary>
    public int col;
    public int row;

    /// <summary>Left and right padding in percent of the screen width.</summary>
    public float paddingL;
    public float paddingR;

    /// <summary>Top and bottom padding in percent of the screen height.</summary>
    public float paddingT;
    public float paddingB;

    /// <summary>Gaps between cells in percent of the panel's inner width and height (after padding).</summary>
    public float spacingX;
    public float spacingY;

    /// <summary>Authored ordering hint; not read by the grid itself.</summary>
    public int priority;

    protected override void Awake()
    {
        _parent = RectTransform;
        _grid = GetComponent<GridLayoutGroup>();
    }

    protected override void OnEnable() => StartRoutine(SizingRoutine(null));

    /// <summary>Runs the sizing routine, then calls <paramref name="onEnd"/> if given.</summary>
    public Routine UpdateGrid(Action? onEnd = null) => StartRoutine(SizingRoutine(onEnd));

    /// <summary>Turns this component off.</summary>
    public void Disable() => Enabled = false;

    private IEnumerator SizingRoutine(Action? onEnd)
    {
        Grid.Enabled = true;
        yield return null;
        SetGrid();
        yield return null;
        Grid.Enabled = false;
        onEnd?.Invoke();
    }

    /// <summary>Computes padding, spacing and cell size from the screen and the panel's current size.</summary>
    public void SetGrid()
    {
        float screenW = Screen.Width;
        float screenH = Screen.Height;
        var panel = (_parent ?? throw new InvalidOperationException($"DynamicGrid on \"{Name}\" needs a layout rectangle")).Rect;

        var left = (int)(paddingL / 100f * screenW);
        var right = (int)(paddingR / 100f * screenW);
        var top = (int)(paddingT / 100f * screenH);
        var bottom = (int)(paddingB / 100f * screenH);

        var innerW = panel.Width - left - right;
        var innerH = panel.Height - top - bottom;
        var spacing = new Vector2(spacingX / 100f * innerW, spacingY / 100f * innerH);
        var cell = new Vector2(
            (innerW - spacing.X * (col - 1)) / col,
            (innerH - spacing.Y * (row - 1)) / row);

        var grid = Grid;
        grid.Padding = new Padding(left, right, top, bottom);
        grid.Spacing = spacing;
        grid.CellSize = cell;
    }

    private GridLayoutGroup Grid =>
        _grid ?? throw new InvalidOperationException($"DynamicGrid on \"{Name}\" needs a GridLayoutGroup on the same object");
}
