using Playroom.Engine;
using Playroom.Engine.Rendering;

namespace Playroom.Tests.Rendering;

/// <summary>
/// Batches on the same page join an earlier draw call only when nothing drawn in between lies under or over
/// them, so the picture is the same as drawing them in order.
/// </summary>
public sealed class RunPlannerTests
{
    private static readonly object Pictures = new(), Texts = new(), Flags = new();

    public sealed record B(object Key, float X0, float Y0, float X1, float Y1, RectInt? Clip = null, bool Layer = false);

    private static RunPlanner Plan(params B[] batches)
    {
        var p = new RunPlanner();
        for (var i = 0; i < batches.Length; i++)
        {
            if (batches[i].Layer) p.BeginLayer();
            var b = batches[i];
            p.Add(i, b.Key, b.Clip, b.X0, b.Y0, b.X1, b.Y1);
        }
        p.Finish();
        return p;
    }

    /// <summary>Each batch's position in the drawing order.</summary>
    private static int[] Positions(RunPlanner p, int count)
    {
        var pos = new int[count];
        for (var i = 0; i < p.Order.Count; i++) pos[p.Order[i]] = i;
        return pos;
    }

    /// <summary>A list of buttons: each a picture with its label on top, one row after the other.</summary>
    private static B[] ButtonList(int rows, float gap)
    {
        var list = new List<B>();
        for (var r = 0; r < rows; r++)
        {
            var y = r * (60 + gap);
            list.Add(new B(Pictures, 100, y, 400, y + 60));
            list.Add(new B(Flags, 110, y + 5, 160, y + 55));
            list.Add(new B(Texts, 170, y + 10, 390, y + 50));
        }
        return list.ToArray();
    }

    [Fact]
    public void A_list_of_buttons_with_labels_takes_one_draw_call_per_page()
    {
        var p = Plan(ButtonList(30, 10));
        Assert.Equal(3, p.Runs.Count);
        Assert.Equal(90, p.Order.Count);
    }

    [Fact]
    public void Every_label_is_still_drawn_after_the_picture_under_it()
    {
        var batches = ButtonList(12, -20); // rows overlap their neighbours
        var p = Plan(batches);
        var pos = Positions(p, batches.Length);
        for (var i = 0; i < batches.Length; i++)
            for (var j = i + 1; j < batches.Length; j++)
            {
                var a = batches[i];
                var b = batches[j];
                var overlap = a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;
                if (overlap && !ReferenceEquals(a.Key, b.Key))
                    Assert.True(pos[i] < pos[j], $"batch {j} is drawn before batch {i}, which it overlaps");
            }
        Assert.True(p.Runs.Count > 3, "overlapping rows were merged as if they were apart");
    }

    public static TheoryData<string, B[], int> Cases => new()
    {
        // a picture, a text over it, another picture over the text: no joining
        { "stacked", [new(Pictures, 0, 0, 100, 100), new(Texts, 10, 10, 90, 90), new(Pictures, 20, 20, 80, 80)], 3 },
        // same page, different clips: separate calls
        { "clips", [new(Pictures, 0, 0, 10, 10, new RectInt(0, 0, 50, 50)), new(Texts, 100, 0, 110, 10), new(Pictures, 200, 0, 210, 10)], 3 },
        // nothing joins across a layer (a window's dim)
        { "layer", [new(Pictures, 0, 0, 10, 10), new(Texts, 100, 0, 110, 10), new(Pictures, 200, 0, 210, 10, null, true)], 3 },
        // apart on screen: the third joins the first
        { "apart", [new(Pictures, 0, 0, 10, 10), new(Texts, 100, 0, 110, 10), new(Pictures, 200, 0, 210, 10)], 2 },
        // edges that only touch do not overlap
        { "touching", [new(Pictures, 0, 0, 10, 10), new(Texts, 10, 0, 20, 10), new(Pictures, 20, 0, 30, 10)], 2 },
        // consecutive batches on one page are one call
        { "same", [new(Pictures, 0, 0, 10, 10), new(Pictures, 5, 5, 15, 15)], 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Batches_join_only_where_the_picture_stays_the_same(string name, B[] batches, int runs)
    {
        var p = Plan(batches);
        Assert.True(runs == p.Runs.Count, $"{name}: {p.Runs.Count} runs, expected {runs}");
        Assert.Equal(batches.Length, p.Order.Count);
    }

    [Fact]
    public void The_layer_starts_at_its_first_run()
    {
        var p = Plan(new B(Pictures, 0, 0, 10, 10), new B(Texts, 100, 0, 110, 10), new B(Pictures, 200, 0, 210, 10, null, true), new B(Texts, 300, 0, 310, 10));
        Assert.Equal(2, p.LayerRun);
        Assert.Equal(4, p.Runs.Count);
    }
}
