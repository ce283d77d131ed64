using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Cakes.View;

/// <summary>
/// The keys of the kitchen while no window is over it: Left and Right move the conveyor as a swipe does,
/// the number keys 1..9 and 0 press the first ten panel buttons of the current difficulty in panel order.
/// </summary>
public sealed class CakesKeyboard : Component, IFocusKeyHandler
{
    public SwipeInput? Swipes;
    public CakeGame? Game;

    public bool OnFocusKey(Key key, bool shift, FocusNavigator focus)
    {
        switch (key)
        {
            case Key.Left: Swipes?.Raise(SwipeDirection.Left); return true;
            case Key.Right: Swipes?.Raise(SwipeDirection.Right); return true;
        }
        if (key is < Key.D0 or > Key.D9) return false;
        var index = key == Key.D0 ? 9 : key - Key.D1;
        var buttons = Game?.CurrentPanel() ?? [];
        if (index >= buttons.Count) return false;
        var target = buttons[index].SceneObject;
        if (!focus.IsFocusable(target)) return false;
        focus.Press(target, key);
        return true;
    }
}
