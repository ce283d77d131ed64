using System.Globalization;
using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Dressing.View;

/// <summary>The counter table's Easy face: the right count and its label.</summary>
public sealed class EasyLevelFrameView : Component
{
    public Label? CorrectText;
    public Label? LabelText;
}

/// <summary>The counter table's Medium and Hard face: the right count and the count of colours worn elsewhere, each with its label.</summary>
public sealed class HardLevelFrameView : Component
{
    public Label? CorrectCountText;
    public Label? CorrectLabelText;
    public Label? WrongCountText;
    public Label? WrongLabelText;
}

/// <summary>The small table that repeats the counts of the last check.</summary>
public sealed class InfoTableView : Component
{
    public const int EasyLabelWord = 7;
    public const int RightLabelWord = 8;
    public const int ElsewhereLabelWord = 9;

    public EasyLevelFrameView? _easyFrame;
    public HardLevelFrameView? _hardFrame;
    /// <summary>The table's board, hidden until the first check of a game.</summary>
    public SceneObject? _panel;

    private DressingGame? _game;
    private DefaultDressingGame? _subscribed;
    private (int Right, int Misplaced)? _shown;
    private bool _listening;

    public void Construct(DressingGame game) => _game = game;

    protected override void Awake()
    {
        Translations.Instance.OnLanguageChanged += OnLanguageChanged;
        _listening = true;
    }

    public void On()
    {
        Off();
        if (_game?.Game is not { } game) return;
        game.OnTryGuessCharacter += SetTable;
        game.OnRestartGame += ResetTable;
        _subscribed = game;
        ShowFrame(game is EasyDressingGame);
    }

    public void Off()
    {
        if (_subscribed is not { } game) return;
        game.OnTryGuessCharacter -= SetTable;
        game.OnRestartGame -= ResetTable;
        _subscribed = null;
    }

    protected override void OnDestroy()
    {
        Off();
        if (_listening) Translations.Instance.OnLanguageChanged -= OnLanguageChanged;
        _listening = false;
    }

    /// <summary>Shows the counts of a check in the current game's face of the table.</summary>
    public void SetTable(Dictionary<Elements, PickableData> outfit, (List<Elements> Right, List<Elements> Misplaced) pair)
    {
        _shown = (pair.Right?.Count ?? 0, pair.Misplaced?.Count ?? 0);
        Fill();
    }

    /// <summary>Empties all six texts.</summary>
    public void ResetTable()
    {
        _shown = null;
        foreach (var label in AllTexts()) label.Text = "";
        ShowFrame(_subscribed is EasyDressingGame);
    }

    private void Fill()
    {
        if (_shown is not { } counts) return;
        var easy = _subscribed is EasyDressingGame;
        ShowFrame(easy);
        var words = Translations.Instance;
        if (easy && _easyFrame is { } e)
        {
            if (e.CorrectText is not null) e.CorrectText.Text = counts.Right.ToString(CultureInfo.InvariantCulture);
            if (e.LabelText is not null) e.LabelText.Text = words.GetWord(EasyLabelWord, DecoratorType.Default) ?? "";
        }
        else if (!easy && _hardFrame is { } h)
        {
            if (h.CorrectCountText is not null) h.CorrectCountText.Text = counts.Right.ToString(CultureInfo.InvariantCulture);
            if (h.CorrectLabelText is not null) h.CorrectLabelText.Text = words.GetWord(RightLabelWord, DecoratorType.Default) ?? "";
            if (h.WrongCountText is not null) h.WrongCountText.Text = counts.Misplaced.ToString(CultureInfo.InvariantCulture);
            if (h.WrongLabelText is not null) h.WrongLabelText.Text = words.GetWord(ElsewhereLabelWord, DecoratorType.Default) ?? "";
        }
    }

    /// <summary>The table shows only once there is something to count, in the current game's face.</summary>
    private void ShowFrame(bool easy)
    {
        _easyFrame?.SceneObject.SetActive(easy && _shown is not null);
        _hardFrame?.SceneObject.SetActive(!easy && _shown is not null);
        _panel?.SetActive(_shown is not null);
    }

    private IEnumerable<Label> AllTexts()
    {
        Label?[] all = [_easyFrame?.CorrectText, _easyFrame?.LabelText, _hardFrame?.CorrectCountText, _hardFrame?.CorrectLabelText,
            _hardFrame?.WrongCountText, _hardFrame?.WrongLabelText];
        return all.Where(l => l is not null)!;
    }

    private void OnLanguageChanged(LanguagesCodes from, LanguagesCodes to) => Fill();
}
