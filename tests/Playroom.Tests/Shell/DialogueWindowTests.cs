/*
 * Checks that a DialogueWindow shows the texts given to Init and routes its two buttons to the
 * callbacks of the latest Init. Build lays out the buttons and labels by hand and puts the view
 * and the window on the same object. The tests then call Init, tap or press the buttons, and read
 * the order of the calls from a list.
 */
using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.UI;
using Utilities;

namespace Playroom.Tests.Shell;

[Collection("Engine")]
public sealed class DialogueWindowTests
{
    /// <summary>
    /// With linkView false the window is not handed its view and has to find the one on its own
    /// object.
    /// </summary>
    private static (DialogueWindow window, DialogueWindowView view) Build(bool linkView = true)
    {
        var rt = TestUi.Root("DialogueWindowCanvas");
        var yes = TestUi.Button("ButtonYes", rt, new Vector2(-200, 0));
        var no = TestUi.Button("ButtonNo", rt, new Vector2(200, 0));
        var view = rt.SceneObject.AddComponent<DialogueWindowView>(v =>
        {
            v.LabelText = TestUi.Label("LabelText", rt);
            v.ButtonYesText = SceneObject.CreateUI("ButtonYesText", yes.RectTransform).AddComponent<Label>();
            v.ButtonNoText = SceneObject.CreateUI("ButtonNoText", no.RectTransform).AddComponent<Label>();
            v.ButtonYes = yes;
            v.ButtonNo = no;
        });
        var window = rt.SceneObject.AddComponent<DialogueWindow>(d => { if (linkView) d._dialogueWindowView = view; });
        return (window, view);
    }

    [Fact]
    public void AWindowSetUpTwiceAnswersOnlyToTheLastCallbacks()
    {
        using var t = new ShellEngine();
        var (window, view) = Build();
        var calls = new List<string>();

        window.Init("First?", "Y1", "N1", () => calls.Add("yes1"), () => calls.Add("no1"));
        // The null replaces the first "no" callback too: a window that merely skipped null would
        // still answer "no1" below.
        window.Init("<b>Reset</b> all?", "Yes", "No", () => calls.Add("yes2"), null);

        Assert.Equal("<b>Reset</b> all?", view.LabelText!.Text);
        Assert.Equal("Yes", view.ButtonYesText!.Text);
        Assert.Equal("No", view.ButtonNoText!.Text);

        t.Host.Tap(view.ButtonNo!.SceneObject);
        Assert.Empty(calls);

        t.Host.Tap(view.ButtonYes!.SceneObject);
        t.Host.Tap(view.ButtonYes.SceneObject);
        // Two taps give exactly two entries. A leftover subscription from the first Init would add
        // "yes1" or double the count.
        Assert.Equal(["yes2", "yes2"], calls);
        // Answering does not close the window; that is the caller's job.
        Assert.True(window.SceneObject.IsAlive);
        Assert.True(view.ButtonNo.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWindowWithoutCallbacksIgnoresPresses()
    {
        using var t = new ShellEngine();
        var (window, view) = Build(linkView: false);

        window.Init("Q", "Y", "N", null, null);
        // Press goes straight to the button, with no tap position involved. With both callbacks
        // null it must do nothing and throw nothing.
        view.ButtonYes!.Press();
        view.ButtonNo!.Press();

        Assert.Equal("Q", view.LabelText!.Text);
        Assert.True(window.SceneObject.IsAlive);
    }

    [Fact]
    public void EachButtonCallsItsOwnCallback()
    {
        using var t = new ShellEngine();
        var (window, view) = Build();
        var calls = new List<string>();

        window.Init("Q", "Y", "N", () => calls.Add("yes"), () => calls.Add("no"));
        // "No" is tapped first, so swapped callbacks would show up as a reversed list.
        t.Host.Tap(view.ButtonNo!.SceneObject);
        t.Host.Tap(view.ButtonYes!.SceneObject);

        Assert.Equal(["no", "yes"], calls);
    }
}
