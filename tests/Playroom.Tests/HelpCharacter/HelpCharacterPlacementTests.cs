/*
 * Checks on live scenes where the help character, its bubble, the tail and the ledge land on the
 * screen. Two theories run over window shapes and difficulties: each makes the character appear,
 * collects the rectangles that must stay visible with Active, and leaves the comparison with
 * Shown's rectangles to AssertClear. The last test covers a window wider than the content, where
 * hiding depends on the canvas group's alpha instead of position. Rectangles are in screen pixels
 * and are read only after the resize and some frames, so that they match the new layout.
 */
using Cakes.View;
using Memory;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Tests.CakesScene;
using Playroom.Tests.Frame.Helper;
using Playroom.Tests.MemoryScene;
using Utilities;

namespace Playroom.Tests.HelpCharacter;

/// <summary>
/// In both game scenes the help character and its bubble, once shown, leave everything the child plays
/// with in sight, on every window shape from 4:3 to 21:9 and on every difficulty (each has its own
/// panel, devices and board), and both are whole on the screen.
/// </summary>
[Collection("Engine")]
public sealed class HelpCharacterPlacementTests
{
    /// <summary>
    /// Pairs each window size with each difficulty. The sizes are 4:3 (800x600), 16:9 (1280x720)
    /// and about 21:9 (2560x1080, a ratio of 2.37).
    /// </summary>
    public static TheoryData<int, int, GameDifficultType> ShapesAndDifficulties()
    {
        var data = new TheoryData<int, int, GameDifficultType>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (2560, 1080) })
            foreach (var d in Enum.GetValues<GameDifficultType>())
                data.Add(w, h, d);
        return data;
    }

    private static RectF ScreenRect(SceneObject o) => o.RectTransform!.ScreenRect;

    /// <summary>What of the character shows (inside its window when it has one, with the ledge it peeks over), its bubble and the tail.</summary>
    private static IEnumerable<(string What, RectF Rect)> Shown(HelpCharacterController c)
    {
        var character = c._characterView!.RectTransform!.ScreenRect;
        // Only the part inside the window counts, since the rest of a character peeking out of it
        // is not seen; a character without such a parent keeps its full rectangle.
        if (c._characterView.Transform.Parent is { SceneObject.Name: "CharacterWindow" } window)
            character = character.Intersect(ScreenRect(window.SceneObject));
        yield return ("character", character);
        var bubble = (RectTransform)c._textTransform!;
        yield return ("bubble", bubble.ScreenRect);
        yield return ("tail", ScreenRect(bubble.SceneObject.Find("Tail")!));
        if (c._ledge is { Enabled: true } ledge) yield return ("ledge", ScreenRect(ledge.SceneObject));
    }

    private static void AssertClear(GameEngine engine, HelpCharacterController c, IEnumerable<(string Name, RectF Rect)> keepClear, int w, int h)
    {
        var screen = new RectF(0, 0, w, h);
        foreach (var (what, r) in Shown(c))
        {
            // This comes first because an empty rectangle, such as a character wholly outside its
            // window, could pass the overlap checks below without showing anything.
            Assert.True(r.Width > 0 && r.Height > 0, $"the {what} does not show");
            // Half a pixel of rounding is allowed on each side: on a 1280 wide window a right edge
            // at 1280.5 passes and one at 1281 fails.
            Assert.True(r.XMin >= -0.5f && r.YMin >= -0.5f && r.XMax <= w + 0.5f && r.YMax <= h + 0.5f, $"the {what} {r} leaves the screen {screen}");
            foreach (var (name, k) in keepClear)
                Assert.False(r.Overlaps(k), $"the {what} {r} covers {name} {k}");
        }
        // Skipping one object must leave none. A second character would otherwise go unnoticed,
        // because only the controller passed in is measured.
        Assert.Empty(engine.Scenes.AllObjects().Where(o => o.Name == "HelpCharacter").Skip(1));
    }

    /// <summary>
    /// The filter sees the object's name, but the result carries its full path, so callers that
    /// search the result must match within a path. The query is lazy; callers turn it into a list
    /// to fix the rectangles at that moment.
    /// </summary>
    private static IEnumerable<(string, RectF)> Active(GameEngine engine, Func<string, bool> name) =>
        engine.Scenes.AllObjects().Where(o => o.ActiveInHierarchy && o.RectTransform is not null && name(o.Name))
            .Select(o => (o.Path, ScreenRect(o)));

    [Theory]
    [MemberData(nameof(ShapesAndDifficulties))]
    public void TheBakerAndHisBubbleLeaveTheCakeLaneThePanelAndTheBoardsInSight(int w, int h, GameDifficultType difficulty)
    {
        using var rig = new CakesSceneRig(difficulty);
        rig.Host.Resize(w, h);
        rig.Shell.Step(2);
        var c = CakesCharacterController.Instance!;
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, CakesCharacterController.CakeHelpPhrase.CakeHello);
        // After 1.2 seconds the phrase is still running, which the next line confirms, so the
        // measured places are those of a character that is out.
        rig.Shell.RunSeconds(1.2f);
        Assert.True(c.IsAnimated);

        // The lane the cake rides: over the whole belt, from the belt up to a three-floor cake's top.
        var cake = ScreenRect(rig.Engine.Scenes.Find("Cake")!);
        var belt = ScreenRect(rig.Engine.Scenes.Find("Belt")!);
        // Screen pixels per canvas pixel, from the cake's height on screen over its scaled layer
        // height on the canvas. For example, a layer of 100 canvas pixels shown 50 high gives 0.5.
        var perCanvasPixel = cake.Height / (CakeSprites.LayerHeight * global::Cakes.CakesLayout.CakeScale);
        // The cake's own rectangle is the first floor, so a three-floor cake adds two floor steps
        // above it.
        var floorsAbove = 2 * CakeSprites.FloorStep * global::Cakes.CakesLayout.CakeScale * perCanvasPixel;
        // A cake centred on either end of the belt sticks out by half its width, so the lane is
        // widened by that much on both sides. Up is smaller y, hence the subtraction from YMin.
        var lane = RectF.FromMinMax(new(belt.XMin - cake.Width / 2, cake.YMin - floorsAbove), new(belt.XMax + cake.Width / 2, belt.YMax));

        // Prefixes and exact names choose the objects; the pattern takes Result and one digit, so
        // Result1 counts and Result10 does not.
        var keepClear = Active(rig.Engine, n => n.StartsWith("Panel_", StringComparison.Ordinal)
                || System.Text.RegularExpressions.Regex.IsMatch(n, @"^Result\d$")
                || n is "ArrowLeft" or "ArrowRight" or "TaskBoard" or "TimerFrame" or "SettingsButton" or "BackButton")
            .Append(("the cake's lane", lane)).ToList();
        // If the panel objects were renamed the filter would find none and the test would pass
        // without checking them; this stops that.
        Assert.Contains(keepClear, k => k.Item1.Contains("Panel_", StringComparison.Ordinal));
        AssertClear(rig.Engine, c, keepClear, w, h);
    }

    [Theory]
    [MemberData(nameof(ShapesAndDifficulties))]
    public void TheOctopusAndItsBubbleLeaveTheCardsAndTheChargesInSight(int w, int h, GameDifficultType difficulty)
    {
        using var rig = new MemorySceneRig(difficulty);
        rig.Shell.Host.Resize(w, h);
        rig.Shell.Step(2);
        var c = MemoryCharacterController.Instance!;
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, MemoryHelpPhrase.Hello);
        rig.Shell.RunSeconds(1.2f);
        Assert.True(c.IsAnimated);

        var keepClear = Active(rig.Engine, n => n.StartsWith("Card", StringComparison.Ordinal) || n.StartsWith("Charge", StringComparison.Ordinal)
            || n is "Timer" or "Stages" or "SettingsButton" or "BackButton").ToList();
        // Each slot in the rules must have its card in the list. The pattern looks at the end of
        // the path, so ".../Card12" counts but a child such as ".../Card12/CardBack" does not.
        Assert.Equal(rig.Rules.GetSlots.Count, keepClear.Count(k => System.Text.RegularExpressions.Regex.IsMatch(k.Item1, @"(^|/)Card\d+$")));
        AssertClear(rig.Engine, c, keepClear, w, h);
    }

    /// <summary>
    /// Beyond 21:9 the content area keeps its shape and the backdrop shows around it, so a hidden spot just
    /// off the content can lie on the window: the character is seen only while it is out.
    /// </summary>
    [Theory]
    [InlineData("Cakes")]
    [InlineData("Memory")]
    public void OnAWindowWiderThanTheContentNothingOfTheCharacterShowsWhileItIsIdle(string game)
    {
        using var rig = new Playroom.Tests.Shell.ShellEngine();
        PlayroomApp.Register(rig.Engine);
        rig.Engine.Prefs.SetInt(FrameNames.DifficultSelectionKey(game == "Cakes" ? GameType.Cakes : GameType.Cards), 1);
        // 3840x1080 is a ratio of 3.56, well beyond 21:9.
        rig.Host.Resize(3840, 1080);
        rig.Engine.Scenes.LoadSceneImmediate(game);
        rig.Step(2);
        HelpCharacterController c = game == "Cakes" ? CakesCharacterController.Instance! : MemoryCharacterController.Instance!;
        var group = c.SceneObject.GetComponent<Playroom.Engine.UI.CanvasGroup>()!;
        var hidden = ((RectTransform)c._textTransform!).ScreenRect;
        // Checks the premise: the idle bubble or character must overlap the window, or an alpha of
        // zero would prove nothing about hiding it.
        Assert.True(hidden.Overlaps(new RectF(0, 0, 3840, 1080)) || c._characterView!.RectTransform!.ScreenRect.Overlaps(new RectF(0, 0, 3840, 1080)),
            "this shape should put a hidden spot on the window");
        Assert.Equal(0f, group.Alpha);

        // The call goes through the concrete controller because each game has its own phrase type.
        if (c is CakesCharacterController cakes) cakes.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, CakesCharacterController.CakeHelpPhrase.CakeHello);
        else ((MemoryCharacterController)c).AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, MemoryHelpPhrase.Hello);
        rig.Step();
        // One frame after the start the group is already fully opaque.
        Assert.Equal(1f, group.Alpha);
        rig.RunSeconds(5.6f);
        Assert.False(c.IsAnimated);
        Assert.Equal(0f, group.Alpha);
    }
}
