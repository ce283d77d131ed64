/*
 * Checks how panels are fitted to the part of the screen that is free of notches and rounded
 * corners. SafeAreaManager turns the reported area into anchors at the moments its timing flags
 * choose and raises React after a fit. SafeAreaOpposite listens to a manager and covers the strip
 * or corner that the fit leaves out, while AnchorsSetter makes a panel fill its own anchors. Safe
 * areas count y upwards from the lower-left corner, but screen rectangles count it downwards, so
 * expected values have to be converted between the two.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Ui;

[Collection("Engine")]
public sealed class SafeAreaTests
{
    /// <summary>
    /// The axes are flags: X | Y fits both, and 0 fits neither.
    /// </summary>
    private const SafeAreaManager.SafeAreaType X = SafeAreaManager.SafeAreaType.X;
    private const SafeAreaManager.SafeAreaType Y = SafeAreaManager.SafeAreaType.Y;

    /// <summary>
    /// React is subscribed inside the callback, early enough to count the fit that happens during
    /// creation. A handler added after this method returns would miss it.
    /// </summary>
    private static SafeAreaManager Manager(SafeAreaManager.SafeAreaType types,
        SafeAreaManager.AreaUpdateTiming timing = SafeAreaManager.AreaUpdateTiming.Created, Action? onReact = null)
    {
        var panel = SceneObject.CreateUI("SafePanel", null);
        return panel.AddComponent<SafeAreaManager>(m =>
        {
            m.safeTypes = types;
            m.updateTimming = timing;
            if (onReact is not null) m.React += onReact;
        });
    }

    /// <summary>
    /// Anchors are fractions of the screen, so they need four decimals: 0.0001 of 2400 is about a
    /// quarter of a pixel. Rectangles are in pixels, and one decimal is enough for them.
    /// </summary>
    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }

    /// <summary>
    /// A fitted axis runs from start / size to (start + length) / size: x = 40 with width 1000 on
    /// 1080 gives 40/1080 to 1040/1080. An axis that is not fitted spans 0 to 1.
    /// </summary>
    public static TheoryData<RectF, SafeAreaManager.SafeAreaType, Vector2, Vector2> FitCases => new()
    {
        // 1080 × 2400 screen: safe area (lower-left origin), fitted axes → anchors
        { new RectF(0, 0, 1080, 2400), X | Y, Vector2.Zero, Vector2.One },
        { new RectF(0, 0, 1080, 2400), X, Vector2.Zero, Vector2.One },
        { new RectF(0, 0, 1080, 2400), Y, Vector2.Zero, Vector2.One },
        { new RectF(0, 0, 1080, 2300), Y, Vector2.Zero, new Vector2(1, 2300f / 2400) },
        { new RectF(40, 100, 1000, 2200), X, new Vector2(40f / 1080, 0), new Vector2(1040f / 1080, 1) },
        { new RectF(40, 100, 1000, 2200), Y, new Vector2(0, 100f / 2400), new Vector2(1, 2300f / 2400) },
        { new RectF(40, 100, 1000, 2200), X | Y, new Vector2(40f / 1080, 100f / 2400), new Vector2(1040f / 1080, 2300f / 2400) },
        // Scene panels always carry an axis; without one the pixel coordinates land in the anchors as they are.
        { new RectF(40, 100, 1000, 2200), 0, new Vector2(40, 100), new Vector2(1040, 2300) },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void FitSetsAnchorsToTheSafeAreaAsFractionsOfTheScreen(RectF safeArea, SafeAreaManager.SafeAreaType types, Vector2 min, Vector2 max)
    {
        using var t = new TestEngine(1080, 2400, safeArea: safeArea);
        var reacts = 0;
        var m = Manager(types, onReact: () => reacts++);

        // The fit has already run once by the time AddComponent returns, without any frame.
        Assert.Equal(1, reacts);
        Assert.Equal((1080, 2400), m.lastResolution);
        Assert.Equal(safeArea, m.lastSafeArea);
        AssertVector(min, m.anchorMin);
        AssertVector(max, m.anchorMax);
        // The result is kept in the manager's own fields and also written to the layout rectangle,
        // so both are compared.
        AssertVector(min, m.rectTransform!.AnchorMin);
        AssertVector(max, m.rectTransform.AnchorMax);
    }

    [Fact]
    public void YOnlyPanelCoversTheScreenBelowTheNotch()
    {
        // A phone held sideways (its shape lies within the supported range, so the canvas fills the screen).
        using var t = new TestEngine(2400, 1080, safeArea: new RectF(0, 0, 2400, 1000));
        var m = Manager(Y);
        // Screen rectangles are y-down: the top 80 pixels are left out.
        AssertRect(new RectF(0, 80, 2400, 1000), m.rectTransform!.ScreenRect);
    }

    /// <summary>
    /// The counts are running totals. Enabled fires at creation and again on reactivation, giving
    /// 1, 1, 2. Created and Enabled together fit twice at creation, so that row starts at 2.
    /// EveryFrame has one fit after the first frame and three after two more.
    /// </summary>
    public static TheoryData<SafeAreaManager.AreaUpdateTiming, int[]> TimingCases => new()
    {
        // fits counted after: creation, first frame, deactivate + reactivate, two more frames, one physics step
        { SafeAreaManager.AreaUpdateTiming.Created, [1, 1, 1, 1, 1] },
        { SafeAreaManager.AreaUpdateTiming.Enabled, [1, 1, 2, 2, 2] },
        { SafeAreaManager.AreaUpdateTiming.Started, [0, 1, 1, 1, 1] },
        { SafeAreaManager.AreaUpdateTiming.EveryFrame, [0, 1, 1, 3, 3] },
        { SafeAreaManager.AreaUpdateTiming.EveryPhysicsStep, [0, 0, 0, 0, 1] },
        { SafeAreaManager.AreaUpdateTiming.Created | SafeAreaManager.AreaUpdateTiming.Enabled, [2, 2, 3, 3, 3] },
    };

    [Theory]
    [MemberData(nameof(TimingCases))]
    public void FitRunsAtTheChosenMoments(SafeAreaManager.AreaUpdateTiming timing, int[] expected)
    {
        using var t = new TestEngine(1080, 2400);
        var fits = 0;
        var m = Manager(X | Y, timing, () => fits++);
        var seen = new List<int> { fits };
        t.Step();
        seen.Add(fits);
        // No frame passes between the two calls, so a higher count here can only come from the
        // object being enabled.
        m.SceneObject.SetActive(false);
        m.SceneObject.SetActive(true);
        seen.Add(fits);
        t.Step(2);
        seen.Add(fits);
        // Step alone runs no physics step in this test, as the EveryPhysicsStep row stays at 0
        // through three frames. The phase is therefore run directly.
        t.Engine.Lifecycle.Run(Lifecycle.Phase.FixedUpdate);
        seen.Add(fits);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void EveryFramePanelFollowsASafeAreaOrSizeChangeOnTheNextFrame()
    {
        using var t = new TestEngine(1080, 2400);
        var everyFrame = Manager(X | Y, SafeAreaManager.AreaUpdateTiming.EveryFrame);
        // Serves as the control: it must keep its first anchors and resolution through both
        // changes.
        var createdOnly = Manager(X | Y);
        t.Step();
        AssertVector(Vector2.One, everyFrame.anchorMax);

        t.Engine.Screen.SafeArea = new RectF(0, 120, 1080, 2160);
        // Changing the area does nothing by itself; the panel follows in the next frame, with 120
        // / 2400 = 0.05 and (120 + 2160) / 2400 = 0.95.
        AssertVector(Vector2.One, everyFrame.anchorMax);
        t.Step();
        AssertVector(new Vector2(0, 0.05f), everyFrame.anchorMin);
        AssertVector(new Vector2(1, 0.95f), everyFrame.anchorMax);
        AssertVector(Vector2.One, createdOnly.anchorMax);

        t.Engine.Screen.SetSize(1200, 2400);
        t.Step();
        Assert.Equal((1200, 2400), everyFrame.lastResolution);
        // Only the screen has grown, the safe area is still 1080 wide: 1080 / 1200 = 0.9.
        AssertVector(new Vector2(0.9f, 0.95f), everyFrame.anchorMax);
        Assert.Equal((1080, 2400), createdOnly.lastResolution);
    }

    [Fact]
    public void HardSetLeavesTheTopFivePercentOutAndCanReturnToTheReportedArea()
    {
        using var t = new TestEngine(2000, 1000);
        var fits = 0;
        var m = Manager(X | Y, onReact: () => fits++);
        AssertVector(Vector2.One, m.anchorMax);

        // Fits at once, without a frame. Of the height of 1000, 950 remain from the bottom, so the
        // y-down rectangle starts at 50.
        m.HardSetSafeArea(true);
        Assert.Equal(new RectF(0, 0, 2000, 950), m.lastSafeArea);
        AssertVector(Vector2.Zero, m.rectTransform!.AnchorMin);
        AssertVector(new Vector2(1, 0.95f), m.rectTransform.AnchorMax);
        AssertRect(new RectF(0, 50, 2000, 950), m.rectTransform.ScreenRect);

        t.Engine.Screen.SafeArea = new RectF(0, 25, 2000, 900);
        m.HardSetSafeArea(false);
        // The area reported in the meantime is used again: 25 / 1000 = 0.025 and (25 + 900) / 1000
        // = 0.925.
        AssertVector(new Vector2(0, 0.025f), m.rectTransform.AnchorMin);
        AssertVector(new Vector2(1, 0.925f), m.rectTransform.AnchorMax);
        // Creation and the two HardSetSafeArea calls make three fits; assigning the safe area
        // added none.
        Assert.Equal(3, fits);
    }

    /// <summary>
    /// The filler has its own axis enum, separate from the manager's, so it needs its own short
    /// names.
    /// </summary>
    private const SafeAreaOpposite.SafeAreaType FX = SafeAreaOpposite.SafeAreaType.X;
    private const SafeAreaOpposite.SafeAreaType FY = SafeAreaOpposite.SafeAreaType.Y;

    /// <summary>
    /// With one axis the filler is a strip that spans the whole other axis. With both it shrinks to
    /// a corner: Down ends where the safe area's lower-left corner is, and Up starts at its
    /// upper-right corner.
    /// </summary>
    public static TheoryData<SafeAreaOpposite.Area, SafeAreaOpposite.SafeAreaType, Vector2, Vector2> FillerCases => new()
    {
        // safe area (40, 100, 1000, 2200) on 1080 × 2400; filler side and axes → filler anchors
        { SafeAreaOpposite.Area.Down, FY, Vector2.Zero, new Vector2(1, 100f / 2400) },
        { SafeAreaOpposite.Area.Up, FY, new Vector2(0, 2300f / 2400), Vector2.One },
        { SafeAreaOpposite.Area.Left, FX, Vector2.Zero, new Vector2(40f / 1080, 1) },
        { SafeAreaOpposite.Area.Right, FX, new Vector2(1040f / 1080, 0), Vector2.One },
        { SafeAreaOpposite.Area.Down, FX | FY, Vector2.Zero, new Vector2(40f / 1080, 100f / 2400) },
        { SafeAreaOpposite.Area.Up, FX | FY, new Vector2(1040f / 1080, 2300f / 2400), Vector2.One },
        // No axis: the filler keeps its own anchors.
        { SafeAreaOpposite.Area.Up, 0, new Vector2(0.2f, 0.3f), new Vector2(0.4f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(FillerCases))]
    public void FillerCoversTheStripBesideTheSafeAreaWhenItsManagerFits(SafeAreaOpposite.Area side,
        SafeAreaOpposite.SafeAreaType types, Vector2 min, Vector2 max)
    {
        using var t = new TestEngine(1080, 2400, safeArea: new RectF(40, 100, 1000, 2200));
        var manager = Manager(X | Y);
        var fillerObject = SceneObject.CreateUI("Filler", null);
        // These starting anchors match no computed result, so an untouched filler can be told from
        // a fitted one.
        fillerObject.RectTransform!.AnchorMin = new Vector2(0.2f, 0.3f);
        fillerObject.RectTransform.AnchorMax = new Vector2(0.4f, 0.5f);
        var filler = fillerObject.AddComponent<SafeAreaOpposite>(f =>
        {
            f.manager = manager;
            f.oppositeSafeArea = side;
            f.safeTypes = types;
        });
        // Subscribed after the manager's creation fit: nothing happens until the next fit.
        AssertVector(new Vector2(0.4f, 0.5f), filler.rectTransform!.AnchorMax);

        // Fits again on demand and raises React, which is what makes the filler set its anchors.
        manager.UpdateProperty();
        AssertVector(min, filler.rectTransform.AnchorMin);
        AssertVector(max, filler.rectTransform.AnchorMax);
    }

    [Fact]
    public void DownFillerWithOnlyYSpansTheFullWidthUpToTheSafeAreasBottom()
    {
        using var t = new TestEngine(2400, 1080, safeArea: new RectF(100, 40, 2200, 1000));
        // With Started the first fit waits for the first frame. The filler has subscribed by then,
        // so no call to UpdateProperty is needed.
        var manager = Manager(X | Y, SafeAreaManager.AreaUpdateTiming.Started);
        var filler = SceneObject.CreateUI("Filler", null).AddComponent<SafeAreaOpposite>(f =>
        {
            f.manager = manager;
            f.oppositeSafeArea = SafeAreaOpposite.Area.Down;
            f.safeTypes = FY;
        });
        t.Step();
        // The safe area begins 40 pixels above the bottom, which is 1080 − 40 = 1040 counted from
        // the top. Its side margins of 100 play no part, because the filler uses only y.
        AssertRect(new RectF(0, 1040, 2400, 40), filler.rectTransform!.ScreenRect);
    }

    [Fact]
    public void AnchorsSetterMakesThePanelFillItsAnchors()
    {
        using var t = new TestEngine(1280, 720);
        var root = SceneObject.CreateUI("Root", null);
        var panel = SceneObject.CreateUI("Panel", root.RectTransform);
        var rect = panel.RectTransform!;
        rect.AnchorMin = new Vector2(0.25f, 0.5f);
        rect.AnchorMax = new Vector2(0.75f, 1f);
        // Offsets other than zero make it visible that the setter clears them, which it does
        // during AddComponent.
        rect.OffsetMin = new Vector2(12, -30);
        rect.OffsetMax = new Vector2(-7, 44);
        panel.AddComponent<AnchorsSetter>();

        Assert.Equal(Vector2.Zero, rect.OffsetMin);
        Assert.Equal(Vector2.Zero, rect.OffsetMax);
        // The anchors give x = 0.25 × 1280 = 320 and a width of 0.5 × 1280 = 640. Anchor y from
        // 0.5 to 1 is the upper half, so the rectangle starts at 0 and is 360 high.
        AssertRect(new RectF(320, 0, 640, 360), rect.ScreenRect);

        // An object without a layout rectangle is left alone.
        var plain = new SceneObject("Plain");
        // Must neither throw nor give the object a rectangle.
        plain.AddComponent<AnchorsSetter>();
        Assert.Null(plain.RectTransform);
    }
}
