using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;

namespace Dressing.View;

/// <summary>
/// The marks on the cells of the wardrobe that is shown. On Easy the game marks them after each check (a
/// worn item tick or cross, and a cross on every other item of a row already right); on Medium and Hard
/// they show the player's own marks.
/// </summary>
public sealed class WardrobeView : Component
{
    private DressingGame? _game;
    private DefaultDressingGame? _subscribed;

    public void Construct(DressingGame game) => _game = game;

    public void On()
    {
        Off();
        if (_game?.Game is not { } game) return;
        game.OnTryGuessCharacter += SetCheckboxes;
        game.OnClearHero += ClearCheckboxes;
        game.OnCheckBoxClicked += SetCheckboxes;
        _subscribed = game;
    }

    public void Off()
    {
        if (_subscribed is not { } game) return;
        game.OnTryGuessCharacter -= SetCheckboxes;
        game.OnClearHero -= ClearCheckboxes;
        game.OnCheckBoxClicked -= SetCheckboxes;
        _subscribed = null;
    }

    protected override void OnDestroy() => Off();

    /// <summary>The cells of the wardrobe shown now, in cell-index order.</summary>
    public List<DressElementView> CurrentCells()
    {
        var wardrobe = Scenes.FindObjectsOfType<WardrobesInteraction>().FirstOrDefault(w => w.SceneObject.ActiveInHierarchy);
        if (wardrobe is null) throw new ArgumentNullException(nameof(wardrobe), "wardrobe is null");
        return wardrobe.ButtonElements;
    }

    /// <summary>The scoring form (Easy only): marks the worn items and the rows already right.</summary>
    public void SetCheckboxes(Dictionary<Elements, PickableData> outfit, (List<Elements> Right, List<Elements> Misplaced) pair)
    {
        if (_subscribed is not EasyDressingGame game) return;
        var cells = CurrentCells();
        var n = game.FieldSize;
        var parts = game.WardrobeElements;
        var right = pair.Right ?? new List<Elements>();
        for (var i = 0; i < cells.Count && i < n * n; i++)
        {
            var part = parts[i / n];
            var isRight = right.Contains(part);
            if (outfit.TryGetValue(part, out var worn) && worn.ElementId == i)
            {
                cells[i].ShowGood(isRight);
                cells[i].ShowBad(!isRight);
            }
            else if (isRight)
            {
                cells[i].ShowBad(true);
            }
        }
    }

    /// <summary>The mark form (Medium and Hard only): cell <paramref name="id"/> shows its mark.</summary>
    public void SetCheckboxes(int id, WardobeStates state)
    {
        if (_subscribed is null or EasyDressingGame) return;
        var cells = CurrentCells();
        if (id < 0 || id >= cells.Count) return;
        cells[id].ShowGood(state == WardobeStates.Good);
        cells[id].ShowBad(state == WardobeStates.Bad);
    }

    /// <summary>Hides every mark.</summary>
    public void ClearCheckboxes()
    {
        foreach (var wardrobe in Scenes.FindObjectsOfType<WardrobesInteraction>(includeInactive: true))
            foreach (var cell in wardrobe.ButtonElements)
            {
                cell.ShowGood(false);
                cell.ShowBad(false);
            }
    }
}
