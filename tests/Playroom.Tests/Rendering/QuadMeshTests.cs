/*
 * Builds small UI scenes in a TestEngine, takes the mesh from the engine's DrawList and checks it
 * without drawing anything. One test passes each batch through DesktopRenderer's CopyCorners and
 * QuadIndices and examines the triangles that come out. The other puts one large image between a
 * scene and a button, then tells from the quad count and LayerBatch whether the scene was dropped,
 * kept under a marked layer, or left as an ordinary part of the mesh.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Desktop;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Rendering;

/// <summary>
/// The window draws every batch as indexed quads: the four corners the mesh keeps a primitive, with the fixed
/// index list, draw each quad as two triangles that tile it and each loose triangle once; and what a full-screen cover hides is left out
/// (opaque) or marked as a layer to keep (see-through).
/// </summary>
[Collection("Engine")]
public sealed class QuadMeshTests
{
    /// <summary>
    /// Follows the index list three entries at a time, as a triangle list is drawn, and leaves out
    /// the flat ones so that the count covers visible triangles only.
    /// </summary>
    private static List<(Vector2, Vector2, Vector2)> Triangles(ReadOnlySpan<Vertex> v, ReadOnlySpan<ushort> idx)
    {
        var list = new List<(Vector2, Vector2, Vector2)>();
        for (var i = 0; i + 2 < idx.Length; i += 3)
        {
            var (a, b, c) = (v[idx[i]].Position, v[idx[i + 1]].Position, v[idx[i + 2]].Position);
            // A triangle without area draws nothing.
            if (MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) < 1e-6f) continue;
            list.Add((a, b, c));
        }
        return list;
    }

    /// <summary>
    /// Twice the signed area of the triangle, so the sign tells which way it turns: (0,0), (1,0),
    /// (1,1) gives 1, and swapping the last two corners gives -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);

    [Fact]
    public void Quads_and_loose_triangles_draw_the_triangles_of_the_mesh()
    {
        using var t = new TestEngine(1920, 1080);
        var root = SceneObject.CreateUI("Root", null);
        var sliced = SceneObject.CreateUI("Sliced", root.RectTransform);
        sliced.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200), new Vector2(-420, 0));
        sliced.AddComponent<Image>(i => { i.Type = ImageType.Sliced; i.Sprite = t.Engine.Resources.LoadSprite("Showcase/Panel"); });
        var radial = SceneObject.CreateUI("Radial", root.RectTransform);
        radial.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(300, 0));
        radial.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillAmount = 0.6f; });
        var plain = SceneObject.CreateUI("Plain", root.RectTransform);
        plain.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 50), new Vector2(600, 0));
        plain.AddComponent<Image>();

        var mesh = t.Engine.DrawList.BuildMesh();
        // Both kinds of batch must turn up, or one branch of the loop below would pass without
        // checking anything.
        Assert.Contains(mesh.Batches, b => b.Triangles);
        Assert.Contains(mesh.Batches, b => !b.Triangles);
        foreach (var b in mesh.Batches)
        {
            // The corners go to the GPU as they are, through the fixed index list.
            var from = mesh.Vertices.Slice(b.VertexStart, b.VertexCount);
            var to = new Vertex[b.VertexCount];
            Assert.Equal(b.VertexCount, DesktopRenderer.CopyCorners(from, to, null));
            Assert.Equal(0, b.VertexCount % 4);
            // Both kinds keep four vertices a primitive, so 12 vertices are 3 primitives: 3
            // visible triangles if loose, 6 if quads.
            var drawn = Triangles(to, DesktopRenderer.QuadIndices(b.VertexCount / 4));
            if (b.Triangles)
            {
                // A loose triangle is drawn once: the half its repeated corner makes has no area.
                Assert.Equal(b.VertexCount / 4, drawn.Count);
                for (var q = 0; q < b.VertexCount; q += 4) Assert.Equal(to[q + 2].Position, to[q + 3].Position);
            }
            else
            {
                // A quad's two triangles turn the same way: they tile it rather than crossing over.
                Assert.Equal(b.VertexCount / 2, drawn.Count);
                // Splits the quad along corners 0 and 2. A unit square taken in order gives 1 * 1;
                // with its last two corners swapped it gives 1 * -1 and fails.
                for (var q = 0; q < b.VertexCount; q += 4)
                    Assert.True(Cross(to[q].Position, to[q + 1].Position, to[q + 2].Position) * Cross(to[q].Position, to[q + 2].Position, to[q + 3].Position) > 0);
            }
        }
    }

    /// <summary>
    /// The first text is more than a label: the test matches it whole in its switch and in part by
    /// "clipped", "most", "sliced" and "clear", so rewording one changes the setup. "opaque colour"
    /// has no case of its own and keeps the plain white image.
    /// </summary>
    public static TheoryData<string, string> Covers => new()
    {
        { "opaque colour over the screen", "opaque" },
        { "opaque picture over the screen", "opaque" },
        { "see-through picture over the screen", "layer" },
        { "half-dark colour over the screen", "layer" },
        { "nine-sliced dim over the screen", "layer" },
        { "filled colour over the screen", "none" },
        { "colour over most of the screen", "none" },
        { "turned colour over the screen", "none" },
        { "clipped colour over the screen", "none" },
        { "clear colour over the screen", "none" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_cover_over_the_whole_screen_hides_or_keeps_what_lies_under_it(string cover, string expected)
    {
        using var t = new TestEngine(1280, 720);
        var e = t.Engine;
        var scene = SceneObject.CreateUI("Scene", null);
        // Each thing is one quad, so the scene fills the first 12 vertices of the mesh whenever it
        // is kept.
        for (var i = 0; i < 3; i++)
        {
            var o = SceneObject.CreateUI($"Thing{i}", scene.RectTransform);
            o.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(80, 80), new Vector2(i * 200, 0));
            o.AddComponent<Image>(img => img.Sprite = e.Resources.LoadSprite(i % 2 == 0 ? "Showcase/Panel" : "UI/FocusRing"));
        }
        var window = SceneObject.CreateUI("Window", null);
        var host = SceneObject.CreateUI("Host", window.RectTransform);
        host.RectTransform!.Stretch();
        // The image still covers the window here, but the mask on its parent lets only a 400-unit
        // square of it show.
        if (cover.StartsWith("clipped")) { host.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 400), Vector2.Zero); host.AddComponent<RectMask>(); }
        var dim = SceneObject.CreateUI("Dim", host.RectTransform);
        // The 1280 by 720 screen is 1920 by 1080 canvas units, so this size leaves 10 free at each
        // side and 40 above and below.
        if (cover.Contains("most")) dim.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(1900, 1000), Vector2.Zero);
        else dim.RectTransform!.CoverWindow();
        var picture = e.Resources.LoadSprite("Showcase/Panel");
        var image = dim.AddComponent<Image>(i => i.Color = Color.White);
        switch (cover)
        {
            case "opaque picture over the screen": picture.Texture.IsOpaque = true; image.Sprite = picture; break;
            case "see-through picture over the screen": image.Sprite = picture; break;
            case "half-dark colour over the screen": image.Color = new Color(0, 0, 0, 0.5f); break;
            case "nine-sliced dim over the screen": image.Sprite = picture; image.Type = ImageType.Sliced; image.Color = new Color(0, 0, 0, 0.5f); break;
            case "filled colour over the screen": image.Type = ImageType.Filled; image.FillAmount = 0.5f; break;
            case "turned colour over the screen": dim.Transform.LocalRotationZ = 1f; break;
            case "clear colour over the screen": image.Color = Color.Clear; break;
        }
        // Created after Host under the same parent, so it draws over the cover and has to survive
        // in every case.
        var top = SceneObject.CreateUI("Button", window.RectTransform);
        top.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 60), Vector2.Zero);
        top.AddComponent<Image>(i => i.Sprite = e.Resources.LoadSprite("UI/FocusRing"));

        var mesh = e.DrawList.BuildMesh();
        var quads = mesh.VertexCount / 4;
        switch (expected)
        {
            case "opaque":
                Assert.Equal(2, quads); // the cover and the button; the scene under it is left out
                Assert.Equal(0, mesh.LayerBatch);
                break;
            case "layer":
                // Three things, the button and the cover make 5 quads; a nine-sliced cover brings
                // 9 of its own instead of one, which makes 13.
                Assert.Equal(cover.Contains("sliced") ? 4 + 9 : 5, quads);
                // Zero stands for no layer, and a real one can't be batch 0 because the scene's
                // quads come before it.
                Assert.True(mesh.LayerBatch > 0);
                Assert.Equal(3 * 4, mesh.Batches[mesh.LayerBatch].VertexStart); // the layer starts at the cover
                break;
            default:
                // A clear image adds no quad, which leaves the three things and the button; the
                // other covers are drawn as one quad and hide nothing from the mesh.
                Assert.Equal(cover.StartsWith("clear") ? 4 : 5, quads);
                Assert.Equal(0, mesh.LayerBatch);
                break;
        }
    }
}
