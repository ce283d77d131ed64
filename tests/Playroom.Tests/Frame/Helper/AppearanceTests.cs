/*
 * Tests the talking helper characters of the cakes and memory games: how an appearance unfolds
 * over time, when a phrase is accepted and what it leaves behind. HelperStage builds the first
 * character, and a second one is placed under the same parent where two are compared. An
 * appearance lasts about 5.35 seconds, so a test that wants a further phrase accepted runs 5.4
 * seconds first. Acceptance is read from its traces: the animated flag, the mouth, a preference
 * key named after the phrase, and the sound cue.
 */
using System.Numerics;
using Memory;
using Playroom.Engine;
using Playroom.Tests.Support;
using Utilities;
using Phrase = CakesCharacterController.CakeHelpPhrase;

namespace Playroom.Tests.Frame.Helper;

[Collection("Engine")]
public sealed class AppearanceTests
{
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

    /// <summary>
    /// Gives the tilt from upright in degrees, whichever way it leans. Euler angles may wrap, so
    /// 350 becomes -10 and then 10, and -350 becomes 10 as well.
    /// </summary>
    private static float Angle(Transform t)
    {
        var z = t.LocalEulerAngles.Z % 360f;
        return MathF.Abs(z > 180f ? z - 360f : z < -180f ? z + 360f : z);
    }

    /// <summary>
    /// What was visible at the end of one step, with the time counted from the call.
    /// </summary>
    private sealed record Frame(float Time, Vector3 Character, Vector3 Bubble, float Blur, float Hat, float Moustache, string Text, bool Animated);

    [Fact]
    public void AnAppearanceRunsItsTimelineFromTheCall()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var view = c._characterView!;
        var from = c._characterFrom!.Position;
        var to = c._characterTo!.Position;
        var bubbleFrom = c._textStartFrom!.Position;
        var bubbleTo = c._textTo!.Position;
        // If start and end lay together, the position checks below would pass without any
        // movement.
        Assert.False(Near(from, to));
        Assert.False(Near(bubbleFrom, bubbleTo));

        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        // No step has run yet, so these values are set by the call itself.
        Assert.Equal(3f, c._shader!.GetFloat("_BlurAmount"));
        Assert.True(Near(view.Transform.Position, from));
        Assert.True(Near(c._textTransform!.Position, bubbleFrom));
        Assert.Equal("", c._text!.Text);

        var frames = new List<Frame>();
        var start = Time.TimeSinceStart;
        // Runs a little past the end of the timeline, so the idle state at the end is sampled too.
        while (Time.TimeSinceStart - start < 5.6f)
        {
            t.Step();
            frames.Add(new Frame(Time.TimeSinceStart - start, view.Transform.Position, c._textTransform.Position, c._shader.GetFloat("_BlurAmount"),
                Angle(view.Hat!.Transform), Angle(view.Mustaches!.Transform), c._text.Text, c.IsAnimated));
        }
        // Leaves out samples within a millisecond of either bound, where rounding of the summed
        // time could put a frame on the wrong side.
        IEnumerable<Frame> Between(float a, float b) => frames.Where(f => f.Time > a + 0.001f && f.Time < b - 0.001f);

        // In within 0.25 s, then the blur fades in 0.2 s.
        Assert.All(Between(0.26f, 5.1f), f => Assert.True(Near(f.Character, to)));
        Assert.All(Between(0, 0.25f), f => Assert.Equal(3f, f.Blur));
        Assert.Contains(Between(0.25f, 0.45f), f => f.Blur is > 0f and < 3f);
        Assert.All(Between(0.46f, 5.6f), f => Assert.Equal(0f, f.Blur));
        // The hat shakes for the first second, the moustache from 1 s to 1.4 s; both end back upright.
        Assert.Contains(Between(0, 1f), f => f.Hat > 0.5f);
        // The bound is 11.25 degrees.
        Assert.All(Between(0, 1f), f => Assert.True(f.Hat <= 7.5f * 1.5f));
        Assert.All(Between(0, 1f), f => Assert.Equal(0f, f.Moustache));
        Assert.Contains(Between(1f, 1.4f), f => f.Moustache > 0.5f);
        Assert.All(Between(1.42f, 5.6f), f => Assert.True(f.Hat < 0.01f && f.Moustache < 0.01f));
        // The bubble rises from 0.45 s to 0.7 s, typing starts on arrival and it leaves at 5 s.
        Assert.All(Between(0, 0.45f), f => Assert.True(Near(f.Bubble, bubbleFrom)));
        Assert.All(Between(0, 0.7f), f => Assert.Equal("", f.Text));
        Assert.All(Between(0.72f, 5f), f => Assert.True(Near(f.Bubble, bubbleTo)));
        // The opening tag is complete from the first sample on, so the label is never seen with
        // half a tag while the phrase is being typed.
        Assert.All(Between(0.72f, 5.6f), f => Assert.StartsWith("<font=Nunito>", f.Text));
        Assert.All(Between(3f, 5.6f), f => Assert.Equal(HelperStage.Phrase, f.Text));
        Assert.All(Between(5.26f, 5.6f), f => Assert.True(Near(f.Bubble, bubbleFrom)));
        // The character leaves from 5.1 s and is idle again once it is back.
        Assert.All(Between(5.36f, 5.6f), f => Assert.True(Near(f.Character, from) && !f.Animated));
        // Leaving begins at 5.1 s and takes 0.25 s, so the flag drops at about 5.35 s; the two
        // ranges stop just short of that on either side.
        Assert.All(Between(0, 5.34f), f => Assert.True(f.Animated));
    }

    [Fact]
    public void APhraseWhileSpeakingIsDroppedWithoutTraceAndOneAfterTheCharacterIsBackIsShown()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var view = c._characterView!;
        const string second = "<font=Nunito>second";

        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        t.RunSeconds(1f);
        // Arrives one second in, while the character is speaking. It must leave no key, no change
        // of mouth and no later text, so it is dropped and not queued.
        c.AppearAnimation(second, CharacterMood.Sad, FrequencyType.Every, Phrase.MissCake);
        t.Step();
        Assert.False(Prefs.HasKey("MissCake"));
        Assert.Equal("Mouth", HelperStage.ActiveMouth(view));
        t.RunSeconds(3f);
        Assert.Equal(HelperStage.Phrase, c._text!.Text);

        // Takes off the single step made above: 1 + 1/60 + 3 + 1.4 - 1/60 = 5.4 seconds since the
        // first call, just after the character is back.
        t.RunSeconds(1.4f - 1f / 60f);
        Assert.False(c.IsAnimated);
        c.AppearAnimation(second, CharacterMood.Sad, FrequencyType.Every, Phrase.MissCake);
        Assert.True(c.IsAnimated);
        // An accepted phrase saves a key under its own name, at once and before any step.
        Assert.True(Prefs.HasKey("MissCake"));
        Assert.Equal("Mouth3", HelperStage.ActiveMouth(view));
        t.RunSeconds(3f);
        Assert.Equal(second, c._text.Text);
    }

    [Theory]
    [InlineData(CharacterMood.Good, "Mouth")]
    [InlineData(CharacterMood.Normal, "Mouth2")]
    [InlineData(CharacterMood.Sad, "Mouth3")]
    public void EachMoodShowsExactlyItsOwnMouth(CharacterMood mood, string mouth)
    {
        using var t = new TestEngine();
        var cakes = HelperStage.Build<CakesCharacterController>();
        // Placed under the same parent as the first character, so both run on one engine and one
        // clock.
        var memory = HelpCharacterBuilder.Build<MemoryCharacterController>(cakes.SceneObject.Transform.Parent as RectTransform ?? throw new InvalidOperationException());
        // Start from another mood so a mouth left on would show.
        var other = mood == CharacterMood.Sad ? CharacterMood.Good : CharacterMood.Sad;
        cakes.AppearAnimation(HelperStage.Phrase, other, FrequencyType.Every, Phrase.CakeMove);
        memory.AppearAnimation(HelperStage.Phrase, other, FrequencyType.Every, MemoryHelpPhrase.Lose);
        // Lets the first appearance finish; a phrase given sooner would be dropped and the old
        // mouth would stay.
        t.RunSeconds(5.4f);

        cakes.AppearAnimation(HelperStage.Phrase, mood, FrequencyType.Every, Phrase.CakeMove);
        memory.AppearAnimation(HelperStage.Phrase, mood, FrequencyType.Every, MemoryHelpPhrase.Lose);
        // The mouth changes within the call, so no step is needed before looking.
        Assert.Equal(mouth, HelperStage.ActiveMouth(cakes._characterView!));
        Assert.Equal(mouth, HelperStage.ActiveMouth(memory._characterView!));
    }

    [Fact]
    public void OffAllFreezesTheAppearanceWhereItIsAndRestoresNothing()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var view = c._characterView!;
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        // At 0.6 s the bubble is on its way up (0.45 to 0.7 s) and the hat is still shaking, so
        // there is movement to be stopped.
        t.RunSeconds(0.6f);

        c.OffAll();
        var character = view.Transform.Position;
        var bubble = c._textTransform!.Position;
        var blur = c._shader!.GetFloat("_BlurAmount");
        var hat = view.Hat!.Transform.LocalEulerAngles;
        // Longer than a whole appearance, so a step that was still pending would have shown
        // itself.
        t.RunSeconds(6f);

        // Compared exactly and without the tolerance of Near, since a frozen object must not drift
        // at all.
        Assert.Equal(character, view.Transform.Position);
        Assert.Equal(bubble, c._textTransform.Position);
        Assert.Equal(blur, c._shader.GetFloat("_BlurAmount"));
        Assert.Equal(hat, view.Hat.Transform.LocalEulerAngles);
        Assert.False(t.Engine.Tweens.IsTweening(view.SceneObject));
        Assert.False(t.Engine.Tweens.IsTweening(c._textTransform.SceneObject));
        // The bubble never arrived, so nothing was typed; the character still counts as speaking.
        Assert.Equal("", c._text!.Text);
        // Stopping does not clear the flag, so the next phrase is refused and leaves no key.
        Assert.True(c.IsAnimated);
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Sad, FrequencyType.Every, Phrase.MissCake);
        Assert.False(Prefs.HasKey("MissCake"));
    }

    [Fact]
    public void TheCakesCharacterBlinksBeforeItTypesAndTheMemoryCharacterTypesFirst()
    {
        using var t = new TestEngine();
        var cakes = HelperStage.Build<RecordingCakesCharacter>();
        var memory = HelpCharacterBuilder.Build<RecordingMemoryCharacter>((RectTransform)cakes.SceneObject.Transform.Parent!);
        // The recording subclasses register under the Instance of the class they derive from, so
        // code using that property meets them.
        Assert.Same(cakes, CakesCharacterController.Instance);
        Assert.Same(memory, MemoryCharacterController.Instance);

        t.Step(3);
        // One pair per frame for three frames. The order within a pair decides whether a frame's
        // blink comes before or after its typed text.
        Assert.Equal(["blink", "type", "blink", "type", "blink", "type"], cakes.Steps);
        Assert.Equal(["type", "blink", "type", "blink", "type", "blink"], memory.Steps);
    }

    [Fact]
    public void ASecondCharacterOfTheSameKindRemovesItself()
    {
        using var t = new TestEngine();
        var first = HelperStage.Build<CakesCharacterController>();
        // Built while the first is alive. It is gone after one step, and Instance still points to
        // the first.
        var second = HelpCharacterBuilder.Build<CakesCharacterController>((RectTransform)first.SceneObject.Transform.Parent!);
        t.Step();
        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(first, CakesCharacterController.Instance);
        // Shows that the removal of the second left the first able to speak.
        first.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        Assert.True(first.IsAnimated);
    }

    [Fact]
    public void OnlyTheCakesCharacterPlaysACueAndOnlyOnAnAcceptedPhrase()
    {
        using var t = new TestEngine();
        // Takes the place of the usual sounds and counts the cues it is asked for.
        var sounds = new CountingSounds();
        var cakes = HelperStage.Build<CakesCharacterController>(sounds);
        var memory = HelpCharacterBuilder.Build<MemoryCharacterController>((RectTransform)cakes.SceneObject.Transform.Parent!);

        cakes.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        Assert.Equal(1, sounds.Count);
        cakes.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeMove);
        // The second phrase came while the character was speaking, so it was dropped and asked for
        // no cue.
        Assert.Equal(1, sounds.Count);
        memory.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, MemoryHelpPhrase.Hello);
        Assert.True(memory.IsAnimated);
        // The cakes cues went to the counter, so anything played here would have come from the
        // memory character.
        Assert.Empty(t.Engine.Audio.Played);
    }

    [Fact]
    public void TheStandInSoundPlaysASoftWhooshOnlyWhileSoundIsOn()
    {
        using var t = new TestEngine();
        var cakes = HelperStage.Build<CakesCharacterController>();
        // Built without a sounds argument, the character gets this implementation.
        Assert.IsType<HelpCharacterSounds>(cakes._cakesSoundManager);

        cakes.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        Assert.Equal([HelpCharacterSounds.AppearingCue], t.Engine.Audio.Played.Select(p => p.ClipPath));
        t.RunSeconds(5.4f);

        // Turned off after the first appearance has ended, so the next phrase is accepted and just
        // its cue is missing.
        HelperStage.Settings.SetSoundGame(false);
        cakes.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, Phrase.CakeHello);
        Assert.True(cakes.IsAnimated);
        // The one entry is the cue from the first appearance.
        Assert.Single(t.Engine.Audio.Played);
    }
}
