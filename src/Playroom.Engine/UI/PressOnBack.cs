namespace Playroom.Engine.UI;

/// <summary>
/// Makes the back key (Esc, the mouse's back button) press the button on the same object, as a tap would:
/// a game's home button, an end window's menu button. Nothing happens while the button cannot be pressed.
/// </summary>
public sealed class PressOnBack : Component, IBackHandler
{
    public bool OnBack()
    {
        if (!IsActiveAndEnabled) return false;
        return SceneObject.GetComponent<Button>() is { } button && button.PressByKey();
    }
}
