/*
 * Checks how a built help character is put together and where it stands, from the order of its
 * image parts to its place on screens of different shapes. The first two tests build a character
 * through HelperStage, measure it at rest, then call AppearAnimation and measure again once it has
 * moved in. The last one loads the registered test scene instead and only lets time pass, since
 * that scene speaks without being called.
 */
using System.Numerics;
using Memory;
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Tests.Support;
using Utilities;

namespace Playroom.Tests.Frame.Helper;

[Collection("Engine")]
public sealed class HelperBuildTests
{
    private static Vector3[] Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return c;
    }

    /// <summary>
    /// Positions come out of float transforms, so points closer than 0.01 count as equal.
    /// </summary>
    private static void Close(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 0.01f, $"{a} is not {b}");

    [Fact]
    public void ThePartsAreStackedBackToFrontOnOneRectangleAndTurnAboutTheirSpritesPivots()
    {
        using var t = new TestEngine();
        var c = HelperStage.Build<CakesCharacterController>();
        var view = c._characterView!;
        Assert.Equal(["Body", "Clothes", "Head", "Eyes", "Nose", "Mouth", "Mouth2", "Mouth3", "Mustaches", "Hat"],
            view.Transform.Children.Select(ch => ch.SceneObject.Name));
        // Parts must list the images in the same order as the children, which is the drawing order
        // from back to front.
        Assert.Equal(view.Transform.Children.Select(ch => ch.SceneObject.GetComponent<Image>()), view.Parts);
        Assert.Equal("Helper/Hat", view.Hat!.Sprite!.Path);
        Assert.Equal("Helper/MouthSad", view.Mouth3!.Sprite!.Path);
        Assert.All(view.Parts, p => Assert.Same(c._shader, p.Material));

        var whole = Corners(view.RectTransform!);
        foreach (var part in view.Parts)
            foreach (var (a, b) in Corners(part.RectTransform!).Zip(whole)) Close(a, b);

        // A pivot is a fraction of the rectangle: (0.5, 0.66) lies midway across and 66% of the
        // way from the bottom edge to the top one.
        Assert.Equal(new Vector2(0.5f, 0.66f), view.Hat.RectTransform!.Pivot);
        Assert.Equal(new Vector2(0.5f, 0.425f), view.Mustaches!.RectTransform!.Pivot);
        // The pivot point of each shaking part stays put while it turns.
        Vector3 PivotPoint(Image part) => Vector3.Lerp(
            Vector3.Lerp(whole[0], whole[3], part.RectTransform!.Pivot.X),
            Vector3.Lerp(whole[1], whole[2], part.RectTransform.Pivot.X), part.RectTransform.Pivot.Y);

        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, CakesCharacterController.CakeHelpPhrase.CakeHello);
        t.RunSeconds(1.2f);
        // PivotPoint reads this captured variable, so renewing it makes the checks below measure
        // against the character where it stands now, not where it was hidden.
        whole = Corners(view.RectTransform!);
        // Without a real turn the pivot check on the next line would hold for any pivot.
        Assert.NotEqual(0f, view.Mustaches.Transform.LocalEulerAngles.Z);
        Close(view.Mustaches.Transform.Position, PivotPoint(view.Mustaches));
        Close(view.Hat.Transform.Position, PivotPoint(view.Hat));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2400, 1080)]
    public void TheCharacterStandsLowerLeftWithItsBubbleToItsRightAndHidesOffScreen(int width, int height)
    {
        using var t = new TestEngine(width, height);
        var c = HelperStage.Build<MemoryCharacterController>();
        var character = c._characterView!.RectTransform!;
        var bubble = (RectTransform)c._textTransform!;
        t.Step();
        // Hidden means wholly outside: the character ends left of x = 0 and the bubble starts at
        // or past the screen height.
        Assert.True(character.ScreenRect.XMax <= 0, "the hidden character shows");
        Assert.True(bubble.ScreenRect.YMin >= height, "the hidden bubble shows");

        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, MemoryHelpPhrase.Hello);
        t.RunSeconds(1f);
        var cr = character.ScreenRect;
        var br = bubble.ScreenRect;
        // At 1280 x 720 the left edge must lie within 0 to 320, the lower edge within a pixel of
        // 720 and the top below 180.
        Assert.InRange(cr.XMin, 0, width / 4f);
        Assert.InRange(cr.YMax, height - 1, height + 1);
        Assert.True(cr.YMin > height / 4f);
        // The bubble may overlap the character's right 40% in width, but must end above 70% of its
        // height and stay on the screen.
        Assert.True(br.XMin > cr.XMin + cr.Width * 0.6f && br.XMax < width && br.YMin > 0 && br.YMax < cr.YMin + cr.Height * 0.7f,
            $"bubble {br} beside character {cr}");
    }

    [Fact]
    public void TheTestSceneSpeaksByItselfGoingThroughTheMoods()
    {
        using var t = new TestEngine();
        PlayroomApp.Register(t.Engine);
        HelperTestScene.Register(t.Engine);
        t.Engine.Scenes.LoadSceneImmediate(HelperTestScene.Name);
        Assert.NotNull(Scenes.Find("Settings")!.GetComponent<Cakes.Logic.CakeSettings>());

        var moods = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The samples fall at 4.5, 10.5 and 16.5 seconds, each while a line is fully typed and
            // still showing.
            t.RunSeconds(i == 0 ? 4.5f : 6f);
            var c = CakesCharacterController.Instance!;
            Assert.True(c.IsAnimated);
            Assert.Equal(Translations.Instance.GetWord(HelperTestSpeaker.Lines[i].word, DecoratorType.Default), c._text!.Text);
            moods.Add(HelperStage.ActiveMouth(c._characterView!));
        }
        // ActiveMouth joins the names of the active mouths, so two shown at once would give
        // "Mouth,Mouth2" and fail here.
        Assert.Equal(["Mouth", "Mouth2", "Mouth3"], moods);
    }
}
