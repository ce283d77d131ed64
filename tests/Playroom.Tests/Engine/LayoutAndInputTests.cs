/*
 * Checks how rectangles resolve from window size down to child anchors, how transforms compose,
 * and which object receives a tap, a drag or the back key. Layout tests compare computed
 * rectangles with worked numbers, in canvas pixels (origin at the centre, y up) or screen pixels
 * (origin at the top left, y down). Input tests place real buttons, send gestures through the
 * host's driver and read a log that the click handlers fill. Each test makes its engine before any
 * scene object.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Engine;

[Collection("Engine")]
public sealed class LayoutAndInputTests
{
    private static RectTransform Ui(string name, RectTransform? parent) => SceneObject.CreateUI(name, parent).RectTransform!;

    [Fact]
    public void RootCanvasSpansTheScreenInReferencePixels()
    {
        using var t = new TestEngine(1280, 720);
        var root = Ui("Root", null);
        // The window has the 16:9 shape of the 1920 by 1080 reference, so one canvas pixel is 1280
        // / 1920 = 2/3 of a screen pixel and nothing is added on either axis.
        Assert.Equal(new RectF(-960, -540, 1920, 1080), root.Rect);
        Assert.Equal(new RectF(0, 0, 1280, 720), root.ScreenRect);
    }

    /// <summary>
    /// Worked numbers: at 800 by 600 the scale is 800 / 1920, so the height is 600 * 1920 / 800 =
    /// 1440. At 3840 by 1080 the width is 2.4 * 1080 = 2592, which leaves (3840 - 2592) / 2 = 624
    /// on each side. In portrait the height is 1080 * 3 / 4 = 810, which leaves (1920 - 810) / 2 =
    /// 555 above and below.
    /// </summary>
    public static TheoryData<int, int, RectF, RectF> ShapeCases => new()
    {
        // window → root rect in canvas pixels, root rect on screen
        // 4:3 keeps the full 1920 width and grows taller.
        { 800, 600, new RectF(-960, -720, 1920, 1440), new RectF(0, 0, 800, 600) },
        // 21:9 keeps the 1080 height and grows wider.
        { 2560, 1080, new RectF(-1280, -540, 2560, 1080), new RectF(0, 0, 2560, 1080) },
        // Wider than 2.4: the content stays 2.4 wide, centred, and the backdrop fills the sides.
        { 3840, 1080, new RectF(-1296, -540, 2592, 1080), new RectF(624, 0, 2592, 1080) },
        // Portrait: the content keeps 4:3 across the width, centred, backdrop above and below.
        { 1080, 1920, new RectF(-960, -720, 1920, 1440), new RectF(0, 555, 1080, 810) },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RootCanvasHoldsTheReferenceAreaAtEveryShape(int width, int height, RectF canvas, RectF onScreen)
    {
        using var t = new TestEngine(width, height);
        var root = Ui("Root", null);
        AssertRect(canvas, root.Rect);
        AssertRect(onScreen, root.ScreenRect);
        // A backdrop covers the whole window, beyond the content area.
        var backdrop = Ui("Backdrop", root);
        backdrop.CoverWindow();
        AssertRect(new RectF(0, 0, width, height), backdrop.ScreenRect);
        var picture = Ui("Picture", root);
        // With an aspect given, the picture keeps that shape and may overflow the window on one
        // axis, so the checks ask for coverage and ratio and not for an exact rectangle.
        picture.CoverWindow(2560f / 1080f);
        var r = picture.ScreenRect;
        Assert.True(r.X <= 0.01f && r.Y <= 0.01f && r.X + r.Width >= width - 0.01f && r.Y + r.Height >= height - 0.01f, $"{r} does not cover");
        Assert.Equal(2560f / 1080f, r.Width / r.Height, 3);
    }

    /// <summary>
    /// Compares to one decimal place, since the scale is often not a round number and exact float
    /// equality would fail.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }

    /// <summary>
    /// The parent is 400 by 200 about its centre, so it spans (-200, -100) to (200, 100). Second
    /// case: the anchor is the top left corner (-200, 100), the offset moves the pivot to (-190,
    /// 80), and a 50 high rect hanging from its top edge starts at y = 30. Third case: with
    /// stretched anchors the size is a difference, 400 - 40 = 360 by 200 - 20 = 180.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in the parent's space (lower-left x, y, w, h)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(-50, -25, 100, 50) },
        { new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(100, 50), new RectF(-190, 30, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new RectF(-180, -90, 360, 180) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 30), new RectF(-200, -95, 400, 30) },
        { new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-8, 0), new(64, 64), new RectF(128, -32, 64, 64) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChildRectResolvesAgainstItsParent(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        using var t = new TestEngine();
        var root = Ui("Root", null);
        var panel = Ui("Panel", root);
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), Vector2.Zero);
        var child = Ui("Child", panel);
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.Pivot = pivot;
        child.AnchoredPosition = pos;
        child.SizeDelta = size;
        var r = child.Rect;
        var origin = child.LocalPosition;
        // Rect is measured from the child's own pivot and LocalPosition says where that pivot sits
        // in the parent, so their sum is the lower-left corner in the parent's space.
        var inParent = new RectF(origin.X + r.X, origin.Y + r.Y, r.Width, r.Height);
        Assert.Equal(expected, inParent);
    }

    [Fact]
    public void OffsetsAndWorldUnitsAgree()
    {
        using var t = new TestEngine(1280, 720);
        var root = Ui("Root", null);
        var c = Ui("C", root).Stretch();
        // Offsets are distances from the anchored corners. The left edge is -960 + 100 = -860 and
        // the width 1920 - 200 = 1720.
        c.OffsetMin = new Vector2(100, 50);
        c.OffsetMax = new Vector2(-100, -50);
        Assert.Equal(new RectF(-860, -490, 1720, 980), c.Rect with { X = c.Rect.X + c.LocalPosition.X, Y = c.Rect.Y + c.LocalPosition.Y });
        Assert.Equal(new Vector2(100, 50), c.OffsetMin);
        // 108 canvas pixels are one world unit; at 720 pixels high one unit is 72 screen pixels.
        var w = new SceneObject("World");
        w.Transform.LocalPosition = new Vector3(1, 1, 0);
        // World y points up and screen y points down, so one unit up takes 72 away from the
        // centre's 360.
        Assert.Equal(new Vector2(640 + 72, 360 - 72), Screen.WorldToScreen(t.Engine, new Vector2(1, 1)));
        var marker = Ui("Marker", root);
        marker.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector2(108, 108));
        Assert.Equal(1f, marker.Position.X, 4);
        Assert.Equal(1f, marker.Position.Y, 4);
    }

    [Fact]
    public void RotationFlipAndScaleCompose()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new Vector3(2, 0, 0);
        // A quarter turn about z carries the child's local (1, 0) to (0, 1), which the parent's
        // offset moves to (2, 1).
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Assert.Equal(2f, child.Transform.Position.X, 4);
        Assert.Equal(1f, child.Transform.Position.Y, 4);
        // Half a turn about y mirrors x, so the child lands at 2 - 1 = 1.
        parent.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(1f, child.Transform.Position.X, 4);
        // Setting a world position has to undo the parent's offset and flip to find the local one;
        // reading it back shows that both directions agree.
        child.Transform.Position = new Vector3(0, 3, 0);
        Assert.Equal(0f, child.Transform.Position.X, 4);
        Assert.Equal(3f, child.Transform.Position.Y, 4);
    }

    /// <summary>
    /// Builds buttons that write their name to one shared log, so the log shows which buttons were
    /// clicked and in what order.
    /// </summary>
    private sealed class Clicks
    {
        public readonly List<string> Log = new();
        public Button Make(string name, RectTransform parent, Vector2 pos, Vector2 size)
        {
            var o = SceneObject.CreateUI(name, parent);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, pos);
            o.AddComponent<Image>();
            var b = o.AddComponent<Button>();
            b.OnClick.AddListener(() => Log.Add(name));
            return b;
        }
    }

    [Fact]
    public void TheTopMostTargetGetsTheClick()
    {
        using var t = new TestEngine();
        var root = Ui("Root", null);
        var clicks = new Clicks();
        var under = clicks.Make("Under", root, Vector2.Zero, new Vector2(400, 400));
        // Later siblings lie on top, so a tap at the centre of Under lands on Over.
        var over = clicks.Make("Over", root, Vector2.Zero, new Vector2(100, 100));
        t.Host.Tap(under.SceneObject);
        Assert.Equal(["Over"], clicks.Log);
        // With the centre at (640, 360) a canvas pixel is 2/3 of a screen pixel. Over reaches
        // about 33 pixels to the right and Under about 133, so a point 100 pixels out hits only
        // Under.
        t.Host.Run(t.Host.Driver.TapAt(new Vector2(640 + 100, 360)));
        Assert.Equal(["Over", "Under"], clicks.Log);

        // A canvas with a higher sorting order is on top even though it came first.
        var top = SceneObject.CreateUI("TopCanvas", null);
        top.AddComponent<Canvas>(c => c.SortingOrder = 5);
        // First place among the roots would put this canvas at the bottom if sibling order
        // decided, so only the sorting order can explain the hit on Modal.
        top.Transform.SetAsFirstSibling();
        clicks.Make("Modal", top.RectTransform!, Vector2.Zero, new Vector2(1000, 600));
        t.Host.Tap(over.SceneObject);
        Assert.Equal("Modal", clicks.Log[^1]);

        // A group that does not block raycasts lets the press through.
        top.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        t.Host.Tap(over.SceneObject);
        Assert.Equal("Over", clicks.Log[^1]);
        // A non-interactable group blocks clicks without passing them through.
        root.SceneObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        t.Host.Tap(over.SceneObject);
        Assert.Equal("Over", clicks.Log[^1]);
        // The last entry was already "Over" before the blocked tap, so only the count shows that
        // no further click was added.
        Assert.Equal(4, clicks.Log.Count);
    }

    [Fact]
    public void ReleasingElsewhereOrDraggingDoesNotClick()
    {
        using var t = new TestEngine();
        var root = Ui("Root", null);
        var clicks = new Clicks();
        var a = clicks.Make("A", root, new Vector2(-300, 0), new Vector2(200, 200));
        clicks.Make("B", root, new Vector2(300, 0), new Vector2(200, 200));
        var from = t.Host.Driver.ScreenCenterOf(a.SceneObject);
        // The 400 screen pixels are 600 canvas pixels, from A's centre at -300 to B's at 300. The
        // press and the release each land on a button, but not on the same one.
        t.Host.Run(t.Host.Driver.Drag(from, from + new Vector2(400, 0), 0.2f));
        Assert.Empty(clicks.Log);
        // Disabled buttons ignore taps.
        a.Interactable = false;
        t.Host.Tap(a.SceneObject);
        Assert.Empty(clicks.Log);
    }

    [Fact]
    public void MasksClipHitsAndScrollViewsScrollByDrag()
    {
        using var t = new TestEngine();
        var root = Ui("Root", null);
        var view = Ui("View", root);
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        // The clear image shows nothing, yet gives a drag something to land on where the content
        // is empty.
        view.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = Ui("Content", view);
        // Anchored and pivoted at the top edge, the content's anchored y equals the distance
        // scrolled: 0 at the top and 1200 - 300 = 900 at the bottom.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1200);
        var clicks = new Clicks();
        var far = clicks.Make("Far", content, new Vector2(0, -1000), new Vector2(200, 100));
        // Make anchors to the centre. Moving the anchors to the top edge makes -1000 a distance
        // below the content's top, far outside the 300 high view.
        far.RectTransform!.AnchorMin = far.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>(s => { s.Content = content; s.Inertia = false; });
        // The item lies outside the clipped view: a tap there does not reach it.
        t.Host.Run(t.Host.Driver.TapAt(t.Host.Driver.ScreenCenterOf(far.SceneObject)));
        Assert.Empty(clicks.Log);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var c = new Vector2(640, 360);
        // The drag starts 80 pixels below the centre, inside the view's half height of 100, and
        // goes up 480 screen pixels, or 720 canvas pixels. The check asks only for more than 300.
        t.Host.Run(t.Host.Driver.Drag(c + new Vector2(0, 80), c - new Vector2(0, 400), 0.3f));
        Assert.True(content.AnchoredPosition.Y > 300, $"content moved to {content.AnchoredPosition.Y}");
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(900f, content.AnchoredPosition.Y, 2);
        // Scrolled by 900, the button's centre is 100 below the view's top edge, so the tap now
        // reaches it.
        t.Host.Tap(far.SceneObject);
        Assert.Equal(["Far"], clicks.Log);
    }

    [Fact]
    public void BackKeyGoesToTheTopMostHandler()
    {
        using var t = new TestEngine();
        var root = Ui("Root", null);
        var order = new List<string>();
        SceneObject.CreateUI("Lower", root).AddComponent<BackProbe>(b => { b.Name2 = "lower"; b.Order = order; });
        // The later sibling is asked first. It returns false, so the key goes on to the lower one.
        var upper = SceneObject.CreateUI("Upper", root).AddComponent<BackProbe>(b => { b.Name2 = "upper"; b.Order = order; b.Consume = false; });
        t.Host.Key(Key.Escape);
        Assert.Equal(["upper", "lower"], order);
        _ = upper;
    }

    /// <summary>
    /// Notes its name before answering, so a handler that declines the key still shows up in the
    /// order.
    /// </summary>
    public sealed class BackProbe : Component, IBackHandler
    {
        public string Name2 = "";
        public bool Consume = true;
        public List<string> Order = new();
        public bool OnBack() { Order.Add(Name2); return Consume; }
    }
}
