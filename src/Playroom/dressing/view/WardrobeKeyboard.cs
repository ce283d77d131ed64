using Playroom.Engine;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// Keyboard play of the Dress room while no window is over it (the keys reach it only while the room is
/// the top-most layer): the arrow keys move the focus over the shown wardrobe's cells, row by row and
/// column by column, stopping at its edges; M cycles the focused cell's mark where marks can be tapped
/// (Medium, Hard); C presses the check button. Enter and Space press the focused cell through the focus
/// itself, which puts the item on; Tab walks every control of the room, the corner buttons included.
/// Every press goes through the buttons' own pointer handlers, as a tap does.
/// </summary>
public sealed class WardrobeKeyboard : Component, IFocusKeyHandler
{
    public Button? CheckButton;

    /// <summary>The cell the arrows come back to when the focus is elsewhere.</summary>
    private int _lastCell;

    /// <summary>Each wardrobe's first cell is where the focus starts in the room, rather than a corner button.</summary>
    protected override void Awake()
    {
        foreach (var w in SceneObject.GetComponentsInChildren<WardrobesInteraction>(includeInactive: true))
            if (w.ButtonElements.Count > 0 && w.ButtonElements[0].Button is { } first && first.GetComponent<DefaultFocus>() is null)
                first.SceneObject.AddComponent<DefaultFocus>();
    }

    public bool OnFocusKey(Key key, bool shift, FocusNavigator focus) => key switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => Move(key, focus),
        Key.M => CycleMark(focus),
        Key.C => PressCheck(focus),
        _ => false,
    };

    /// <summary>The cells of the wardrobe shown now, row by row (empty while none is).</summary>
    public IReadOnlyList<DressElementView> CurrentCells()
    {
        foreach (var w in SceneObject.GetComponentsInChildren<WardrobesInteraction>())
            if (w.ButtonElements.Count > 0 && w.ButtonElements[0].IsActiveAndEnabled) return w.ButtonElements;
        return [];
    }

    /// <summary>The index of the focused cell among <paramref name="cells"/> (its item or its mark focused), or -1.</summary>
    public static int FocusedCell(IReadOnlyList<DressElementView> cells, FocusNavigator focus)
    {
        if (focus.Current is not { } current) return -1;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i].Button?.SceneObject == current || cells[i].CheckBoxButton?.SceneObject == current) return i;
        return -1;
    }

    private bool Move(Key key, FocusNavigator focus)
    {
        var cells = CurrentCells();
        if (cells.Count == 0) return false;
        var n = (int)Math.Round(Math.Sqrt(cells.Count));
        var at = FocusedCell(cells, focus);
        int next;
        if (at < 0 || !focus.Visible) next = Math.Clamp(_lastCell, 0, cells.Count - 1);
        else
        {
            var (row, column) = (at / n, at % n);
            switch (key)
            {
                case Key.Left: column = Math.Max(0, column - 1); break;
                case Key.Right: column = Math.Min(n - 1, column + 1); break;
                case Key.Up: row = Math.Max(0, row - 1); break;
                default: row = Math.Min(n - 1, row + 1); break;
            }
            next = row * n + column;
        }
        var target = cells[next].Button?.SceneObject;
        // While the wardrobe cannot be tapped (the door still opening), the keys are not the room's to take.
        if (target is null || !focus.IsFocusable(target)) return false;
        _lastCell = next;
        focus.Focus(target);
        return true;
    }

    private bool CycleMark(FocusNavigator focus)
    {
        var cells = CurrentCells();
        var at = FocusedCell(cells, focus);
        if (at < 0) return false;
        _lastCell = at;
        // On Easy the marks are the game's to set: a tap does not reach them, and neither does M.
        if (cells[at].CheckBoxButton?.SceneObject is not { } mark || !focus.IsFocusable(mark)) return true;
        focus.Focus(focus.Current!);
        focus.Press(mark, Key.M);
        return true;
    }

    private bool PressCheck(FocusNavigator focus)
    {
        if (CheckButton?.SceneObject is not { } check || !focus.IsFocusable(check)) return false;
        focus.Press(check, Key.C);
        return true;
    }
}
