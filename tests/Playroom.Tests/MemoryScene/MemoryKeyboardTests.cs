using Memory;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;
using K = Playroom.Engine.Key;

namespace Playroom.Tests.MemoryScene;

/// <summary>The Memory board played with the keyboard only: keys go through the headless host's key queue.</summary>
[Collection("Engine")]
public sealed class MemoryKeyboardTests
{
    private static FocusNavigator Focus(MemorySceneRig rig) => rig.Engine.Events.Focus;

    private static int Focused(MemorySceneRig rig) =>
        rig.Engine.Scenes.AllObjects().Single(o => o.Name == "MemoryCanvas").GetComponent<MemoryKeyboard>()!.FocusedCard(Focus(rig));

    [Fact]
    public void ArrowsWalkTheGridStoppingAtItsEdges_EnterOpensTheFocusedCardAsATapDoes()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var columns = rig.Rules.GetConfig.Columns;
        Assert.Equal(5, columns);
        var keys = new (K Key, int Expected)[]
        {
            (K.Right, 0),               // the first arrow shows the focus on the first card
            (K.Right, 1),
            (K.Down, 1 + columns),
            (K.Left, columns),
            (K.Left, columns),          // the left edge
            (K.Up, 0),
            (K.Up, 0),                  // the top edge
            (K.Down, columns), (K.Down, 2 * columns), (K.Down, 3 * columns), (K.Down, 3 * columns),
            (K.Right, 3 * columns + 1), (K.Right, 3 * columns + 2), (K.Right, 3 * columns + 3), (K.Right, 3 * columns + 4), (K.Right, 3 * columns + 4),
        };
        foreach (var (key, expected) in keys)
        {
            rig.Shell.Host.Key(key);
            Assert.True(expected == Focused(rig), $"after {key} the focus is on card {Focused(rig)}, not {expected}");
        }
        Assert.True(Focus(rig).Visible);

        var first = Focused(rig);
        rig.Shell.Host.Key(K.Enter);
        rig.Settle();
        Assert.Equal(first, rig.Rules.RememberedCard?.ViewId);
        Assert.True(rig.Rules.IsFaceUp(first));
        Assert.True(BaseMemoryGame.Timer.TimerActive, "the countdown starts with a card opened by the keyboard");

        // Space on the same card turns it back, as a second tap does.
        rig.Shell.Host.Key(K.Space);
        rig.Settle();
        Assert.Null(rig.Rules.RememberedCard);
        Assert.False(rig.Rules.IsFaceUp(first));
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void APairIsCollectedWithTheKeys_TabReachesTheChargesAndTheFrameButtons()
    {
        using var rig = new MemorySceneRig(GameDifficultType.Medium);
        var columns = rig.Rules.GetConfig.Columns;
        var (a, b) = rig.NextPair()!.Value;
        foreach (var card in new[] { a, b })
        {
            if (Focused(rig) < 0) rig.Shell.Host.Key(K.Right);
            for (var guard = 0; guard < 20 && Focused(rig) != card; guard++)
            {
                var at = Focused(rig);
                rig.Shell.Host.Key(at % columns < card % columns ? K.Right : at % columns > card % columns ? K.Left : at / columns < card / columns ? K.Down : K.Up);
            }
            Assert.Equal(card, Focused(rig));
            rig.Shell.Host.Key(K.Enter);
        }
        rig.Settle();
        Assert.True(rig.Rules.GetSlots[a].IsEmpty && rig.Rules.GetSlots[b].IsEmpty, "the pair opened by the keys was not collected");

        var reached = new HashSet<string>();
        for (var i = 0; i < Focus(rig).Controls.Count + 1; i++)
        {
            rig.Shell.Host.Key(K.Tab);
            if (Focus(rig).Current is { } c) reached.Add(c.Name);
        }
        // Medium starts with one charge: its icon is reached, the two empty ones are switched off and skipped.
        Assert.Superset(new HashSet<string> { "Charge0", FrameNames.SettingsButton, FrameNames.BackButton, "Button" }, reached);
        Assert.DoesNotContain("Charge1", reached);
        Assert.DoesNotContain("Charge2", reached);

        // Enter on a charge icon spends the charge: every card is shown.
        for (var guard = 0; guard < 40 && Focus(rig).Current?.Name != "Charge0"; guard++) rig.Shell.Host.Key(K.Tab);
        Assert.Equal(1, rig.Rules.Charges.Points);
        rig.Shell.Host.Key(K.Enter);
        Assert.Equal(0, rig.Rules.Charges.Points);
        Assert.True(rig.Rules.IsFrozen);
        // Arrows from the charges lead back to the card last walked to.
        rig.Shell.Host.Key(K.Up);
        Assert.Equal(b, Focused(rig));
        rig.Settle();
        Assert.Empty(rig.Errors);
    }
}
