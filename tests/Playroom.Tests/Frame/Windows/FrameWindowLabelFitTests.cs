/*
 * Measures the visible labels with a real text engine and real fonts, one test case per language.
 * Each case walks through every game, opening the choices page, its hint page, then the win and
 * lose windows, and removes each window before the next. Labels that do not fit are gathered in
 * one list and reported together at the end.
 */
using General;
using Playroom.Engine;
using Playroom.Engine.Desktop.Text;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

/// <summary>
/// Every label of the difficulty window (both pages) and of the win and lose windows fits its box at
/// 1280 × 720 in every language, for every game, shrinking no further than its minimum size.
/// </summary>
[Collection("Engine")]
public sealed class FrameWindowLabelFitTests
{
    /// <summary>
    /// Passed as names and parsed back in the test, so each language appears as its own readable
    /// case.
    /// </summary>
    public static IEnumerable<object[]> Languages => Enum.GetNames<LanguagesCodes>().Select(n => new object[] { n });

    /// <summary>
    /// Adds labels that do not fit to the list, but fails at once if a label cannot shrink or may
    /// shrink below 22.
    /// </summary>
    private static void Overflowing(GameEngine engine, string where, List<string> bad)
    {
        foreach (var label in engine.Scenes.FindObjectsOfType<Label>())
        {
            // Labels on a hidden page are skipped, which is why both pages must be opened in turn.
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            Assert.True(label.AutoSize && label.MinSize >= 22, $"{label.SceneObject.Path} must shrink to fit, not below 22 px");
            var layout = label.GetLayout();
            if (!layout.Fits) bad.Add($"{where}/{label.SceneObject.Path} \"{label.ShownText}\" ({layout.FontSize:0} px)");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void LabelsFitInEveryLanguage(string code)
    {
        using var s = new FrameWindowsScene();
        var e = s.Engine;
        // Declared after the scene, so it is disposed first.
        using var text = new SkiaTextEngine(RepoPaths.Fonts, e.Resources.ResolveFile);
        e.TextEngine = text;
        Translations.Instance.TryChangeLanguage(Enum.Parse<LanguagesCodes>(code));
        var bad = new List<string>();

        foreach (var game in Enum.GetValues<GameType>())
        {
            var window = DifficultyWindows.Open(game, _ => { });
            var view = window.GetRequiredComponent<SelectDifficultView>();
            s.Step();
            Overflowing(e, $"{game}/choices", bad);
            // Ticking the box makes Play open the hint page instead of closing the window.
            view.DontAskButton!.Press();
            view.PlayButton!.Press();
            s.Step();
            Overflowing(e, $"{game}/hint", bad);
            // OK is not pressed here, so the window must be closed by hand or its labels would be
            // measured again under the next name.
            window.CloseWindow();
            s.Step();

            foreach (var win in new[] { true, false })
            {
                DifficultyWindows.ShowSample(win ? EndWindows.WinName : EndWindows.LoseName, game);
                s.Step();
                Overflowing(e, $"{game}/{(win ? "win" : "lose")}", bad);
                EndWindows.DestroyOpen();
                s.Step();
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
