using Playroom.Engine;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

/// <summary>
/// Work queued to be done before it is first needed runs in order, within the budget a waiting frame gives it
/// (one piece at least), and a piece that fails is logged and left to first use without stopping the rest.
/// </summary>
[Collection("Engine")]
public sealed class PreparationTests
{
    [Fact]
    public void Preparations_run_in_order_within_the_budget_and_one_that_fails_is_only_logged()
    {
        using var t = new TestEngine();
        var e = t.Engine;
        var done = new List<string>();
        var logged = new List<string>();
        e.Log.MessageLogged += m => { lock (logged) logged.Add(m.Message); };
        e.PrepareWhileWaiting("the first table", () => { Thread.Sleep(3); done.Add("first"); });
        e.PrepareWhileWaiting("the broken table", () => throw new InvalidDataException("no such table"));
        e.PrepareWhileWaiting("the last table", () => done.Add("last"));
        Assert.Equal(3, e.PreparationsLeft);

        // A frame with a millisecond to spare still gets one piece done.
        Assert.True(e.RunPreparations(1));
        Assert.Equal(["first"], done);
        Assert.False(e.RunPreparations(50));
        Assert.Equal(["first", "last"], done);
        Assert.Equal(0, e.PreparationsLeft);
        Assert.Single(logged, l => l.Contains("Preparing the broken table ahead failed") && l.Contains("no such table"));
        Assert.False(e.RunPreparations(50));
    }
}
