using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.Text;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.I18n;

/// <summary>Each check of <see cref="LabelChecks"/> finds the fault it names in a small window made to have it; a sound label passes.</summary>
[Collection("Engine")]
public sealed class LabelChecksTests
{
    /// <summary>A window with a label (size, position, text, font) and a button standing to its right at x = 300.</summary>
    private static List<string> ProblemsOf(Action<Label> setUp, Vector2 size, Vector2 position)
    {
        using var t = new TestEngine(1280, 720);
        using var text = new SkiaTextEngine(RepoPaths.Fonts, t.Engine.Resources.ResolveFile);
        t.Engine.TextEngine = text;
        var root = WindowKit.Canvas("Window", null, 10);
        var panel = WindowKit.Panel("Frame", root.RectTransform!, UiArt.Window, new Vector2(1200, 600), Vector2.Zero);
        var label = WindowKit.Text("Caption", panel.RectTransform!, size, position, 40, Color.White, TextAnchor.MiddleLeft);
        setUp(label);
        WindowKit.TextButton("PlayButton", "PlayText", panel.RectTransform!, UiArt.ButtonPrimary, new Vector2(300, 120), new Vector2(300, 0));
        t.Step();
        return LabelChecks.Of(label);
    }

    public static TheoryData<string, string?> Faults => new()
    {
        // A label well inside its box and clear of the button: nothing to say.
        { "fine", null },
        // A word wider than the box even at the smallest size.
        { "split", "a word is split" },
        // Text too tall for a box that may not shrink.
        { "too tall", "does not fit" },
        // Thai marks above the first line with no room for them at the top of a tight box.
        { "clipped marks", "glyphs drawn outside" },
        // Lines squeezed together so the marks of one line reach into the next.
        { "squeezed lines", "reaches line 2" },
        // The box runs under the button beside it (drawn after the label) and the text is long enough to reach it.
        { "under the button", "lies under Window/Frame/PlayButton" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachCheckFindsItsFault(string fault, string? expected)
    {
        var problems = fault switch
        {
            "fine" => ProblemsOf(l => l.Text = "Play", new Vector2(300, 100), new Vector2(-300, 0)),
            "split" => ProblemsOf(l => l.Text = "Unbeschreiblichkeitsgefühl", new Vector2(120, 200), new Vector2(-300, 0)),
            "too tall" => ProblemsOf(l => { l.Text = "one two three four five six seven"; l.AutoSize = false; }, new Vector2(300, 60), new Vector2(-300, 0)),
            "clipped marks" => ProblemsOf(l =>
            {
                l.Text = "<font=Mali>ปี๊ ปี๊";
                l.AutoSize = false;
                l.LineSpacing = 0.7f;
                l.Alignment = TextAnchor.UpperLeft;
            }, new Vector2(400, 40), new Vector2(-300, 0)),
            "squeezed lines" => ProblemsOf(l =>
            {
                l.Text = "<font=Mali>ปู่ ญู ปู่ ญู\nปี๊ ปี๊ ปี๊";
                l.AutoSize = false;
                l.LineSpacing = 0.55f;
            }, new Vector2(400, 300), new Vector2(-300, 0)),
            _ => ProblemsOf(l => l.Text = "Please do not ask me this ever again", new Vector2(700, 100), new Vector2(-80, 0)),
        };
        if (expected is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(expected));
    }
}
