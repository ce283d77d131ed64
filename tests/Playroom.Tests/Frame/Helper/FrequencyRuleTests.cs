/*
 * Checks when a help character speaks a phrase, given its FrequencyType and whether the phrase was
 * shown before. Each test builds a character through HelperStage, calls AppearAnimation and reads
 * the outcome from IsAnimated. Past phrases are remembered in Prefs under the phrase's enum name,
 * so the tests read, plant or carry over that key to choose between a first and a later occasion.
 * A spoken phrase must run out before the next call can be judged, so the engine is advanced by
 * Idle seconds in between.
 */
using Memory;
using Playroom.Engine;
using Playroom.Tests.Shell;
using Playroom.Tests.Support;
using Utilities;
using Phrase = CakesCharacterController.CakeHelpPhrase;

namespace Playroom.Tests.Frame.Helper;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the tests
/// share static state such as Prefs and Scenes.
/// </summary>
[Collection("Engine")]
public sealed class FrequencyRuleTests
{
    private const float Idle = 5.4f;

    /// <summary>
    /// A drawRange of 0 means no draw is expected. Rare draws from 0 to 5 and speaks on 0, so 1 and
    /// 5 stay silent; Half draws 0 or 1 and also speaks on 0.
    /// </summary>
    [Theory]
    [InlineData(FrequencyType.Once, 0, false, 0)]
    [InlineData(FrequencyType.Rare, 0, true, 6)]
    [InlineData(FrequencyType.Rare, 1, false, 6)]
    [InlineData(FrequencyType.Rare, 5, false, 6)]
    [InlineData(FrequencyType.Half, 0, true, 2)]
    [InlineData(FrequencyType.Half, 1, false, 2)]
    [InlineData(FrequencyType.Every, 0, true, 0)]
    public void AFirstPhraseAlwaysSpeaksAndLaterOnesFollowTheirFrequency(FrequencyType frequency, int draw, bool speaksAgain, int drawRange)
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var random = new ScriptedRandom(draw);
        c.Random = random;

        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, frequency, Phrase.CakeForm);
        Assert.True(c.IsAnimated);
        // The first showing is decided by the missing key alone, without asking the random source.
        Assert.Empty(random.Asked);
        // The phrase's name is its key, and the mark is the integer 1.
        Assert.Equal(1, Prefs.GetInt("CakeForm", -1));

        t.RunSeconds(Idle);
        Assert.False(c.IsAnimated);
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, frequency, Phrase.CakeForm);
        Assert.Equal(speaksAgain, c.IsAnimated);
        var expected = drawRange == 0 ? new List<(int, int)>() : [(0, drawRange)];
        Assert.Equal(expected, random.Asked);
        Assert.Equal(1, Prefs.GetInt("CakeForm", -1));
    }

    [Fact]
    public void WithHelpsOffNothingSpeaksAndNoKeyIsWrittenSoTurningThemOnStillShowsEachPhraseFirst()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var random = new ScriptedRandom(0);
        c.Random = random;
        HelperStage.Settings.SetHelps(false);

        foreach (var phrase in Enum.GetValues<Phrase>())
        {
            c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, phrase);
            Assert.False(c.IsAnimated);
        }
        t.Step();
        // Had a silenced phrase left its key, the Once call below would take CakeHello as already
        // shown and stay silent.
        Assert.All(Enum.GetNames<Phrase>(), name => Assert.False(Prefs.HasKey(name)));
        Assert.Empty(random.Asked);
        Assert.Equal("", c._text!.Text);

        HelperStage.Settings.SetHelps(true);
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Once, Phrase.CakeHello);
        Assert.True(c.IsAnimated);
        Assert.True(Prefs.HasKey("CakeHello"));
    }

    [Fact]
    public void AOncePhraseIsShownOnItsFirstOccasionAndNeverAgainAcrossLaunches()
    {
        var data = Path.Combine(Path.GetTempPath(), "playroom-helper-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var t = new ShellEngine(dataDirectory: data, keepData: true))
            {
                var c = HelperStage.Build<MemoryCharacterController>();
                c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Once, MemoryHelpPhrase.OpenCards);
                Assert.True(c.IsAnimated);
                t.RunSeconds(Idle);
                c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Once, MemoryHelpPhrase.OpenCards);
                Assert.False(c.IsAnimated);
            }
            // The first engine is disposed by now, so the OpenCards mark can reach this one only
            // through the kept data directory.
            using (var t = new ShellEngine(dataDirectory: data, keepData: true))
            {
                var c = HelperStage.Build<MemoryCharacterController>();
                Assert.Equal(1, Prefs.GetInt("OpenCards", -1));
                c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Once, MemoryHelpPhrase.OpenCards);
                Assert.False(c.IsAnimated);
            }
        }
        finally
        {
            // A directory that cannot be deleted must not hide the result of the test itself.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The expected counts are 300 / 6 = 50 for Rare and 200 / 2 = 100 for Half, with room for
    /// chance on both sides; Every must speak on all 20.
    /// </summary>
    [Theory]
    [InlineData(FrequencyType.Rare, 300, 30, 72)]
    [InlineData(FrequencyType.Half, 200, 75, 125)]
    [InlineData(FrequencyType.Every, 20, 20, 20)]
    public void OnTheSeededEngineRandomAPhraseSeenBeforeSpeaksAboutAsOftenAsItsFrequencySays(FrequencyType frequency, int occasions, int min, int max)
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<MemoryCharacterController>();
        // The mark is planted up front so that even the first pass counts as a repeat; otherwise
        // it would speak without a draw.
        Prefs.SetInt("Bonus", 1);

        var spoken = 0;
        for (var i = 0; i < occasions; i++)
        {
            c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, frequency, MemoryHelpPhrase.Bonus);
            // A silent occasion starts no animation, so there is nothing to wait out.
            if (!c.IsAnimated) continue;
            spoken++;
            t.RunSeconds(Idle);
            Assert.False(c.IsAnimated);
        }
        Assert.InRange(spoken, min, max);
    }
}
