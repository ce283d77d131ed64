using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>The character of one game, as the difficulty window shows it on every choice.</summary>
public sealed class CharacterGamesAtlas
{
    public GameType GameType;
    public Sprite? Sprite;
}

/// <summary>The picture of one game at one difficulty.</summary>
public sealed class DifficultGamesAtlas
{
    public GameType GameType;
    public GameDifficultType DifficultType;
    public Sprite? Sprite;
}

/// <summary>The authored sprites of the difficulty window.</summary>
public sealed class SelectDifficultAtlas : Component
{
    public CharacterGamesAtlas[] CharacterGamesAtlas = [];
    public DifficultGamesAtlas[] DifficultGamesAtlas = [];
    /// <summary>The don't-ask box: 0 empty, 1 ticked.</summary>
    public Sprite[] DontAskSprites = [];
    /// <summary>A choice's frame: 0 normal, 1 selected.</summary>
    public Sprite[] DiffElementSprites = [];
}

/// <summary>One choice of the difficulty window.</summary>
public sealed class DifficultElementView : Component
{
    public Label? LabelText;
    public Label? InfoText;
    /// <summary>The choice's frame.</summary>
    public Image? MainImage;
    public Image? CharacterImage;
    public Image? GameElementImage;
    public Button? ElementButton;
}

/// <summary>References of the difficulty window: the choice page and the hint page that points at the settings button.</summary>
public sealed class SelectDifficultView : Component
{
    public Label? LabelText;
    /// <summary>The three choices, in the order Easy, Medium, Hard.</summary>
    public DifficultElementView[] DifficultElementView = [];
    public Button? DontAskButton;
    public Label? DontAskText;
    public Image? DontAskImage;
    public Button? PlayButton;
    public Label? PlayButtonText;
    /// <summary>The choice page.</summary>
    public SceneObject? MainFrame;
    /// <summary>The hint page.</summary>
    public SceneObject? SettingsFrame;
    public SceneObject? ArrowObj;
    public Label? SettingsInfoText;
    public Button? SettingsOkButtonButton;
    public Label? SettingsOkButtonText;
    /// <summary>The ring drawn around the settings button on the hint page (optional).</summary>
    public SceneObject? SettingsSpotlight;
}
