using Dressing.Configs;

namespace Dressing.Logic;

/// <summary>The player's mark on a wardrobe cell.</summary>
public enum WardobeStates
{
    None = 0,
    Good = 1,
    Bad = 2,
}

/// <summary>An item the character wears: the item and its cell index in the wardrobe grid (row × N + column).</summary>
public sealed class PickableData
{
    public GameElement Element = new();
    public int ElementId;

    public PickableData() { }

    public PickableData(GameElement element, int elementId)
    {
        Element = element;
        ElementId = elementId;
    }

    public PickableData Clone() => new(Element.Clone(), ElementId);

    public override string ToString() => $"{Element} @{ElementId}";
}

/// <summary>One entry of the try history: the submitted outfit and its scoring (right parts, parts whose colour occurs elsewhere).</summary>
public sealed class SaveDataType
{
    public Dictionary<Elements, PickableData> Dictionary = new();
    public (List<Elements> Right, List<Elements> Misplaced) Data = (new List<Elements>(), new List<Elements>());

    public SaveDataType() { }

    public SaveDataType(Dictionary<Elements, PickableData> outfit, (List<Elements> Right, List<Elements> Misplaced) data)
    {
        Dictionary = outfit;
        Data = data;
    }
}

/// <summary>Copies of outfits and scorings, so that what is handed out or kept never changes with the live state.</summary>
public static class DressingCopies
{
    public static Dictionary<Elements, PickableData> CopyOutfit(IReadOnlyDictionary<Elements, PickableData>? outfit) =>
        outfit is null ? new() : outfit.ToDictionary(kv => kv.Key, kv => kv.Value.Clone());

    public static (List<Elements> Right, List<Elements> Misplaced) CopyPair((List<Elements>? Right, List<Elements>? Misplaced) pair) =>
        (new List<Elements>(pair.Right ?? []), new List<Elements>(pair.Misplaced ?? []));
}
