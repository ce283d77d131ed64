using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

/// <summary>
/// Keyboard focus on a small page: two rows of three buttons made out of reading order (the middle one of
/// the top row a little higher), a button that cannot be pressed and a hidden one between the rows.
/// Keys go through the headless host's key queue, as the window's do.
/// </summary>
[Collection("Engine")]
public sealed class FocusTests : IDisposable
{
    private readonly TestEngine _t = new(1280, 720);
    private readonly Dictionary<string, Button> _buttons = new();
    private readonly Dictionary<string, int> _clicks = new();

    public FocusTests()
    {
        var page = Canvas("Page", 0);
        foreach (var (name, x, y) in new[] { ("F", 400f, -100f), ("C", 400f, 200f), ("A", -400f, 200f), ("E", 0f, -100f), ("B", 0f, 215f), ("D", -400f, -100f) })
            Make(name, page, x, y);
        Make("Off", page, 0, 50).Interactable = false;
        Make("Hidden", page, -400, 50).SceneObject.SetActive(false);
        _t.Step();
    }

    public void Dispose() => _t.Dispose();

    private FocusNavigator Focus => _t.Engine.Events.Focus;
    private string? Current => Focus.Current?.Name;

    private static RectTransform Canvas(string name, int order)
    {
        var o = SceneObject.CreateUI(name, null);
        o.AddComponent<Canvas>(c => c.SortingOrder = order);
        return o.RectTransform!;
    }

    private Button Make(string name, RectTransform parent, float x, float y)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(220, 120), new Vector2(x, y));
        o.AddComponent<Image>(i => i.RaycastTarget = true);
        var b = o.AddComponent<Button>();
        _clicks[name] = 0;
        b.OnClick.AddListener(() => _clicks[name]++);
        _buttons[name] = b;
        return b;
    }

    private void Key(Key key) => _t.Host.Key(key);
    private void ShiftTab() => _t.Host.Run(_t.Host.Driver.PressKeys(Playroom.Engine.Key.LeftShift, Playroom.Engine.Key.Tab));

    [Fact]
    public void TabWalksTheControlsInReadingOrderAndWrapsBothWays()
    {
        Assert.False(Focus.Visible);
        var seen = new List<string?>();
        for (var i = 0; i < 7; i++)
        {
            Key(Playroom.Engine.Key.Tab);
            seen.Add(Current);
        }
        // The first Tab shows the focus where it starts; the seventh wraps round to the first.
        Assert.Equal(["A", "B", "C", "D", "E", "F", "A"], seen);
        Assert.True(Focus.Visible);
        ShiftTab();
        Assert.Equal("F", Current);
        ShiftTab();
        Assert.Equal("E", Current);
    }

    [Theory]
    [InlineData("A", Playroom.Engine.Key.Right, "B")]
    [InlineData("C", Playroom.Engine.Key.Left, "B")]
    [InlineData("B", Playroom.Engine.Key.Down, "E")]
    [InlineData("E", Playroom.Engine.Key.Up, "B")]
    [InlineData("A", Playroom.Engine.Key.Down, "D")]
    [InlineData("F", Playroom.Engine.Key.Left, "E")]
    // Nothing further that way: the focus stays.
    [InlineData("C", Playroom.Engine.Key.Right, "C")]
    [InlineData("D", Playroom.Engine.Key.Down, "D")]
    // B stands a little higher in the same row: that is not "up" from A.
    [InlineData("A", Playroom.Engine.Key.Up, "A")]
    public void ArrowsMoveToTheNearestControlThatWay(string from, Key key, string expected)
    {
        Focus.Focus(_buttons[from].SceneObject);
        Key(key);
        Assert.Equal(expected, Current);
    }

    [Theory]
    [InlineData(Playroom.Engine.Key.Enter)]
    [InlineData(Playroom.Engine.Key.Space)]
    public void EnterAndSpacePressLikeAPointerAndRespectInteractable(Key key)
    {
        Focus.Focus(_buttons["B"].SceneObject);
        _t.Engine.Input.QueueKey(key, true);
        _t.Step();
        // Held: pressed look, no click yet.
        Assert.True(_buttons["B"].IsPressed);
        Assert.Equal(0, _clicks["B"]);
        _t.Engine.Input.QueueKey(key, false);
        _t.Step();
        Assert.False(_buttons["B"].IsPressed);
        Assert.Equal(1, _clicks["B"]);

        _buttons["B"].Interactable = false;
        Key(key);
        Assert.Equal(1, _clicks["B"]);
        Assert.Equal("B", Current);
    }

    [Fact]
    public void TheRingFollowsTheFocusAndAPointerPressHidesIt()
    {
        Key(Playroom.Engine.Key.Tab);
        var ring = Focus.Ring;
        Assert.NotNull(ring);
        Assert.True(ring.Shown);
        AssertAround(ring.ScreenRect, _buttons["A"]);
        Key(Playroom.Engine.Key.Right);
        AssertAround(ring.ScreenRect, _buttons["B"]);
        // It breathes: its size changes on the clock.
        var before = ring.ScreenRect.Width;
        _t.RunSeconds(FocusRing.PulseSeconds / 2);
        Assert.NotEqual(before, ring.ScreenRect.Width, 0.5f);

        _t.Host.Tap(_buttons["F"].SceneObject);
        Assert.False(Focus.Visible);
        Assert.False(ring.Shown);
        Assert.Equal(1, _clicks["F"]);
        // The keyboard goes on from the tapped control; Enter while it is unseen only shows it.
        Key(Playroom.Engine.Key.Enter);
        Assert.True(ring.Shown);
        Assert.Equal("F", Current);
        Assert.Equal(1, _clicks["F"]);
        Key(Playroom.Engine.Key.Left);
        Assert.Equal("E", Current);
    }

    private static void AssertAround(RectF ring, Button control)
    {
        var r = control.RectTransform!.ScreenRect;
        Assert.Equal(r.Center.X, ring.Center.X, 1f);
        Assert.Equal(r.Center.Y, ring.Center.Y, 1f);
        Assert.True(ring.Width > r.Width && ring.Height > r.Height, $"ring {ring} does not surround {r}");
    }

    [Fact]
    public void AModalWindowTakesTheFocusFromTheSceneAndGivesItBack()
    {
        // The scene has a default of its own; coming back, the control it had wins over it.
        _buttons["A"].SceneObject.AddComponent<DefaultFocus>();
        Focus.Focus(_buttons["E"].SceneObject);
        var window = Canvas("Window", 10);
        var dim = SceneObject.CreateUI("Dim", window);
        dim.RectTransform!.Stretch();
        dim.AddComponent<Image>(i => i.RaycastTarget = true);
        Make("Cancel", window, -200, 0);
        Make("Ok", window, 200, 0).SceneObject.AddComponent<DefaultFocus>();
        _t.Step();
        // The window's main action, not the scene's controls under it.
        Assert.Equal("Ok", Current);
        Assert.Equal(["Cancel", "Ok"], Focus.Controls.Select(c => c.Target.Name));
        Key(Playroom.Engine.Key.Tab);
        Assert.Equal("Cancel", Current);
        Key(Playroom.Engine.Key.Down);
        Assert.Equal("Cancel", Current);
        Key(Playroom.Engine.Key.Enter);
        Assert.Equal(1, _clicks["Cancel"]);
        Assert.Equal(0, _clicks["E"]);

        // A covering window with nothing to press still keeps the keys from the scene.
        _buttons["Cancel"].SceneObject.SetActive(false);
        _buttons["Ok"].SceneObject.SetActive(false);
        _t.Step();
        Assert.Null(Focus.Current);
        Key(Playroom.Engine.Key.Enter);
        Key(Playroom.Engine.Key.Tab);
        Assert.Null(Focus.Current);
        Assert.Equal(0, _clicks["E"]);

        window.SceneObject.Destroy();
        _t.Step(2);
        Assert.Equal("E", Current);
    }

    [Fact]
    public void AFieldBeingTypedIntoKeepsEnterSpaceAndArrows()
    {
        var field = SceneObject.CreateUI("Field", _buttons["A"].Transform.Parent).AddComponent<InputField>();
        Key(Playroom.Engine.Key.Tab);
        _t.Engine.Events.SetSelected(field.SceneObject);
        Assert.True(field.IsFocused);
        foreach (var k in new[] { Playroom.Engine.Key.Right, Playroom.Engine.Key.Down, Playroom.Engine.Key.Space }) Key(k);
        Assert.Equal("A", Current);
        Assert.Equal(0, _clicks["A"]);
        Key(Playroom.Engine.Key.Tab);
        Assert.Equal("B", Current);
    }

    [Theory]
    [InlineData("Tab", new[] { Playroom.Engine.Key.Tab })]
    [InlineData("Shift+Tab", new[] { Playroom.Engine.Key.LeftShift, Playroom.Engine.Key.Tab })]
    [InlineData("ctrl+shift+M", new[] { Playroom.Engine.Key.LeftControl, Playroom.Engine.Key.LeftShift, Playroom.Engine.Key.M })]
    [InlineData("Left", new[] { Playroom.Engine.Key.Left })]
    public void KeyChordsParse(string text, Key[] keys) => Assert.Equal(keys, ScriptRunner.ParseChord(text));

    [Theory]
    [InlineData("Shift+")]
    [InlineData("+")]
    [InlineData("Shift+Klingon")]
    public void BrokenChordsAreRefusedWhenTheScriptIsRead(string text) =>
        Assert.Throws<ScriptFailure>(() => new ScriptRunner(_t.Engine, "t").Parse("key " + text));

    [Fact]
    public void ScriptsDriveTheFocusWithKeysAndChords()
    {
        var runner = new ScriptRunner(_t.Engine, "focus.play");
        runner.Parse("key Tab\nkey Tab\nkey Tab\nkey Shift+Tab\nkey Down\nkey Enter\n");
        _t.Host.RunScript(runner, 10);
        Assert.Equal(ScriptStatus.Passed, runner.Status);
        Assert.Equal("E", Current);
        Assert.Equal(1, _clicks["E"]);
    }

    [Fact]
    public void ReadingOrderGroupsRowsByTheirFirstControl()
    {
        static FocusNavigator.Control C(string name, float x, float y, float h = 100) =>
            new(new SceneObject(name), new RectF(x, y, 100, h));
        // A tall control on the left makes one row with the two beside its middle; the low one starts the next.
        var list = new List<FocusNavigator.Control> { C("low", 0, 400), C("right2", 400, 130), C("tall", 0, 0, 300), C("right1", 200, 60) };
        FocusNavigator.SortReadingOrder(list);
        Assert.Equal(["tall", "right1", "right2", "low"], list.Select(c => c.Target.Name));
    }
}
