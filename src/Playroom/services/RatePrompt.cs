using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>The store-page settings of the app, read from the configuration asset "StoreConfig".</summary>
public sealed class StoreConfig
{
    public const string Path = "StoreConfig";

    /// <summary>The rating page's address with "{0}" where the app's identifier goes; empty opens nothing.</summary>
    public string RatePageFormat = "";
}

/// <summary>Opens the app's rating page with the system's handler.</summary>
public sealed class RateGame
{
    public string iOSAppID { get; }
    public string UrlGame { get; }

    public RateGame(string iOSGameID)
    {
        iOSAppID = iOSGameID;
        var format = "";
        try { format = Resources.LoadConfig(StoreConfig.Path, ConfigJsonContext.Default.StoreConfig).RatePageFormat ?? ""; }
        catch (Exception ex) when (ex is ResourceNotFoundException or InvalidDataException)
        {
            Log.Warning($"Store settings unavailable ({ex.Message}); no rating page will open");
        }
        UrlGame = format.Length == 0 ? "" : format.Replace("{0}", Uri.EscapeDataString(Application.Identifier), StringComparison.Ordinal);
    }

    public void OpenLinkRate()
    {
        if (string.IsNullOrEmpty(UrlGame)) return;
        if (!UrlGame.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning($"Rating page \"{UrlGame}\" is not an https address; not opened");
            return;
        }
        Application.OpenUrl(UrlGame);
    }
}

/// <summary>References of the rate window.</summary>
public sealed class RateGameView : Component
{
    public Label? Label;
    public Label? Info;
    public List<Button> StarsButtons = new();
    public List<Image> StarsImages = new();
    public Button? RateButton;
    public Label? RateButtonText;
    public Image? CharacterImage;
    public SceneObject? FieldFrame;
    public InputField? FieldText;
    public Label? FieldInfoText;
    public Button? CloseButton;
}

/// <summary>The pictures of an empty and a filled star.</summary>
public sealed class StarsSpritesView : Component
{
    public Sprite? DeactivatedSprite;
    public Sprite? ActivatedSprite;
}

/// <summary>
/// Asks for one to five stars. Four or five open the rating page and end all later prompts; one to
/// three turn the window into a feedback form whose text is reported.
/// </summary>
public sealed class RateGameProcess : Component, IBackHandler
{
    public RateGameView? View;
    public StarsSpritesView? StarsView;
    private int _currentRate;

    public int CurrentRate => _currentRate;

    protected override void OnEnable() => BindUI();

    private static string Lang => Translations.Instance.CurrentLanguage.ToString();

    public void BindUI()
    {
        var v = View!;
        var t = Translations.Instance;
        if (v.Label is not null) v.Label.Text = t.GetWord(107, DecoratorType.Outline) ?? "";
        if (v.Info is not null) v.Info.Text = t.GetWord(108, DecoratorType.Outline) ?? "";
        if (v.RateButtonText is not null) v.RateButtonText.Text = t.GetWord(119, DecoratorType.Default) ?? "";
        if (v.RateButton is not null) v.RateButton.Interactable = false;
        v.FieldFrame?.SetActive(false);
        for (var i = 0; i < v.StarsButtons.Count; i++)
        {
            var index = i;
            v.StarsButtons[i].OnClick.AddListener(() => UseStar(index));
        }
        v.RateButton?.OnClick.AddListener(RateTheGame);
        v.CloseButton?.OnClick.AddListener(DeleteWindow);
    }

    public void UseStar(int currentIndex)
    {
        var v = View!;
        for (var i = 0; i < v.StarsButtons.Count && i < v.StarsImages.Count; i++)
            v.StarsImages[i].Sprite = i > currentIndex ? StarsView?.DeactivatedSprite : StarsView?.ActivatedSprite;
        _currentRate = currentIndex + 1;
        if (v.RateButton is not null) v.RateButton.Interactable = true;
    }

    public void RateTheGame()
    {
        if (_currentRate is 4 or 5)
        {
            new RateGame("").OpenLinkRate();
            Prefs.SetInt(NewArchitecture.MainEnterPoint.RateAskCountKey, 10);
            AnalyticsAPI.LogEvent($"RateGame_{_currentRate}_{Lang}");
            DeleteWindow();
        }
        else
        {
            AnalyticsAPI.LogEvent($"RateGame_{_currentRate}_{Lang}");
            ShowTextField();
        }
    }

    public void ShowTextField()
    {
        var v = View!;
        foreach (var b in v.StarsButtons) b.SceneObject.SetActive(false);
        v.RateButton?.OnClick.RemoveAllListeners();
        v.Info?.SceneObject.SetActive(false);
        v.CharacterImage?.SceneObject.SetActive(false);
        v.FieldFrame?.SetActive(true);
        var t = Translations.Instance;
        if (v.RateButtonText is not null) v.RateButtonText.Text = t.GetWord(120, DecoratorType.Default) ?? "";
        if (v.FieldInfoText is not null) v.FieldInfoText.Text = t.GetWord(110, DecoratorType.Default) ?? "";
        v.RateButton?.OnClick.AddListener(SendText);
        // The field takes the keyboard at once, so its caret shows where the words will go.
        if (v.FieldText is not null) SceneObject.Engine.Events.SetSelected(v.FieldText.SceneObject);
    }

    public void SendText()
    {
        var text = View?.FieldText?.Text ?? "";
        AnalyticsAPI.LogEvent($"RateGame_{_currentRate}_{Lang}_{text}");
        SceneObject.Destroy();
    }

    /// <summary>Back (Esc) closes the prompt as its close button does.</summary>
    public bool OnBack()
    {
        if (!IsActiveAndEnabled || !SceneObject.IsAlive) return false;
        DeleteWindow();
        return true;
    }

    public void DeleteWindow()
    {
        AnalyticsAPI.LogEvent($"RateGame_{_currentRate}_{Lang}_Close");
        SceneObject.Destroy();
    }

    /// <summary>Adds "show-rate" to automation scripts: opens the rate window at once, in any scene.</summary>
    public static void RegisterScriptCommands(ScriptRunner runner) =>
        runner.Register("show-rate", 0, 0, (r, a, _) =>
        {
            Resources.Instantiate(TemplateName);
            return null;
        });

    /// <summary>The window template the menu opens when it asks for a rating.</summary>
    public const string TemplateName = "RateGame";
}
