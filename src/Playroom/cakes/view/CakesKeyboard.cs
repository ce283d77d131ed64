using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Cakes.View;

/// <summary>
/// The keys of the kitchen while no window is over it: Left and Right move the conveyor as a swipe does;
/// the panel buttons of the current difficulty are pressed in panel order by 1..9 and 0 (the first ten), then
/// by W E R T Y U I O P (the next nine; Q, the developer's screenshot key, is left out). Tab and Enter reach
/// and press every button through the frame's focus ring.
/// </summary>
public sealed class CakesKeyboard : Component, IFocusKeyHandler
{
    /// <summary>The key of each panel button, in panel order.</summary>
    public static readonly IReadOnlyList<Key> PanelKeys =
    [
        Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0,
        Key.W, Key.E, Key.R, Key.T, Key.Y, Key.U, Key.I, Key.O, Key.P,
    ];

    public SwipeInput? Swipes;
    public CakeGame? Game;

    /// <summary>The key that presses the panel button at <paramref name="index"/>, or <see cref="Key.None"/> past the keys.</summary>
    public static Key KeyOf(int index) => index >= 0 && index < PanelKeys.Count ? PanelKeys[index] : Key.None;

    public bool OnFocusKey(Key key, bool shift, FocusNavigator focus)
    {
        switch (key)
        {
            case Key.Left: Swipes?.Raise(SwipeDirection.Left); return true;
            case Key.Right: Swipes?.Raise(SwipeDirection.Right); return true;
        }
        var index = IndexOfKey(key);
        if (index < 0) return false;
        var buttons = Game?.CurrentPanel() ?? [];
        if (index >= buttons.Count) return false;
        var target = buttons[index].SceneObject;
        if (!focus.IsFocusable(target)) return false;
        focus.Press(target, key);
        return true;
    }

    private static int IndexOfKey(Key key)
    {
        for (var i = 0; i < PanelKeys.Count; i++)
            if (PanelKeys[i] == key) return i;
        return -1;
    }
}
