using Playroom.Engine;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// On a game scene's "SettingsButton": a click opens the settings window for <see cref="GameType"/> unless
/// one is already open. A game that wires the button itself removes every click action first, which
/// drops this one; a game that keeps it hooks <see cref="OnOpened"/> to set the exit action and listen
/// for a difficulty change.
/// </summary>
public sealed class SettingsButtonOpener : Component
{
    public GameType GameType;

    private SettingsView? _current;

    /// <summary>Raised with the new window, after <see cref="SettingsView.Init"/>.</summary>
    public event Action<SettingsView>? OnOpened;

    /// <summary>The window this button opened, while it is open.</summary>
    public SettingsView? Current => _current is { IsAlive: true } v ? v : null;

    protected override void Awake()
    {
        // Added at creation, so a game that clears the button's click actions later replaces it.
        SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => Open());
    }

    /// <summary>
    /// What a game's rules do at start: the click actions of the scene's "SettingsButton" are replaced by
    /// <paramref name="onPress"/>. False (and nothing changes) when the scene has no such button.
    /// </summary>
    public static bool Rebind(Action onPress)
    {
        var button = Scenes.Find(FrameNames.SettingsButton)?.GetComponent<Button>();
        if (button is null) return false;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(onPress);
        return true;
    }

    /// <summary>Opens the window, or does nothing while a settings window exists.</summary>
    public SettingsView? Open()
    {
        if (Current is not null) return null;
        if (Scenes.FindObjectsOfType<SettingsView>().Any(v => v.IsAlive)) return null;
        var window = Resources.Instantiate(SettingsView.TemplatePath);
        _current = window.GetRequiredComponent<SettingsView>();
        _current.Init(GameType);
        OnOpened?.Invoke(_current);
        return _current;
    }
}
