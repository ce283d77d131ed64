using Playroom.Engine;

namespace Dressing.View;

/// <summary>
/// On each wardrobe: binds its cells' buttons to the game that is current when they are tapped — the
/// cell button puts the item on, the mark button cycles the cell's mark.
/// </summary>
public sealed class WardrobesInteraction : Component
{
    /// <summary>Every cell below this wardrobe, in hierarchy order (row by row).</summary>
    public List<DressElementView> ButtonElements = new();

    private DressingGame? _dressingGame;

    public void Construct(DressingGame dressingGame) => _dressingGame = dressingGame;

    protected override void Awake()
    {
        if (ButtonElements.Count == 0) ButtonElements = SceneObject.GetComponentsInChildren<DressElementView>(includeInactive: true);
    }

    protected override void Start()
    {
        foreach (var cell in ButtonElements)
        {
            var element = cell.Element;
            var id = cell.Id;
            cell.Button?.OnClick.AddListener(() => _dressingGame?.Game?.UseWardrobe(id, element));
            cell.CheckBoxButton?.OnClick.AddListener(() => _dressingGame?.Game?.UseCheckbox(id, element));
        }
    }
}
