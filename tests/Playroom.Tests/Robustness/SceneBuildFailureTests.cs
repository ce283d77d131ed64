/*
 * Checks what is left of a scene that fails to open, whether a resource is missing while it is
 * built, a component meets one in Start, or the builder itself throws. The tests set BuildFailed
 * to collect failures in a list before loading, since a load can fail at once, then look for
 * surviving objects and read what the hook was given.
 */
using Playroom.Engine;
using Playroom.Tests.Support;

namespace Playroom.Tests.Robustness;

/// <summary>The engine's rule for a scene that cannot open: nothing of it stays, and the app's hook hears of it once.</summary>
[Collection("Engine")]
public sealed class SceneBuildFailureTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so the count outlives the components that the failed build removes; the test
        /// must set it to zero before loading.
        /// </summary>
        public static int Woken;
        protected override void Awake() => Woken++;
    }

    [Fact]
    public void AFailedBuildLeavesNothingAwakeOrAliveAndReachesTheHook()
    {
        using var t = new TestEngine();
        var engine = t.Engine;
        var failures = new List<SceneBuildFailure>();
        engine.Scenes.BuildFailed = failures.Add;
        Counter.Woken = 0;
        engine.Scenes.Register("Broken", _ =>
        {
            new SceneObject("Made").AddComponent<Counter>();
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<Counter>();
            // Even an object marked to outlive its scene has to go when the build fails.
            keeper.DontDestroyOnLoad();
            // Comes last, so that both objects already exist when the build breaks.
            engine.Resources.LoadSprite("Nope/Picture");
        });
        engine.Scenes.LoadSceneImmediate("Broken");
        // Gives a delayed Awake the chance to run, which would raise the count.
        t.Step(3);
        Assert.Equal(0, Counter.Woken);
        Assert.Empty(engine.Scenes.AllObjects(includeInactive: true));
        var failure = Assert.Single(failures);
        Assert.Equal(("Broken", "Nope/Picture"), (failure.SceneName, failure.ResourcePath));
    }

    /// <summary>
    /// Asks for its missing resource only in Start, after the builder has returned without error.
    /// </summary>
    private sealed class LoadsInStart : Component
    {
        protected override void Start() => SceneObject.Engine.Resources.LoadConfig<object>("Nope/Config");
    }

    [Fact]
    public void ABrokenResourceMetInStartFailsTheSceneAtTheEndOfThatFrame()
    {
        using var t = new TestEngine();
        var engine = t.Engine;
        var failures = new List<SceneBuildFailure>();
        engine.Scenes.BuildFailed = failures.Add;
        engine.Scenes.Register("Late", _ => new SceneObject("Starter").AddComponent<LoadsInStart>());
        engine.Scenes.LoadSceneImmediate("Late");
        // The load itself succeeds, so the object is still there until the next step runs Start.
        Assert.NotNull(engine.Scenes.Find("Starter"));
        t.Step();
        Assert.Null(engine.Scenes.Find("Starter"));
        Assert.Equal("Nope/Config", Assert.Single(failures).ResourcePath);
    }

    /// <summary>
    /// With rethrow false the hook receives the failure, without a resource path because the
    /// exception names none. With rethrow true the exception comes out of LoadSceneImmediate.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaultOfTheBuilderItselfReachesTheHookInTheAppAndTheTestInATest(bool rethrow)
    {
        using var t = new TestEngine(rethrow: rethrow);
        var engine = t.Engine;
        var failures = new List<SceneBuildFailure>();
        engine.Scenes.BuildFailed = failures.Add;
        engine.Scenes.Register("Faulty", _ =>
        {
            new SceneObject("Made");
            throw new InvalidOperationException("builder fault");
        });
        if (rethrow) Assert.Throws<InvalidOperationException>(() => engine.Scenes.LoadSceneImmediate("Faulty"));
        else
        {
            engine.Scenes.LoadSceneImmediate("Faulty");
            var failure = Assert.Single(failures);
            Assert.Null(failure.ResourcePath);
            Assert.Contains("builder fault", failure.Reason);
        }
        // Clean-up is required in both modes, and without a step in between.
        Assert.Null(engine.Scenes.Find("Made"));
    }
}
