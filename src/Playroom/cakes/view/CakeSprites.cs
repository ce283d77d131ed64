using Cakes.Logic;
using Playroom.Engine;
using Playroom.Engine.Rendering;

namespace Cakes.View;

/// <summary>
/// The paths of the Cakes pictures under Cakes/: a layer is shape + "_" + type word (+ "_" + colour), a
/// decoration decor_ + motif, a panel button button_ + type word (+ "_" + variant).
/// </summary>
public static class CakeSprites
{
    /// <summary>The folder of the Cakes pictures.</summary>
    public const string Root = "Cakes/";
    public const float FloorStep = 130f;
    public const float LayerWidth = 520f, LayerHeight = 440f;
    public static readonly System.Numerics.Vector2 LayerPivot = new(0.5f, 0.08f);

    private static readonly string[] Shapes = ["circle", "square", "heart"];
    private static readonly string[] DoughColours = ["brown", "red", "yellow"];
    private static readonly string[] CreamColours = ["white", "violet", "green"];
    private static readonly string[] Motifs = ["smile", "circles", "heart", "clever"];

    private static string Word(string[] words, CakeKind kind, string what)
    {
        var i = (int)kind - 1;
        if (i < 0 || i >= words.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, $"no {what} of this kind");
        return words[i];
    }

    public static string Shape(CakeKind formKind) => Word(Shapes, formKind, "shape");

    /// <summary>The layer picture of <paramref name="element"/> on a floor of form <paramref name="formKind"/>.</summary>
    public static string LayerPath(CakeKind formKind, CakeElement element)
    {
        if (element.Type == CakeType.Decoration) return Root + "decor_" + Word(Motifs, element.Kind, "decoration");
        var shape = formKind is >= CakeKind.First and <= CakeKind.Third ? Shape(formKind) : "circle";
        return element.Type switch
        {
            CakeType.Form => $"Cakes/{Shape(element.Kind)}_form",
            CakeType.Sugar => $"Cakes/{shape}_sugar",
            CakeType.Dough => $"Cakes/{shape}_base_{Word(DoughColours, element.Kind, "dough")}",
            CakeType.Topping => $"Cakes/{shape}_top_{Word(DoughColours, element.Kind, "topping")}",
            CakeType.Fired => $"Cakes/{shape}_fired_{Word(DoughColours, element.Kind, "fired topping")}",
            CakeType.Cream => $"Cakes/{shape}_mid_{Word(CreamColours, element.Kind, "cream")}",
            _ => throw new ArgumentOutOfRangeException(nameof(element), element.Type, "not a layer type"),
        };
    }

    /// <summary>The four baking frames of a dough of <paramref name="doughKind"/> in a form of <paramref name="formKind"/>.</summary>
    public static IReadOnlyList<Sprite> DoughFrames(CakeKind formKind, CakeKind doughKind)
    {
        var sheet = Resources.LoadAll($"Cakes/{Shape(formKind)}_testo_sheet");
        var k = (int)doughKind - 1;
        if (k is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(doughKind), doughKind, "no dough of this kind");
        return sheet.Skip(4 * k).Take(4).ToList();
    }

    /// <summary>The panel button sheet of a device and kind.</summary>
    public static string ButtonPath(CakeType type, CakeKind kind) => type switch
    {
        CakeType.Form => Root + "button_form_" + Shape(kind),
        CakeType.Dough => Root + "button_base_" + Word(DoughColours, kind, "dough"),
        CakeType.Cream => Root + "button_mid_" + Word(CreamColours, kind, "cream"),
        CakeType.Topping => Root + "button_top_" + Word(DoughColours, kind, "topping"),
        CakeType.Decoration => Root + "button_decor_" + Word(Motifs, kind, "decoration"),
        CakeType.Sugar => "Cakes/button_sugar",
        CakeType.Fired => "Cakes/button_fire",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no button of this type"),
    };

    /// <summary>The stream sheet a pouring device shows, or null for a device that does not pour.</summary>
    public static string? StreamPath(CakeType type, CakeKind kind) => type switch
    {
        CakeType.Dough => Root + "testo_" + Word(DoughColours, kind, "dough") + "_sheet",
        CakeType.Cream => Root + "mid_" + Word(CreamColours, kind, "cream") + "_sheet",
        CakeType.Topping => Root + "top_" + Word(DoughColours, kind, "topping") + "_sheet",
        _ => null,
    };

    /// <summary>The name of a panel button: "Panel_Form_First", "Panel_Sugar_None", ...</summary>
    public static string PanelName(CakeType type, CakeKind kind) => $"Panel_{type}_{kind}";
}
