using global::Dressing.Configs;
using global::Dressing.Logic;
using global::Dressing.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using K = Playroom.Engine.Key;

namespace Playroom.Tests.DressScene;

/// <summary>The Dress room played with the keyboard only: keys go through the headless host's key queue.</summary>
[Collection("Engine")]
public sealed class DressKeyboardTests
{
    private static FocusNavigator Focus(DressSceneRig rig) => rig.Engine.Events.Focus;
    private static WardrobeKeyboard Keyboard(DressSceneRig rig) => rig.Object("DressCanvas").GetComponent<WardrobeKeyboard>()!;
    private static void Key(DressSceneRig rig, K key) => rig.Host.Key(key);

    private static int FocusedCell(DressSceneRig rig) => WardrobeKeyboard.FocusedCell(Keyboard(rig).CurrentCells(), Focus(rig));

    /// <summary>Walks the focus to a cell with the arrow keys (the first arrow brings it into the wardrobe).</summary>
    private static void GoTo(DressSceneRig rig, int cell)
    {
        var n = rig.Game.FieldSize;
        if (FocusedCell(rig) < 0 || !Focus(rig).Visible) Key(rig, K.Right);
        for (var guard = 0; guard < 4 * n && FocusedCell(rig) != cell; guard++)
        {
            var at = FocusedCell(rig);
            Key(rig, at % n < cell % n ? K.Right : at % n > cell % n ? K.Left : at / n < cell / n ? K.Down : K.Up);
        }
        Assert.Equal(cell, FocusedCell(rig));
    }

    [Fact]
    public void AMediumTryIsPlayedWithArrowsEnterMAndC()
    {
        using var rig = new DressSceneRig();
        var focus = Focus(rig);
        // The difficulty window is over the room: the arrows stay in it and never reach the wardrobe.
        Key(rig, K.Down);
        Assert.StartsWith("SelectDifficult", focus.Layer?.Name);
        Assert.Equal("PlayButton", focus.Current?.Name);
        Key(rig, K.Tab);
        Key(rig, K.Right);
        Key(rig, K.Enter);
        Key(rig, K.Down);
        Assert.Equal("PlayButton", focus.Current?.Name);
        Key(rig, K.Enter);
        rig.Step();
        rig.WaitForDoor();
        var game = Assert.IsType<MediumDressingGame>(rig.Game);
        // Back in the room the focus starts on the wardrobe, not on the home button.
        Assert.Equal(0, FocusedCell(rig));
        Assert.True(focus.Visible);

        // Everything right but the hat.
        var parts = game.WardrobeElements;
        var colours = game.ColumnColors.ToList();
        foreach (var part in parts)
        {
            var target = colours.IndexOf(game.CurrentCharacter[part].Color);
            var column = part == Elements.Hat ? (target + 1) % colours.Count : target;
            GoTo(rig, game.GetId(column, part));
            Key(rig, K.Enter);
            Assert.Equal(colours[column], game.PlayerChoose[part].Element.Color);
        }
        Assert.True(focus.Ring!.Shown);

        var cell = FocusedCell(rig);
        Key(rig, K.M);
        Assert.Equal(WardobeStates.Good, game.WardrobeMarks[cell]);
        Key(rig, K.M);
        Assert.Equal(WardobeStates.Bad, game.WardrobeMarks[cell]);
        // The mark is pressed where it is; the focus stays on the cell.
        Assert.Equal(cell, FocusedCell(rig));
        Assert.Equal("Button", focus.Current?.Name);

        Key(rig, K.C);
        rig.RunSeconds(1);
        Assert.Equal(1, game.TriesToGuess);
        Assert.Single(game.History);
        Assert.Null(game.Result);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void OnEasyTheArrowsStopAtTheEdgesMDoesNothingAndTabReachesTheCorners()
    {
        using var rig = new DressSceneRig();
        rig.ChooseInWindow(GameDifficultType.Easy);
        rig.WaitForDoor();
        var focus = Focus(rig);
        Key(rig, K.Right);
        Assert.Equal(0, FocusedCell(rig));
        foreach (var k in new[] { K.Left, K.Up }) Key(rig, k);
        Assert.Equal(0, FocusedCell(rig));
        for (var i = 0; i < 4; i++) Key(rig, K.Right);
        Assert.Equal(2, FocusedCell(rig));
        for (var i = 0; i < 4; i++) Key(rig, K.Down);
        Assert.Equal(8, FocusedCell(rig));

        var marks = rig.Game.WardrobeMarks.ToList();
        Key(rig, K.M);
        Assert.Equal(marks, rig.Game.WardrobeMarks);
        Assert.Equal(8, FocusedCell(rig));
        // The Easy marks are not Tab stops either; the corner buttons and the check button are.
        var stops = new HashSet<string>();
        for (var i = 0; i < focus.Controls.Count; i++)
        {
            Key(rig, K.Tab);
            stops.Add(focus.Current!.Name);
        }
        Assert.Superset(new HashSet<string> { "BackButton", "SettingsButton", "CheckButton", "Button" }, stops);
        Assert.DoesNotContain("CheckBoxButton", stops);
    }
}
