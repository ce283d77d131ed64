using Playroom.Engine;
using Playroom.Engine.UI;

namespace Dressing.View;

/// <summary>
/// One try of the history shown large: the whole figure dressed as in that try, with its counts. It opens
/// when the child taps a history entry and closes on a tap anywhere, on its close button or on Esc.
/// </summary>
public sealed class DressingTryView : Component, IBackHandler
{
    /// <summary>The cover and the card; hidden while closed.</summary>
    public SceneObject? Window;
    /// <summary>The large figure and its counts.</summary>
    public DressingScrollElementView? Figure;
    public Button? CloseButton;
    /// <summary>The cover over the whole screen: a tap on it (anywhere but the close button) closes the view.</summary>
    public Button? CoverButton;

    /// <summary>The history entry being shown, while open.</summary>
    public DressingScrollElementView? Shown { get; private set; }

    public bool IsOpen => Window is { ActiveSelf: true };

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(Close);
        CoverButton?.OnClick.AddListener(Close);
    }

    /// <summary>Shows the try of a history entry.</summary>
    public void Show(DressingScrollElementView entry)
    {
        if (Window is null || Figure is null) return;
        Figure.CopyFrom(entry);
        Shown = entry;
        Window.SetActive(true);
    }

    public void Close()
    {
        Shown = null;
        Window?.SetActive(false);
    }

    /// <summary>Esc closes the view while it is open; otherwise the press is left to others.</summary>
    public bool OnBack()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }
}
