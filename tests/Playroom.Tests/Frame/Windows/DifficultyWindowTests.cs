/*
 * Drives the difficulty window through taps and simulated frames and checks what it shows, stores
 * and reports back. Nearly all tests build a FrameWindowsScene, call Open to get the window, its
 * view and a recorder of the closing action, then tap buttons and read the recorder. Two ways out
 * are covered: Play alone closes at once, while Play with the box ticked first stores a preference
 * and shows a hint page that waits for OK. Preferences and open windows belong to the engine, so
 * each test makes its own scene.
 */
using System.Numerics;
using Memory.Enums;
using NewArchitecture;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

[Collection("Engine")]
public sealed class DifficultyWindowTests
{
    /// <summary>Records each call of the closing action, with whether the window was already gone at that moment.</summary>
    private sealed class Closing(FrameWindowsScene s)
    {
        /// <summary>
        /// A list rather than a last value, so a second call of the action makes the exact
        /// comparisons fail.
        /// </summary>
        public readonly List<(GameDifficultType difficult, bool windowGone)> Calls = new();
        /// <summary>
        /// Filled in by Open only after the window exists, because the action must be handed over
        /// first. A call before that would record false, since null does not match the pattern.
        /// </summary>
        public SelectDifficultProcess? Window;

        /// <summary>
        /// The flag needs both signs of removal: the component is no longer alive, and the scene
        /// lookup finds no object under the instantiated name, which ends in "(Clone)".
        /// </summary>
        public void OnClosed(GameDifficultType d) =>
            Calls.Add((d, Window is { IsAlive: false } && s.Engine.Scenes.Find(AssetPath.SelectDifficultyName + "(Clone)") is null));
    }

    private static (SelectDifficultProcess window, SelectDifficultView view, Closing closing) Open(FrameWindowsScene s, GameType type)
    {
        var closing = new Closing(s);
        var window = DifficultyWindows.Open(type, closing.OnClosed);
        closing.Window = window;
        // Runs before the caller gets the view, so taps land on a window that has finished
        // growing.
        s.RunSeconds(0.5f); // the pop-in
        return (window, window.GetRequiredComponent<SelectDifficultView>(), closing);
    }

    [Fact]
    public void PlayWithoutAChoiceClosesOnceWithEasyAfterTheWindowIsGone()
    {
        using var s = new FrameWindowsScene();
        var (_, view, closing) = Open(s, GameType.Cakes);

        s.Tap(view.PlayButton!);
        Assert.Equal([(GameDifficultType.Easy, true)], closing.Calls);
        // The key is written only when the box was ticked, so a plain Play must leave the
        // preferences without it.
        Assert.False(s.Engine.Prefs.HasKey("Cakes_DifficultSelection"));
        // One more second of frames gives a late second call the chance to show up.
        s.RunSeconds(1);
        Assert.Single(closing.Calls);
    }

    [Fact]
    public void TwoPressesBeforeTheWindowIsRemovedCloseItOnce()
    {
        using var s = new FrameWindowsScene();
        var (_, view, closing) = Open(s, GameType.Cards);

        // Both presses land in one frame, before the destroy takes effect at the frame's end.
        view.PlayButton!.Press();
        // Press is called directly and no frame is stepped in between, so the second press meets a
        // window that has been closed but still exists.
        view.PlayButton.Press();
        s.Step();

        Assert.Equal([(GameDifficultType.Easy, true)], closing.Calls);
        Assert.Null(s.Engine.Scenes.Find("SelectDifficult(Clone)"));
    }

    [Theory]
    [InlineData(GameDifficultType.Medium)]
    [InlineData(GameDifficultType.Hard)]
    [InlineData(GameDifficultType.Easy)]
    public void TheTouchedChoiceIsSelectedAndClosesTheWindow(GameDifficultType pick)
    {
        using var s = new FrameWindowsScene();
        var (_, view, closing) = Open(s, GameType.Dress);

        // Touch another choice first, then the one that counts.
        s.Tap(view.DifficultElementView[pick == GameDifficultType.Hard ? 0 : 2].ElementButton!);
        // The enum value doubles as the index into the three choices. The earlier tap always hits
        // a different one: Easy and Medium are preceded by index 2, Hard by index 0.
        s.Tap(view.DifficultElementView[(int)pick].ElementButton!);
        // Read before Play is tapped, because that tap removes the window and its images. Exactly
        // one of the three frames may be the selected one.
        var frames = view.DifficultElementView.Select(e => e.MainImage!.ShownSpritePath).ToArray();
        for (var i = 0; i < 3; i++)
            Assert.Equal(i == (int)pick ? "UI/DifficultyFrameSelected" : "UI/DifficultyFrame", frames[i]);

        s.Tap(view.PlayButton!);
        Assert.Equal([(pick, true)], closing.Calls);
    }

    [Theory]
    [InlineData(GameType.Cakes, "UI/DifficultyEasy", "UI/DifficultyMedium", "UI/DifficultyHard", "Frame/CharacterCakes", 26)]
    [InlineData(GameType.Dress, "Frame/DressEasy", "Frame/DressMedium", "Frame/DressHard", "Frame/CharacterDress", 29)]
    [InlineData(GameType.Cards, "Frame/MemoryEasy", "Frame/MemoryMedium", "Frame/MemoryHard", "Frame/CharacterMemory", 32)]
    public void TheWindowShowsTheGamesCharacterPicturesAndWords(GameType type, string easy, string medium, string hard, string character, int infoBase)
    {
        using var s = new FrameWindowsScene();
        var (_, view, _) = Open(s, type);

        // Kept in the order of the choices on screen, so index i links picture, title and info
        // text.
        string[] pictures = [easy, medium, hard];
        for (var i = 0; i < 3; i++)
        {
            var e = view.DifficultElementView[i];
            Assert.Equal(pictures[i], e.GameElementImage!.ShownSpritePath);
            Assert.Equal(character, e.CharacterImage!.ShownSpritePath);
            // Titles are shared by all games and use words 17 to 19.
            Assert.Equal(FrameWindowsScene.Word(17 + i, DecoratorType.Outline), e.LabelText!.Text);
            // Each game has three info words in a row: for Dress the base 29 gives 29, 30 and 31.
            Assert.Equal(FrameWindowsScene.Word(infoBase + i, DecoratorType.Default), e.InfoText!.Text);
        }
        Assert.Equal(FrameWindowsScene.Word(111, DecoratorType.Outline), view.LabelText!.Text);
        Assert.Equal(FrameWindowsScene.Word(121, DecoratorType.Outline), view.DontAskText!.Text);
        Assert.Equal(FrameWindowsScene.Word(103, DecoratorType.Outline), view.PlayButtonText!.Text);
        // The window opens on the choices page, and the hint page stays hidden until Play is
        // tapped with the box ticked.
        Assert.False(view.SettingsFrame!.ActiveSelf);
        Assert.True(view.MainFrame!.ActiveSelf);
    }

    [Fact]
    public void TickingTheBoxTwiceLeavesItUntickedAndStoresNothing()
    {
        using var s = new FrameWindowsScene();
        var (window, view, closing) = Open(s, GameType.Cakes);

        s.Tap(view.DontAskButton!);
        Assert.True(window.DontAsk);
        Assert.Equal("UI/CheckboxTicked", view.DontAskImage!.ShownSpritePath);
        s.Tap(view.DontAskButton!);
        Assert.False(window.DontAsk);
        Assert.Equal("UI/CheckboxEmpty", view.DontAskImage.ShownSpritePath);

        s.Tap(view.PlayButton!);
        Assert.Equal([(GameDifficultType.Easy, true)], closing.Calls);
        s.Step();
        // Ticking alone stores nothing; the state of the box at the moment of Play decides, and
        // here it is empty again.
        Assert.False(s.Engine.Prefs.HasKey("Cakes_DifficultSelection"));
        Assert.True(SelectDifficultProcess.ShouldAsk(GameType.Cakes));
    }

    [Fact]
    public void WithTheBoxTickedPlayStoresTheKeyAndTheActionWaitsForOk()
    {
        using var s = new FrameWindowsScene();
        var (window, view, closing) = Open(s, GameType.Dress);

        s.Tap(view.DifficultElementView[2].ElementButton!);
        s.Tap(view.DontAskButton!);
        s.Tap(view.PlayButton!);

        Assert.Empty(closing.Calls);
        // Play has only switched pages here, so the window must still be alive and the action not
        // yet called.
        Assert.True(window.IsAlive);
        // The default of 0 makes a missing key fail this check as well as a wrong value.
        Assert.Equal(1, s.Engine.Prefs.GetInt("Dress_DifficultSelection", 0));
        Assert.False(view.MainFrame!.ActiveSelf);
        Assert.True(view.SettingsFrame!.ActiveInHierarchy);
        Assert.Equal(FrameWindowsScene.Word(122, DecoratorType.Outline), view.SettingsOkButtonText!.Text);
        Assert.Equal(FrameWindowsScene.Word(123, DecoratorType.Outline), view.SettingsInfoText!.Text);

        // Three idle seconds show that no timer closes the hint page; only the OK button does.
        s.RunSeconds(3);
        Assert.Empty(closing.Calls);
        s.Tap(view.SettingsOkButtonButton!);
        Assert.Equal([(GameDifficultType.Hard, true)], closing.Calls);
        s.RunSeconds(1);
        Assert.Single(closing.Calls);
    }

    [Fact]
    public void OneGamesDontAskKeyLeavesTheOtherGamesAsking()
    {
        using var s = new FrameWindowsScene();
        // Confirms the starting state, so the False further down can only come from the key stored
        // in this test.
        foreach (var g in Enum.GetValues<GameType>()) Assert.True(SelectDifficultProcess.ShouldAsk(g));

        var (_, view, _) = Open(s, GameType.Dress);
        s.Tap(view.DontAskButton!);
        s.Tap(view.PlayButton!);
        s.Tap(view.SettingsOkButtonButton!);

        Assert.False(SelectDifficultProcess.ShouldAsk(GameType.Dress));
        Assert.True(SelectDifficultProcess.ShouldAsk(GameType.Cakes));
        Assert.True(SelectDifficultProcess.ShouldAsk(GameType.Cards));
        // Comparing the whole filtered list also catches a key written for a game that was not
        // played.
        Assert.Equal(["Dress_DifficultSelection"], s.Engine.Prefs.Keys.Where(k => k.EndsWith("_DifficultSelection")).ToArray());
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(1024, 768, false)]
    [InlineData(2400, 1080, false)]
    [InlineData(1280, 720, true)]
    public void TheHintArrowPointsAtTheSettingsButton(int width, int height, bool insetButton)
    {
        using var s = new FrameWindowsScene(width, height, insetButton: insetButton);
        var (_, view, _) = Open(s, GameType.Cards);
        var arrow = view.ArrowObj!.RectTransform!;
        // Taken before the hint page opens, as opening it moves the arrow.
        var xBefore = arrow.LocalPosition.X;

        s.Tap(view.DontAskButton!);
        s.Tap(view.PlayButton!);

        var button = s.Engine.Scenes.Find("SettingsButton")!.RectTransform!;
        // Same height on screen as the button, own horizontal place kept, depth 0.
        Assert.Equal(button.Position.Y, arrow.Position.Y, 3);
        Assert.Equal(0, arrow.LocalPosition.Z);
        // The arrow may shift left by up to 27 units but never to the right of where it started.
        Assert.InRange(arrow.LocalPosition.X, xBefore - 27, xBefore);
        // The tip is just left of the button and the whole arrow is on screen.
        var b = button.ScreenRect;
        var a = arrow.ScreenRect;
        // The gap between the arrow's right edge and the button's left edge must lie between 0 and
        // half the button's width, so a button 80 wide allows 0 to 40. A negative gap would mean
        // they overlap.
        Assert.InRange(b.XMin - a.XMax, 0, b.Width * 0.5f);
        Assert.InRange(a.XMin, 0, width);
        Assert.InRange(a.YMin, 0, height);
        Assert.InRange(a.YMax, 0, height);
        Assert.True(a.YMin < b.Center.Y && b.Center.Y < a.YMax);
        // The ring sits on the button.
        var ring = view.SettingsSpotlight!.RectTransform!.ScreenRect;
        // Precision 0 compares the centres after rounding to whole units, so a fraction of a pixel
        // is tolerated.
        Assert.Equal(b.Center.X, ring.Center.X, 0);
        Assert.Equal(b.Center.Y, ring.Center.Y, 0);
    }

    [Fact]
    public void WithoutASettingsButtonTheHintStillOpensAndCloses()
    {
        using var s = new FrameWindowsScene(settingsButton: false);
        var (_, view, closing) = Open(s, GameType.Cakes);
        var before = view.ArrowObj!.Transform.LocalPosition;

        s.Tap(view.DontAskButton!);
        s.Tap(view.PlayButton!);
        // With no button to point at, the arrow keeps its place and the ring stays hidden, yet OK
        // must still deliver the result.
        Assert.Equal(before, view.ArrowObj.Transform.LocalPosition);
        Assert.False(view.SettingsSpotlight!.ActiveSelf);
        s.Tap(view.SettingsOkButtonButton!);
        Assert.Equal([(GameDifficultType.Easy, true)], closing.Calls);
    }

    [Fact]
    public void AnUnknownGameIsRefused()
    {
        using var s = new FrameWindowsScene();
        // Instantiated directly instead of through DifficultyWindows.Open, so the exception is
        // known to come from Initialize.
        var window = s.Engine.Resources.Instantiate(AssetPath.SelectDifficultyName).GetRequiredComponent<SelectDifficultProcess>();
        // C# lets any integer be cast to an enum, so the compiler cannot keep out a value such as
        // 7 and Initialize has to check at run time.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => window.Initialize((GameType)7, _ => { }));
        Assert.Equal("type", ex.ParamName);
    }
}
