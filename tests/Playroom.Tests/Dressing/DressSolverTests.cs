/*
 * Plays the Dress rules with DressSolver to show that the games can be won in the tries allowed
 * and that the solver reasons soundly. The first test drives a real game on a DressTable: a
 * proposal becomes wardrobe taps, the check scores it, and the next solver is built from the game
 * again. The second test feeds one solver by hand, without a game, and compares its proposals with
 * the answers given so far.
 */
using Cakes.Logic;
using Dressing.Configs;
using Dressing.Logic;
using Memory.Enums;
using Playroom.Engine;
using Xunit.Abstractions;

namespace Playroom.Tests.Dressing;

[Collection("Engine")]
public sealed class DressSolverTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(GameDifficultType.Easy, 3)]
    [InlineData(GameDifficultType.Medium, MediumDressingGame.MaxTries)]
    [InlineData(GameDifficultType.Hard, HardDressingGame.MaxTries)]
    public void TheSolverWinsTwoHundredGamesWithinTheTries(GameDifficultType difficulty, int maxTries)
    {
        // A fixed seed for each difficulty makes the 200 targets, and so any failure, repeatable.
        using var t = new DressTable(seed: 7000 + (int)difficulty);
        var g = t.Start(difficulty);
        var tries = new List<int>();
        var targets = new HashSet<string>();

        for (var game = 0; game < 200; game++)
        {
            // Start has already begun game 0; the later ones restart the same variant.
            if (game > 0) g.RestartGame();
            targets.Add(string.Join(",", DressTable.TargetColors(g).Values));
            var solver = new Random(game);
            while (g.Result is null)
            {
                // Checked before another outfit goes in, so a game that is not won stops here with
                // its number instead of looping on.
                Assert.True(g.TriesToGuess < maxTries, $"game {game}: not won in {maxTries} tries");
                var outfit = DressSolver.For(g, solver).Propose();
                foreach (var (column, part) in DressSolver.TapsFor(g, outfit)) g.UseWardrobe(column, part);
                g.CheckCharactersReady();
            }
            Assert.Equal(GameResult.Win, g.Result);
            tries.Add(g.TriesToGuess);
        }

        Assert.Equal(200, t.Frame.Wins.Count);
        Assert.Empty(t.Frame.Loses);
        // Never refused: nothing missing, no outfit twice, no locked row touched.
        Assert.Empty(t.Push.Shown);
        Assert.Empty(t.Log(LogLevel.Warning));
        Assert.Empty(t.Log(LogLevel.Error));
        // Guards the test itself: 200 wins would prove little if the same few targets kept coming
        // back.
        Assert.True(targets.Count > 50, $"only {targets.Count} different targets");
        output.WriteLine($"{difficulty}: most tries {tries.Max()}, mean {tries.Average():0.00}, " +
                         string.Join(" ", tries.GroupBy(x => x).OrderBy(x => x.Key).Select(x => $"{x.Key}:{x.Count()}")));
        Assert.True(tries.Max() <= maxTries, $"most tries {tries.Max()}");
    }

    [Fact]
    public void EveryProposalFitsAllTheFeedbackGiven()
    {
        Elements[] parts = [Elements.Hat, Elements.Eyes, Elements.Nose, Elements.Mouth];
        Colors[] colors = [Colors.Green, Colors.Red, Colors.Blue, Colors.Purple];
        // Red appears twice and Purple not at all, so the solver cannot assume that a target uses
        // each colour once.
        var target = new[] { (int)Colors.Red, (int)Colors.Red, (int)Colors.Blue, (int)Colors.Green };
        var solver = new DressSolver(parts, colors, usesMisplaced: true);
        var seen = new List<int[]>();

        for (var round = 0; round < 7; round++)
        {
            var outfit = solver.Propose();
            // Colours in the order of parts, the same order as target, because scoring compares
            // position by position.
            var slots = parts.Select(p => (int)outfit[p]).ToArray();
            // Consistent: scored against each earlier outfit as if it were the target, it gives that outfit's answer.
            foreach (var earlier in seen)
                Assert.Equal(DressScoring.Count(target, earlier), DressScoring.Count(slots, earlier));
            var (right, misplaced) = DressScoring.Count(target, slots);
            // Leaves before the feedback step, so a solved round is never recorded. Falling out of
            // the loop means seven rounds were not enough.
            if (right == 4) return;
            solver.AddFeedback(outfit, right, misplaced);
            seen.Add(slots);
        }
        Assert.Fail("not solved in 7");
    }
}
