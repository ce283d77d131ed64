/*
 * Checks the two list shuffles and the rule that one singleton of a type holds the slot at a time.
 * The plain shuffle draws from the engine's Random, so its tests fix the seed and then either
 * compare the number of draws or count outcomes over many runs. The other shuffle returns the
 * index list it used, and replaying that list must give the same result. The singleton tests use
 * the nested Registry and step a frame where an object's removal has to be completed.
 */
using Playroom.Engine;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Ui;

[Collection("Engine")]
public sealed class GenericHelperTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void ShuffleDrawsOneNumberPerStepAndKeepsTheElements(int n)
    {
        using var t = new TestEngine();
        t.Engine.Random = new Random(99);
        var list = Enumerable.Range(0, n).Select(i => "e" + i).ToList();

        list.Shuffle();

        // Sorting gives back the starting order only while the numbers have one digit: with eleven
        // elements "e10" would sort before "e2".
        Assert.Equal(Enumerable.Range(0, n).Select(i => "e" + i), list.Order());
        if (n < 2) Assert.Equal(Enumerable.Range(0, n).Select(i => "e" + i), list);
        // Steps i = 0 .. n − 2 draw one number each; nothing is drawn for fewer than two elements.
        var replay = new Random(99);
        // Both generators start from seed 99. For n = 5 the replay skips four numbers, and the
        // fifth matches only if the shuffle drew exactly four.
        for (var k = 0; k < Math.Max(0, n - 1); k++) replay.Next();
        Assert.Equal(replay.Next(), t.Engine.Random.Next());
    }

    [Fact]
    public void TwoElementShuffleSwapsAboutHalfTheTime()
    {
        using var t = new TestEngine(seed: 7);
        var swapped = 0;
        for (var run = 0; run < 400; run++)
        {
            var list = new[] { 0, 1 };
            list.Shuffle();
            if (list[0] == 1) swapped++;
        }
        // About 200 swaps are expected with a standard deviation of 10, so the range is five
        // deviations wide on each side. The fixed seed makes the count repeatable.
        Assert.InRange(swapped, 150, 250);
    }

    [Fact]
    public void ShuffleGivesEveryOrderOfThreeAboutEquallyOften()
    {
        using var t = new TestEngine(seed: 11);
        var counts = new Dictionary<string, int>();
        for (var run = 0; run < 6000; run++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            list.Shuffle();
            var key = new string(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // 6000 runs over 6 orders give about 1000 each, with a deviation near 29. A biased shuffle
        // would push some orders out of this range.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(40)]
    public void PermutationShuffleHandsBackTheIndexListItUsed(int n)
    {
        var original = Enumerable.Range(0, n).Select(i => "e" + i).ToList();
        var list = original.ToList();

        list.Shuffle(out var permutation);

        Assert.Equal(Enumerable.Range(0, n), permutation.Order());
        // Replaying the swaps i ↔ permutation[i] for i = 0 .. n − 2 on the original gives the result.
        var replay = original.ToList();
        // For a, b, c and permutation 2, 0, 1: swapping 0 ↔ 2 gives c, b, a, then 1 ↔ 0 gives b,
        // c, a. The last index gets no swap of its own.
        for (var i = 0; i < n - 1; i++) (replay[i], replay[permutation[i]]) = (replay[permutation[i]], replay[i]);
        Assert.Equal(replay, list);
    }

    /// <summary>
    /// A type of its own gives these tests their own Instance slot. Awakened rises only after
    /// base.Awake returns, which shows that a duplicate still runs the rest of its Awake.
    /// </summary>
    private sealed class Registry : SingletonBehaviour<Registry>
    {
        public int Awakened;

        protected override void Awake()
        {
            base.Awake();
            Awakened++;
        }
    }

    [Fact]
    public void DuplicateSingletonLogsAndRemovesItsObjectAtTheEndOfTheFrame()
    {
        using var t = new TestEngine();
        var first = new SceneObject("First").AddComponent<Registry>();
        Assert.Same(first, Registry.Instance);
        Assert.True(first.IsInited);

        var secondObject = new SceneObject("Second");
        var second = secondObject.AddComponent<Registry>();
        Assert.Contains(t.Engine.Log.Recent, e => e.Message ==
            "Duplicate subclass of type " + typeof(Registry).FullName + "! eliminating Second while preserving First");
        Assert.False(second.IsInited);
        Assert.Equal(1, second.Awakened);
        // Rejection is immediate, but the object stays among the roots until the frame ends.
        Assert.Contains(secondObject, t.Engine.Scenes.ActiveScene.Roots);

        t.Step();
        Assert.DoesNotContain(secondObject, t.Engine.Scenes.ActiveScene.Roots);
        Assert.Same(first, Registry.Instance);
        Assert.True(first.IsInited);
    }

    [Fact]
    public void DestroyingTheRegisteredSingletonFreesTheSlot()
    {
        using var t = new TestEngine();
        var first = new SceneObject("First").AddComponent<Registry>();
        first.SceneObject.Destroy();
        t.Step();
        Assert.Null(Registry.Instance);
        Assert.False(first.IsInited);

        var next = new SceneObject("Next").AddComponent<Registry>();
        Assert.Same(next, Registry.Instance);

        // One being destroyed this frame does not block its replacement.
        next.SceneObject.Destroy();
        var replacement = new SceneObject("Replacement").AddComponent<Registry>();
        Assert.Same(replacement, Registry.Instance);
        t.Step();
        // Finishing off the old object must not clear the slot that its replacement has already
        // taken.
        Assert.Same(replacement, Registry.Instance);
        Assert.True(replacement.IsInited);
    }
}
