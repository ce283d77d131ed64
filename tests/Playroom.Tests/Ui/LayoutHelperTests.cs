/*
 * Checks the components that size a grid, switch an object on creation and shrink a button while
 * it is pressed. The grid tests share BoardFixture and count frames, because DynamicGrid sizes the
 * cells first and turns the GridLayoutGroup off a frame later. The button tests share
 * ButtonFixture and either tap through the host driver or call the pointer handlers directly.
 * Values that a component needs at creation are set in the AddComponent callback.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Ui;

[Collection("Engine")]
public sealed class LayoutHelperTests
{
    /// <summary>A 1000 × 1000 panel with a grid layout, four cells and a 2 × 2 dynamic grid (10 % everywhere).</summary>
    private static (DynamicGrid Dynamic, GridLayoutGroup Grid, RectTransform[] Cells) BoardFixture()
    {
        var root = SceneObject.CreateUI("Root", null);
        var panel = SceneObject.CreateUI("Grid", root.RectTransform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 1000), Vector2.Zero);
        var cells = Enumerable.Range(0, 4).Select(i => SceneObject.CreateUI("Cell" + i, panel.RectTransform).RectTransform!).ToArray();
        var grid = panel.AddComponent<GridLayoutGroup>();
        // The callback fills in the percentages as the component is added, and the sizing in the
        // following frame uses them.
        var dynamic = panel.AddComponent<DynamicGrid>(d =>
        {
            d.col = 2;
            d.row = 2;
            d.paddingL = d.paddingR = d.paddingT = d.paddingB = 10;
            d.spacingX = d.spacingY = 10;
        });
        return (dynamic, grid, cells);
    }

    [Fact]
    public void GridCellsFillThePanelWithScreenRelativePaddingAndPanelRelativeSpacing()
    {
        using var t = new TestEngine(1000, 2000);
        var (_, grid, cells) = BoardFixture();
        t.Step();

        // Padding is 10 % of the screen, 1000 × 2000, so 100 at the sides and 200 above and below.
        // Spacing is 10 % of what is left of the panel: 800 gives 80 and 600 gives 60. Two cells
        // share the rest: (800 − 80) / 2 = 360 and (600 − 60) / 2 = 270.
        Assert.Equal(new Padding(100, 100, 200, 200), grid.Padding);
        Assert.Equal(80f, grid.Spacing.X, 3);
        Assert.Equal(60f, grid.Spacing.Y, 3);
        Assert.Equal(360f, grid.CellSize.X, 3);
        Assert.Equal(270f, grid.CellSize.Y, 3);
        // The layout ran with the new sizes: the last cell starts 100 + 360 + 80 from the left and
        // 200 + 270 + 60 from the top of the panel.
        var last = cells[3];
        Assert.Equal(new Vector2(360, 270), last.SizeDelta);
        // The anchored position is the cell's centre, hence the added half sizes, and y is
        // negative because it runs down from the top.
        Assert.Equal(540 + 180f, last.AnchoredPosition.X, 3);
        Assert.Equal(-(530 + 135f), last.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void GridLayoutIsOffTwoFramesAfterSizingStartsAndReEnablingSizesAgain()
    {
        using var t = new TestEngine(1000, 2000);
        var (dynamic, grid, cells) = BoardFixture();
        Assert.True(grid.Enabled);
        t.Step();
        Assert.True(grid.Enabled);
        t.Step();
        Assert.False(grid.Enabled);

        // Cells keep their places while the layout is off.
        cells[0].AnchoredPosition = new Vector2(5, 5);
        t.Step();
        Assert.Equal(new Vector2(5, 5), cells[0].AnchoredPosition);

        dynamic.col = 4;
        dynamic.Disable();
        Assert.False(dynamic.Enabled);
        // Enabling turns the grid layout on at once, but the new column count shows in the cell
        // size only after the next frame: (800 − 240) / 4 = 140.
        dynamic.Enabled = true;
        Assert.True(grid.Enabled);
        t.Step();
        Assert.Equal((800 - 3 * 80f) / 4, grid.CellSize.X, 3);
        Assert.NotEqual(new Vector2(5, 5), cells[0].AnchoredPosition);
        t.Step();
        Assert.False(grid.Enabled);
    }

    [Fact]
    public void UpdateGridCallsBackWhenTheLayoutHasBeenTurnedOff()
    {
        using var t = new TestEngine(1000, 2000);
        var (dynamic, grid, _) = BoardFixture();
        // Lets the sizing from creation finish first, so that the grid is off and the later
        // callback can only come from UpdateGrid.
        t.Step(3);
        var ended = new List<bool>();

        // Records the grid's state at the moment of the call; the single false shows that the
        // layout was already off by then.
        dynamic.UpdateGrid(() => ended.Add(grid.Enabled));
        Assert.True(grid.Enabled);
        t.Step();
        Assert.Empty(ended);
        t.Step();
        Assert.Equal([false], ended);
        // Further frames would reveal a second call of the same callback.
        t.Step(3);
        Assert.Single(ended);

        // Without a callback the routine still runs to its end.
        dynamic.UpdateGrid();
        t.Step(2);
        Assert.False(grid.Enabled);
    }

    /// <summary>
    /// With both flags set the object stays active and the conflict is only logged.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool> TurnCases => new()
    {
        // TurnOff, TurnOn → active afterwards, complaint logged
        { false, false, true, false },
        { true, false, false, false },
        { false, true, true, false },
        { true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(TurnCases))]
    public void TurnControllerSwitchesItsObjectWhenCreated(bool turnOff, bool turnOn, bool active, bool complaint)
    {
        using var t = new TestEngine();
        var o = new SceneObject("Switched");
        // The flags must be set in the callback, because the object has been switched by the time
        // AddComponent returns.
        o.AddComponent<TurnController>(c =>
        {
            c.TurnOff = turnOff;
            c.TurnOn = turnOn;
        });
        Assert.Equal(active, o.ActiveSelf);
        Assert.Equal(complaint, t.Engine.Log.Recent.Any(e => e.Message == "I can't turn off and turn on at the same time"));
    }

    /// <summary>
    /// The button is 200 × 200 around the screen's centre, so a tap at (640, 360) hits it on a 1280
    /// × 720 screen.
    /// </summary>
    private static SizableButton ButtonFixture(Action? onClick = null)
    {
        var root = SceneObject.CreateUI("Root", null);
        var o = SceneObject.CreateUI("Sizable", root.RectTransform);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        o.AddComponent<Image>();
        var button = o.AddComponent<SizableButton>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    [Fact]
    public void SizableButtonShrinksWhilePressedAndStillClicks()
    {
        using var t = new TestEngine(1280, 720);
        var clicks = 0;
        var button = ButtonFixture(() => clicks++);
        // The tap is stepped by hand: the first MoveNext presses and the second releases, which
        // leaves room to look at the button in between.
        var tap = t.Host.Driver.TapAt(new Vector2(640, 360));

        tap.MoveNext();
        t.Step();
        Assert.Equal(0.92f * Vector3.One, button.Transform.LocalScale);
        // Its own press handling replaces the base button's: no pressed tint.
        Assert.False(button.IsPressed);
        Assert.NotEqual(button.PressedColor, button.CurrentTint);

        tap.MoveNext();
        t.Step();
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SizableButtonPressedWhileDisabledKeepsItsScaleAndReleaseAlwaysRestores(bool deactivateObject)
    {
        using var t = new TestEngine(1280, 720);
        var button = ButtonFixture();
        button.MinButtonScale = new Vector3(0.5f, 0.5f, 1);
        // Handlers are called directly, since the test has to reach the button even when it is
        // disabled or its object is inactive.
        button.OnPointerDown(new PointerEventData());
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), button.Transform.LocalScale);

        if (deactivateObject) button.SceneObject.SetActive(false);
        else button.Enabled = false;
        // The release has to work while the button is off, or it would stay at half size. The
        // press after it must change nothing.
        button.OnPointerUp(new PointerEventData());
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        button.OnPointerDown(new PointerEventData());
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }
}
