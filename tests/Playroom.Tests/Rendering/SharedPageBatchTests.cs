using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Rendering;

/// <summary>
/// Pictures a host has put into one shared page become one batch as the mesh is built, with their texture
/// coordinates moved into the page; a picture whose page copy is out of date, or that sits elsewhere, keeps a
/// batch of its own with its own coordinates.
/// </summary>
[Collection("Engine")]
public sealed class SharedPageBatchTests
{
    private static readonly object Page = new();

    private static void Place(Texture texture, Vector2 origin)
    {
        texture.Native = new PagePlacement(Page, origin, new Vector2(0.25f, 0.25f));
        texture.NativeVersion = texture.Version;
    }

    /// <summary>Six sprites, star and ball in turn, across the screen; the star's picture sits in the page's first quarter, the ball's in its fourth.</summary>
    private static (Sprite star, Sprite ball) Sprites(TestEngine t)
    {
        var star = t.Engine.Resources.LoadSprite("Showcase/Star");
        var ball = t.Engine.Resources.LoadSprite("Showcase/Ball");
        for (var i = 0; i < 6; i++)
        {
            var o = new SceneObject("Sprite" + i);
            o.AddComponent<SpriteRenderer>(r => r.Sprite = i % 2 == 0 ? star : ball);
            o.Transform.LocalPosition = new Vector3(-6 + 2.4f * i, 0, 0);
        }
        Place(star.Texture, new Vector2(0, 0));
        Place(ball.Texture, new Vector2(0.5f, 0.5f));
        return (star, ball);
    }

    [Fact]
    public void Pictures_of_one_page_in_turn_make_one_batch_in_page_coordinates()
    {
        using var t = new TestEngine();
        var (star, ball) = Sprites(t);

        var mesh = t.Engine.DrawList.BuildMesh();
        var batch = Assert.Single(mesh.Batches);
        Assert.Same(Page, batch.Page);
        Assert.Equal(24, batch.VertexCount);
        // Each quad's corners now lie inside its own picture's quarter of the page.
        var v = mesh.Vertices;
        for (var q = 0; q < 6; q++)
        {
            var (lo, hi) = q % 2 == 0 ? (0f, 0.25f) : (0.5f, 0.75f);
            for (var k = 0; k < 4; k++)
            {
                var uv = v[q * 4 + k].Uv;
                Assert.InRange(uv.X, lo, hi);
                Assert.InRange(uv.Y, lo, hi);
            }
        }
        // The host learns which pictures the frame drew from pages, each once.
        Assert.Equal(new[] { star.Texture, ball.Texture }, mesh.PagedTextures);
    }

    [Fact]
    public void A_picture_whose_page_copy_is_out_of_date_keeps_batches_of_its_own_in_its_own_coordinates()
    {
        using var t = new TestEngine();
        var (star, ball) = Sprites(t);
        ball.Texture.NativeVersion = ball.Texture.Version - 1; // new pixels, not uploaded yet

        var mesh = t.Engine.DrawList.BuildMesh();
        Assert.Equal(6, mesh.Batches.Count);
        for (var i = 0; i < 6; i++)
        {
            var b = mesh.Batches[i];
            Assert.Equal(i % 2 == 0 ? Page : null, b.Page);
            Assert.Same(i % 2 == 0 ? star.Texture : ball.Texture, b.Texture);
        }
        var (u0, v0, u1, v1) = ball.Uv;
        foreach (var vertex in mesh.Vertices.Slice(mesh.Batches[1].VertexStart, 4))
        {
            Assert.InRange(vertex.Uv.X, MathF.Min(u0, u1), MathF.Max(u0, u1));
            Assert.InRange(vertex.Uv.Y, MathF.Min(v0, v1), MathF.Max(v0, v1));
        }
        Assert.Equal(new[] { star.Texture }, mesh.PagedTextures);
    }

    [Fact]
    public void Plain_colours_join_the_page_that_holds_the_white_block()
    {
        using var t = new TestEngine();
        var (star, ball) = Sprites(t);
        var plain = new SceneObject("Plain");
        plain.AddComponent<SpriteRenderer>(r => r.Size = new Vector2(1, 1));
        var after = new SceneObject("After");
        after.AddComponent<SpriteRenderer>(r => r.Sprite = star);

        var mesh = t.Engine.DrawList.BuildMesh();
        Assert.Equal(3, mesh.Batches.Count); // without a white block in the page, the plain square stands apart
        Assert.Null(mesh.Batches[1].Texture);

        var white = new Vector2(0.9f, 0.9f);
        mesh.PlainPlacement = new PagePlacement(Page, white, Vector2.Zero);
        mesh = t.Engine.DrawList.BuildMesh();
        var batch = Assert.Single(mesh.Batches);
        Assert.Same(Page, batch.Page);
        foreach (var vertex in mesh.Vertices.Slice(24, 4)) Assert.Equal(white, vertex.Uv);
    }
}
