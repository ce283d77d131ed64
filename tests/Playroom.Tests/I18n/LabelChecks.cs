using Playroom.Engine;
using Playroom.Engine.Rendering;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Playroom.Tests.I18n;

/// <summary>
/// What a reader would see wrong with a label as it is drawn: it does not fit, a word is split between lines,
/// glyphs (with their outline) are drawn outside the label's box, one line's marks reach the next line, or a
/// widget beside the label (a button that is not the one the label sits on) is drawn over its text.
/// </summary>
public static class LabelChecks
{
    /// <summary>Ink may stand this far (canvas pixels) beyond a line or box edge before it counts: antialiasing.</summary>
    private const float Tolerance = 0.5f;

    /// <summary>Every problem of the active, non-empty labels in the loaded scenes, each prefixed by <paramref name="where"/>.</summary>
    public static List<string> InScenes(GameEngine engine, string where)
    {
        var bad = new List<string>();
        foreach (var label in engine.Scenes.FindObjectsOfType<Label>())
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            bad.AddRange(Of(label).Select(p => $"{where}/{label.SceneObject.Path} \"{label.ShownText}\": {p}"));
        }
        return bad;
    }

    /// <summary>The problems of one label.</summary>
    public static List<string> Of(Label label)
    {
        var problems = new List<string>();
        var layout = label.GetLayout();
        var request = label.BuildRequest();
        if (layout.SplitsWord) problems.Add($"a word is split between lines ({string.Join(" | ", layout.Lines)}) at {layout.FontSize:0} px");
        else if (!layout.Fits) problems.Add($"does not fit its box at {layout.FontSize:0} px");

        var ink = layout.LineInk.Where(i => !i.IsEmpty).ToList();
        var all = ink.Aggregate(TextInk.Empty, (a, b) => a.Union(b));
        if (!all.IsEmpty && (all.Left < -Tolerance || all.Top < -Tolerance || all.Right > request.Width + Tolerance || all.Bottom > request.Height + Tolerance))
            problems.Add($"glyphs drawn outside the {request.Width:0}x{request.Height:0} box ({all.Left:0.#}, {all.Top:0.#} to {all.Right:0.#}, {all.Bottom:0.#})");

        for (var i = 0; i + 1 < layout.LineInk.Count; i++)
        {
            TextInk a = layout.LineInk[i], b = layout.LineInk[i + 1];
            if (a.IsEmpty || b.IsEmpty) continue;
            if (a.Bottom > b.Top - Tolerance && a.Right > b.Left && b.Right > a.Left)
                problems.Add($"line {i + 1} reaches line {i + 2} ({a.Bottom:0.#} over {b.Top:0.#})");
        }

        if (!all.IsEmpty && label.RectTransform is { } rt)
        {
            var box = rt.ScreenRect;
            float sx = box.Width / request.Width, sy = box.Height / request.Height;
            var drawn = new RectF(box.X + all.Left * sx, box.Y + all.Top * sy, (all.Right - all.Left) * sx, (all.Bottom - all.Top) * sy);
            foreach (var (name, rect) in WidgetsBeside(label))
                if (drawn.Overlaps(rect) && drawn.Intersect(rect) is { Width: > 1, Height: > 1 })
                    problems.Add($"lies under {name} {rect}");
        }
        return problems;
    }

    /// <summary>
    /// The visible pictures of the buttons (toggles too) next to the label and drawn after it, so over it: those
    /// whose parent is one of the label's ancestors, less the label's own ancestors (the button a caption sits
    /// on). A caption placed on top of a picture on purpose (a sign on a house) is drawn after it and passes.
    /// </summary>
    private static IEnumerable<(string Name, RectF Rect)> WidgetsBeside(Label label)
    {
        var ancestors = new HashSet<SceneObject>();
        for (var t = label.SceneObject.Transform.Parent; t is not null; t = t.Parent) ancestors.Add(t.SceneObject);
        var engine = label.SceneObject.Engine;
        // Objects draw in hierarchy order (depth first), each over the ones before it.
        var order = new Dictionary<SceneObject, int>();
        foreach (var o in engine.Scenes.FindObjectsOfType<Component>().Select(c => c.SceneObject)) order.TryAdd(o, order.Count);
        var labelOrder = order.GetValueOrDefault(label.SceneObject, int.MaxValue);
        var targets = engine.Scenes.FindObjectsOfType<Button>().Where(b => b.IsActiveAndEnabled).Select(b => b.TargetGraphic);
        foreach (var g in targets)
        {
            if (g is not { IsAlive: true, IsActiveAndEnabled: true } || g.SceneObject == label.SceneObject) continue;
            if (ancestors.Contains(g.SceneObject) || g.DrawColor.A <= 0.01f) continue;
            if (order.GetValueOrDefault(g.SceneObject, -1) < labelOrder) continue;
            if (g is Image { Sprite: null }) continue;
            var parent = g.SceneObject.Transform.Parent?.SceneObject;
            if (parent is null || !ancestors.Contains(parent)) continue;
            if (g.SceneObject.Transform is RectTransform grt) yield return (g.SceneObject.Path, grt.ScreenRect);
        }
    }
}
