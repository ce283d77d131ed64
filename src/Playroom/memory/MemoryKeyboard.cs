using Memory.UI;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Memory;

/// <summary>
/// Keyboard play of the Memory board while no window is over it (the keys reach it only while the board is
/// the top-most layer): the arrow keys move the focus ring over the cards, row by row and column by column
/// in the board's grid, stopping at its edges; Enter and Space press the focused card through the focus
/// itself, the same press a tap makes, which opens it. Tab walks every control of the scene: the cards, the
/// charge icons ("Charge0".."Charge2") and the frame's buttons. The first card takes the focus when the
/// board comes on top, rather than a corner button.
/// </summary>
public sealed class MemoryKeyboard : Component, IFocusKeyHandler
{
    public MemoryBoardView? Board;

    /// <summary>The card the arrows come back to when the focus is elsewhere.</summary>
    private int _lastCard;
    private SceneObject? _defaultMarked;

    public bool OnFocusKey(Key key, bool shift, FocusNavigator focus) => key switch
    {
        Key.Left or Key.Right or Key.Up or Key.Down => Move(key, focus),
        _ => false,
    };

    /// <summary>The tap target of each card, in slot order (empty before the board is dealt).</summary>
    public IReadOnlyList<SceneObject> Cards()
    {
        if (Board is null) return [];
        var cards = new List<SceneObject>(Board.Slots.Count);
        foreach (var s in Board.Slots)
            if (s.IsAlive && s.SceneObject.Find("Button") is { } button) cards.Add(button);
        return cards.Count == Board.Slots.Count ? cards : [];
    }

    /// <summary>The slot index of the focused card, or -1.</summary>
    public int FocusedCard(FocusNavigator focus)
    {
        if (focus.Current is not { } current) return -1;
        var cards = Cards();
        for (var i = 0; i < cards.Count; i++)
            if (cards[i] == current) return i;
        return -1;
    }

    /// <summary>The board's columns (the grid the card views are laid in).</summary>
    private int Columns => Math.Max(1, MemoryGame.Instance?.Rules?.GetConfig.Columns ?? 1);

    /// <summary>The board's card views are made (and remade on a new difficulty) after the scene starts: the first one keeps the default focus.</summary>
    protected override void LateUpdate()
    {
        var first = Board is { Slots.Count: > 0 } board && board.Slots[0].IsAlive ? board.Slots[0].SceneObject.Find("Button") : null;
        if (first == _defaultMarked) return;
        if (_defaultMarked is { IsAlive: true } old && old.GetComponent<DefaultFocus>() is { } mark) SceneObject.Destroy(mark);
        _defaultMarked = first;
        if (first is not null && first.GetComponent<DefaultFocus>() is null) first.AddComponent<DefaultFocus>();
    }

    private bool Move(Key key, FocusNavigator focus)
    {
        var cards = Cards();
        if (cards.Count == 0) return false;
        var columns = Math.Min(Columns, cards.Count);
        var rows = (cards.Count + columns - 1) / columns;
        var at = FocusedCard(focus);
        int next;
        if (at < 0 || !focus.Visible) next = Math.Clamp(_lastCard, 0, cards.Count - 1);
        else
        {
            var (row, column) = (at / columns, at % columns);
            switch (key)
            {
                case Key.Left: column = Math.Max(0, column - 1); break;
                case Key.Right: column = Math.Min(columns - 1, column + 1); break;
                case Key.Up: row = Math.Max(0, row - 1); break;
                default: row = Math.Min(rows - 1, row + 1); break;
            }
            next = Math.Min(cards.Count - 1, row * columns + column);
        }
        var target = cards[next];
        if (!focus.IsFocusable(target)) return false;
        _lastCard = next;
        focus.Focus(target);
        return true;
    }
}
