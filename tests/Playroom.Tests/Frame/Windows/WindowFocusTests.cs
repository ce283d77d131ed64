using General;
using Playroom.Engine;
using Utilities;

namespace Playroom.Tests.Frame.Windows;

/// <summary>The frame's windows open with the keyboard focus on their main action, over the scene's own controls.</summary>
[Collection("Engine")]
public sealed class WindowFocusTests
{
    public static TheoryData<string, string> Windows => new()
    {
        { "SelectDifficult", "PlayButton" },
        { "WinWindow", "NewGameButton" },
        { "LoseWindow", "NewGameButton" },
        { "Dialogue", "ButtonYes" },
    };

    private static void Open(string window, Action done)
    {
        switch (window)
        {
            case "SelectDifficult": DifficultyWindows.Open(GameType.Dress, _ => done()); break;
            case "WinWindow": EndWindows.CreateWin().ShowDress("03:07", 5, null, done); break;
            case "LoseWindow": EndWindows.CreateLose().ShowDress("03:07", null, done); break;
            default:
                Resources.Instantiate("DialogueWindowCanvas").GetRequiredComponent<DialogueWindow>().Init("?", "Yes", "No", done, null);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheFocusStartsOnTheMainActionAndEnterPressesIt(string window, string main)
    {
        using var s = new FrameWindowsScene();
        var focus = s.Engine.Events.Focus;
        Assert.Equal("SettingsButton", focus.Controls.Single().Target.Name);
        var done = 0;
        Open(window, () => done++);
        s.RunSeconds(1);
        Assert.DoesNotContain(focus.Controls, c => c.Target.Name == "SettingsButton");
        Assert.Equal(main, focus.Current?.Name);
        // Unseen, Enter still presses the window's main action.
        s.T.Host.Key(Key.Enter);
        s.RunSeconds(2);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TabShowsTheRingOnPlayAndWalksTheDifficultyWindow()
    {
        using var s = new FrameWindowsScene();
        var focus = s.Engine.Events.Focus;
        DifficultyWindows.Open(GameType.Dress, _ => { });
        s.RunSeconds(1);
        s.T.Host.Key(Key.Tab);
        Assert.True(focus.Ring!.Shown);
        Assert.Equal("PlayButton", focus.Current?.Name);
        // Reading order: the three cards, then the "don't ask" box and Play along the bottom.
        Assert.Equal(["ElementButton", "ElementButton", "ElementButton", "DontAskButton", "PlayButton"], focus.Controls.Select(c => c.Target.Name));
        s.T.Host.Key(Key.Tab);
        Assert.Equal("DifficultElementView0", focus.Current?.Transform.Parent?.Name);
        s.T.Host.Key(Key.Right);
        s.T.Host.Key(Key.Enter);
        s.Step();
        Assert.Equal("DifficultElementView1", focus.Current?.Transform.Parent?.Name);
        // The card pressed by Enter is the chosen one, as a tap would make it.
        Assert.True(s.Engine.Scenes.Find("DifficultElementView1")!.Transform.LocalScale.X > 1.01f);
    }
}
