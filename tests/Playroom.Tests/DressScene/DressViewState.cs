using System.Text.RegularExpressions;
using global::Dressing.View;
using Playroom.Engine.UI;

namespace Playroom.Tests.DressScene;

/// <summary>
/// What the Dress scene shows, written down as texts so two scenes can be compared: the character's worn
/// items, the wardrobe's items, marks and lit cells, the history entries (newest first) and the counter table.
/// </summary>
public sealed record DressViewState(
    string Character,
    IReadOnlyList<string> Cells,
    IReadOnlyList<string> Marks,
    IReadOnlyList<string> History,
    string Table)
{
    /// <summary>A blink frame and the open eyes are the same item.</summary>
    private static string Item(Image? image) =>
        image is { Enabled: true, Sprite: { } s } ? Regex.Replace(s.Path, @"Blink\d+$", "") : "-";

    private static string Text(Label? label) => label is { SceneObject.ActiveInHierarchy: true } ? label.Text : "";

    public static DressViewState Of(DressSceneRig rig)
    {
        var view = rig.Controller.GameView!;
        var character = rig.Object("Character").GetComponent<CharacterView>()!;
        var characterText = string.Join(" ", new[] { character.BodyBack, character.Body, character.Head, character.Hat, character.Eyes, character.Nose, character.Mouth }.Select(Item))
            + " frames:" + string.Join(",", character.Sprites.Select(s => s.Path));
        var cells = view.DresserElements.Select(c => Item(c.MainImage)).ToList();
        var marks = view.DresserElements.Select(c => (c.GoodShown ? "good" : c.BadShown ? "bad" : "none") + (c.Selected ? "*" : "")).ToList();
        var history = rig.Controller.ScrollView!.Entries.Select(e =>
            string.Join(" ", new[] { e.BodyBack, e.Body, e.Head, e.Hat, e.Eyes, e.Nose, e.Mouth }.Select(Item))
            + $" | {Text(e.GoodText)} {Text(e.DualGoodText)} {Text(e.DualBadText)}").ToList();
        var table = rig.Object("InfoTable");
        var tableText = string.Join(" ", table.GetComponentsInChildren<Label>().Where(l => l.SceneObject.ActiveInHierarchy).Select(l => l.Text));
        return new DressViewState(characterText, cells, marks, history, tableText);
    }
}
