using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Rendering;

[Collection("Engine")]
public sealed class DrawOrderTests
{
    /// <summary>A one-unit world square at the screen centre (so they all overlap), hit-testable.</summary>
    private static SpriteRenderer Square(string name, int sortingOrder, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<SpriteRenderer>(r =>
        {
            r.Size = Vector2.One;
            r.SortingOrder = sortingOrder;
            r.RaycastTarget = true;
        });
    }

    private static SceneObject CanvasWithImage(string name, int sortingOrder)
    {
        var root = SceneObject.CreateUI(name, null);
        root.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        var img = SceneObject.CreateUI(name + "Image", root.RectTransform);
        img.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
        img.AddComponent<Image>();
        return root;
    }

    private static string[] DrawnNames(TestEngine t) =>
        t.Engine.DrawList.Items.Select(i => i.Renderable.SceneObject.Name).ToArray();

    // Objects are created in the order given, A0 a root with A1 and A2 its children, the rest roots:
    // ties keep that depth-first hierarchy order.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, "A0 A1 A2 B C")]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, "A0 A1 A2 B C")]
    [InlineData(new[] { 1, 0, 1, -2, 0 }, "B A1 C A0 A2")]
    [InlineData(new[] { 0, 5, -1, 5, int.MinValue }, "C A2 A0 A1 B")]
    [InlineData(new[] { 2, 1, 0, int.MaxValue, -1 }, "C A2 A1 A0 B")]
    public void WorldRenderablesSortBySortingOrderKeepingHierarchyOrderForTies(int[] orders, string expected)
    {
        using var t = new TestEngine();
        var a0 = Square("A0", orders[0]);
        Square("A1", orders[1], a0.Transform);
        Square("A2", orders[2], a0.Transform);
        Square("B", orders[3]);
        Square("C", orders[4]);
        Assert.Equal(expected, string.Join(' ', DrawnNames(t)));
        // Nothing changed: the next frame draws the same order.
        t.Step();
        Assert.Equal(expected, string.Join(' ', DrawnNames(t)));
    }

    [Fact]
    public void CanvasesDrawAfterTheWorldBySortingOrderThenRootOrder()
    {
        using var t = new TestEngine();
        CanvasWithImage("Five", 5);
        CanvasWithImage("Zero", 0);
        CanvasWithImage("FiveAgain", 5);
        var low = CanvasWithImage("Low", -2);
        Square("World", 1000);
        Assert.Equal(["World", "LowImage", "ZeroImage", "FiveImage", "FiveAgainImage"], DrawnNames(t));

        // Raising a canvas re-sorts on the next build, and the top of the draw order is what a tap hits.
        low.GetComponent<Canvas>()!.SortingOrder = 9;
        Assert.Equal(["World", "ZeroImage", "FiveImage", "FiveAgainImage", "LowImage"], DrawnNames(t));
        Assert.Equal("LowImage", t.Engine.DrawList.Raycast(new Vector2(640, 360))?.SceneObject.Name);
    }

    [Fact]
    public void RaycastPicksTheTopMostTargetAndRaycastAllListsTopFirst()
    {
        using var t = new TestEngine();
        var centre = new Vector2(640, 360);
        var high = Square("High", 4);
        var tieFirst = Square("TieFirst", 7);
        var tieLast = Square("TieLast", 7);
        var low = Square("Low", -3);
        var list = t.Engine.DrawList;
        Assert.Same(tieLast, list.Raycast(centre));
        Assert.Equal(["TieLast", "TieFirst", "High", "Low"], list.RaycastAll(centre).Select(r => r.SceneObject.Name));

        // Only hit-testable renderables count, and a point outside every one hits nothing.
        tieLast.RaycastTarget = false;
        Assert.Same(tieFirst, list.Raycast(centre));
        tieFirst.SortingOrder = -10;
        t.Step();
        Assert.Same(high, list.Raycast(centre));
        Assert.Null(list.Raycast(new Vector2(10, 10)));

        // Any canvas is above the whole world.
        var canvas = CanvasWithImage("Overlay", -100);
        Assert.Equal("OverlayImage", list.Raycast(centre)?.SceneObject.Name);
        canvas.SetActive(false);
        t.Step();
        Assert.Same(high, list.Raycast(centre));
        _ = low;
    }

    [Fact]
    public void GroupsFadeAndMasksClipOnlyWhatIsBelowThem()
    {
        using var t = new TestEngine();
        var root = SceneObject.CreateUI("Root", null);
        var panel = SceneObject.CreateUI("Panel", root.RectTransform);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero);
        panel.AddComponent<Image>();
        // The group comes after the image on the same object and still fades it.
        panel.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        panel.AddComponent<RectMask>();
        var child = SceneObject.CreateUI("Child", panel.RectTransform);
        child.AddComponent<Image>();
        var off = SceneObject.CreateUI("Off", root.RectTransform);
        off.AddComponent<Image>();
        off.AddComponent<CanvasGroup>(g => { g.Alpha = 0.1f; g.Enabled = false; });

        var items = t.Engine.DrawList.Items.ToDictionary(i => i.Renderable.SceneObject.Name);
        Assert.Equal(0.5f, items["Panel"].Alpha);
        Assert.Equal(0.5f, items["Child"].Alpha);
        Assert.Equal(1f, items["Off"].Alpha);
        // 400 canvas pixels at 720/1080 of the screen: a 266.7-pixel square centred at (640, 360).
        Assert.Null(items["Panel"].Clip);
        Assert.Equal(new RectInt(506, 226, 267, 267), items["Child"].Clip);
        Assert.Null(items["Off"].Clip);
    }
    // Each drawn item's matrix is its world matrix mapped to the screen, whether worked out flat along the
    // hierarchy or, under a turn about x or y, from the world matrix itself.
    [Fact]
    public void ItemsAreDrawnWhereTheirWorldMatricesPutThem()
    {
        using var t = new TestEngine(1280, 720);
        var spinning = new SceneObject("Spinning");
        spinning.Transform.LocalPosition = new Vector3(1.5f, -0.5f, 2);
        spinning.Transform.LocalScale = new Vector3(1.3f, 0.7f, 3);
        spinning.Transform.LocalRotationZ = 33;
        var child = Square("Child", 0, spinning.Transform);
        child.Transform.LocalPosition = new Vector3(0.4f, 0.9f, -1);
        child.Transform.LocalRotationZ = -71;
        child.Transform.LocalScale = new Vector3(-1, 2, 1);
        var tilted = new SceneObject("Tilted", spinning.Transform);
        tilted.Transform.LocalEulerAngles = new Vector3(40, 0, 10);
        Square("UnderTilt", 0, tilted.Transform).Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0);
        var canvas = CanvasWithImage("Canvas", 0);
        var inner = SceneObject.CreateUI("Inner", canvas.Transform.Children[0]);
        inner.RectTransform!.Place(new Vector2(0, 1), new Vector2(50, 30), new Vector2(20, -10));
        inner.Transform.LocalRotationZ = 15;
        inner.AddComponent<Image>();

        var e = t.Engine;
        var s = Screen.PixelsPerWorldUnit(e);
        var worldToScreen = new Matrix3x2(s, 0, 0, -s, e.Screen.Width / 2f, e.Screen.Height / 2f);
        var items = e.DrawList.Items;
        Assert.Equal(new[] { "Child", "UnderTilt", "CanvasImage", "Inner" }, items.Select(i => i.Renderable.SceneObject.Name));
        foreach (var item in items)
        {
            var w = item.Renderable.Transform.LocalToWorld;
            var expected = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42) * worldToScreen;
            var got = item.ToScreen;
            foreach (var (a, b) in new[] { (got.M11, expected.M11), (got.M12, expected.M12), (got.M21, expected.M21), (got.M22, expected.M22), (got.M31, expected.M31), (got.M32, expected.M32) })
                Assert.True(MathF.Abs(a - b) < 1e-3f, $"{item.Renderable.SceneObject.Name}: {got} against {expected}");
        }
    }
}
