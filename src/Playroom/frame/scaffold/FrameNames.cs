using System.Globalization;

namespace Utilities;

/// <summary>
/// The names every game scene shares: components find these objects by name, restarts destroy the end
/// windows by name, and scripts and tests tap them.
/// </summary>
public static class FrameNames
{
    /// <summary>The scene object holding the game's <see cref="BaseSettings"/>.</summary>
    public const string Settings = "Settings";
    /// <summary>The corner button that opens the settings screen.</summary>
    public const string SettingsButton = "SettingsButton";
    /// <summary>The corner button back to the main menu.</summary>
    public const string BackButton = "BackButton";
    public const string WinWindow = "WinWindow";
    public const string LoseWindow = "LoseWindow";
    /// <summary>Preference key format, filled with the <see cref="GameType"/> name: present once "don't ask again" was ticked.</summary>
    public const string DifficultSelectionFormat = "{0}_DifficultSelection";

    public static string DifficultSelectionKey(GameType gameType) =>
        string.Format(CultureInfo.InvariantCulture, DifficultSelectionFormat, gameType);
}
