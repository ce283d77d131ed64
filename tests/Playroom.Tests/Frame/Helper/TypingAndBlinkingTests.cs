/*
 * Checks the two per-frame effects of a help character, typing its text and blinking its eyes, by
 * stepping the engine and watching what changes. The timing tests sample after each frame and note
 * the time of every change, so the limits on the gaps allow for changes landing on whole frames.
 * The other tests cover a very long frame, a text without a font tag and a character without eye
 * frames.
 */
using Playroom.Engine;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Helper;

[Collection("Engine")]
public sealed class TypingAndBlinkingTests
{
    [Fact]
    public void ATenLetterPhraseIsTypedOneLetterEveryFifthOfASecondInAboutTwoSeconds()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        c.ShowText(HelperStage.Phrase);
        // The font tag is there at once; only the letters are typed.
        Assert.Equal("<font=Nunito>", c._text!.Text);

        var start = Time.TimeSinceStart;
        var typedAt = new List<float>();
        var typed = 0;
        while (Time.TimeSinceStart - start < 3f)
        {
            t.Step();
            var now = c._text.Text.Length - "<font=Nunito>".Length;
            // At the normal frame time one frame may add one letter at most.
            Assert.InRange(now - typed, 0, 1);
            if (now > typed) typedAt.Add(Time.TimeSinceStart - start);
            typed = now;
            // The phrase is the actual value here and the shown text the expected start, so the
            // text must be a prefix of the phrase at each frame.
            Assert.StartsWith(c._text.Text, HelperStage.Phrase);
        }

        Assert.Equal(HelperStage.Phrase, c._text.Text);
        Assert.False(c.IsWriting);
        Assert.Equal(10, typedAt.Count);
        // The first letter also waits a full fifth of a second, so ten letters end near 10 x 0.2 =
        // 2 seconds.
        Assert.InRange(typedAt[0], 0.19f, 0.22f);
        for (var i = 1; i < typedAt.Count; i++) Assert.InRange(typedAt[i] - typedAt[i - 1], 0.19f, 0.22f);
        Assert.InRange(typedAt[^1], 1.95f, 2.2f);
    }

    [Fact]
    public void TypingNeverAppendsMoreThanRemainsEvenOnALongFrame()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<Memory.MemoryCharacterController>();
        c.ShowText("<font=Nunito>abc");
        // The clock's limit must be raised first, or the 1.9 second frame would be cut down to it.
        t.Engine.Clock.MaxDeltaTime = 2f;
        t.Host.FrameTime = 1.9f;
        t.Step();
        Assert.Equal("<font=Nunito>ab", c._text!.Text);
        t.Step(2);
        Assert.Equal("<font=Nunito>abc", c._text!.Text);
        Assert.False(c.IsWriting);

        // A text without a font tag is typed whole.
        t.Host.FrameTime = 1f / 60f;
        // With short frames back, five letters need about one second, well within the 2.3 run
        // below.
        t.Engine.Clock.MaxDeltaTime = 0.1f;
        c.ShowText("hello");
        Assert.Equal("", c._text.Text);
        t.RunSeconds(2.3f);
        Assert.Equal("hello", c._text.Text);
    }

    [Fact]
    public void TheEyesPauseTwoSecondsThenShowZeroOneTwoOneZeroAtFifthsOfASecondAndPauseAgain()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        Assert.Equal(3, c._sprites.Length);
        Assert.Equal(0, HelperStage.EyeFrame(c));

        var start = Time.TimeSinceStart;
        var changes = new List<(float time, int frame)>();
        var shown = 0;
        // Three blinks fit even at the widest gaps allowed below: 3 x (2.6 + 3 x 0.24) = 9.96
        // seconds.
        while (Time.TimeSinceStart - start < 10.5f)
        {
            t.Step();
            var f = HelperStage.EyeFrame(c);
            if (f != shown) changes.Add((Time.TimeSinceStart - start, f));
            shown = f;
        }

        // Each blink gives four changes, and Take drops those of a fourth blink that may have
        // begun.
        Assert.Equal([1, 2, 1, 0, 1, 2, 1, 0, 1, 2, 1, 0], changes.Select(ch => ch.frame).Take(12));
        Assert.True(changes[0].time >= 2f, $"first blink at {changes[0].time}");
        for (var blink = 0; blink < 3; blink++)
        {
            for (var i = 1; i < 4; i++)
                Assert.InRange(changes[blink * 4 + i].time - changes[blink * 4 + i - 1].time, 0.19f, 0.24f);
            // This gap runs from the return to frame 0 to the next blink's first change, for
            // example from changes[3] to changes[4]. The first blink has no earlier change to
            // measure from.
            if (blink > 0)
                Assert.InRange(changes[blink * 4].time - changes[blink * 4 - 1].time, 2f, 2.6f);
        }
    }

    [Fact]
    public void WithoutEyeFramesTheEyesAreLeftAlone()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var eyes = c._characterView!.Eyes!.Sprite;
        c._sprites = [];
        // Six seconds would be enough for at least two blinks if there were frames to show.
        t.RunSeconds(6f);
        Assert.Same(eyes, c._characterView.Eyes.Sprite);
        Assert.False(c.Animated);
    }
}
