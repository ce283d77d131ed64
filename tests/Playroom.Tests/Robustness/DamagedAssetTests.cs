/*
 * Boots the app on a copy of the resources folder with one thing damaged, taps a house on the menu
 * and checks what the player is left with. Each row of Cases carries its damage as a delegate,
 * which the theory applies to a fresh DamagedResources before Boot starts the engine on that
 * folder. The expected outcome then picks the branch of checks, and the log is counted last, once
 * the whole path has had its chance to report. Two further tests cover repeated failure: a game
 * tapped twice, and a menu that cannot be built, scripted with throwing builders instead of
 * damaged files.
 */
using Playroom.Engine;
using Playroom.Engine.UI;
using Playroom.Templates;
using Playroom.Tests.Shell;
using Utilities;

namespace Playroom.Tests.Robustness;

/// <summary>
/// The app on a resources folder with one thing damaged, played as a child would: boot to the menu, tap the
/// Dress house. Whatever is broken, the app keeps running and names the broken resource in exactly one log line.
/// </summary>
[Collection("Engine")]
public sealed class DamagedAssetTests
{
    /// <summary>What the child sees after tapping the Dress house.</summary>
    public enum Outcome
    {
        /// <summary>Back on the menu, with the window saying the game cannot open.</summary>
        FailureWindow,
        /// <summary>The game opens and plays (defaults or silence stand in).</summary>
        GameOpens,
        /// <summary>The menu (or the loading screen) shows a placeholder, and the game still opens.</summary>
        MenuPlaceholder,
    }

    /// <summary>
    /// Has neither a PNG nor a WAV signature, so decoding fails at the very start; the CutShort
    /// rows keep the real leading bytes instead.
    /// </summary>
    private const string Garbage = "this is not what the file should hold";

    /// <summary>
    /// The last value of a row is matched as a substring of the log messages. "Dress/Bodies/Body"
    /// therefore matches Body0, Body1 and Body2 alike, and that row demands one line in total for
    /// three damaged files.
    /// </summary>
    public static TheoryData<string, Action<DamagedResources>, Outcome, string> Cases => new()
    {
        { "broken PNG of the room", r => r.Text("Dress/Room.png", Garbage), Outcome.FailureWindow, "Dress/Room" },
        { "missing PNG of a shelf", r => r.Delete("Dress/Shelf.png"), Outcome.FailureWindow, "Dress/Shelf" },
        {
            "cut-short PNGs of the bodies (loaded when the game starts)",
            r => r.CutShort("Dress/Bodies/Body0.png", 400).CutShort("Dress/Bodies/Body1.png", 400).CutShort("Dress/Bodies/Body2.png", 400),
            Outcome.FailureWindow, "Dress/Bodies/Body"
        },
        { "broken configuration", r => r.Text("Dress/BodyConfig.json", "{ \"CharacterBody\": [ {"), Outcome.FailureWindow, "Dress/BodyConfig" },
        { "missing configuration", r => r.Delete("Dress/WardobeConfig.json"), Outcome.FailureWindow, "Dress/WardobeConfig" },
        { "broken sprite settings", r => r.Text("Dress/Shelf.sprite.json", "{ \"pivot\": [0.5, "), Outcome.GameOpens, "Dress/Shelf.sprite.json" },
        { "sprite settings of the wrong shape", r => r.Text("Dress/Banner.sprite.json", "{ \"border\": \"wide\" }"), Outcome.GameOpens, "Dress/Banner.sprite.json" },
        { "broken sheet", r => r.Text("Dress/DoorLeaf.sheet.json", "{ \"frames\": [ { \"x\": 0 } ] }"), Outcome.GameOpens, "Dress/DoorLeaf.sheet.json" },
        { "broken WAV of the door", r => r.Text("Sounds/Dress/OpenDoor.wav", Garbage), Outcome.GameOpens, "Sounds/Dress/OpenDoor" },
        { "cut-short WAV of the character", r => r.CutShort("Sounds/Dress/AppearCharacter.wav", 30), Outcome.GameOpens, "Sounds/Dress/AppearCharacter" },
        { "broken PNG of the Dress house", r => r.Text("Menu/HouseDress.png", Garbage), Outcome.MenuPlaceholder, "Menu/HouseDress" },
        { "missing menu background", r => r.Delete("Menu/Background.png"), Outcome.MenuPlaceholder, "Menu/Background" },
        { "broken loading bar", r => r.CutShort("UI/LoadingFill.png", 100), Outcome.MenuPlaceholder, "UI/LoadingFill" },
        { "broken sprite settings of a house", r => r.Text("Menu/HouseDress.sprite.json", "][ "), Outcome.MenuPlaceholder, "Menu/HouseDress.sprite.json" },
    };

    /// <summary>
    /// Returns only once the menu's GameHelper(Clone) exists, so callers can tap at once. The
    /// caller owns the returned shell and must dispose it.
    /// </summary>
    private static ShellEngine Boot(DamagedResources resources)
    {
        var shell = new ShellEngine(resources: resources.Root);
        try
        {
            // Scenes are loaded by name, so they have to be registered before "Main" is asked for.
            PlayroomApp.Register(shell.Engine);
            shell.Engine.Scenes.LoadSceneImmediate("Main");
            Assert.True(shell.Host.RunUntil(() => shell.Engine.Scenes.Find("GameHelper(Clone)") is not null, 10), "the menu never finished loading");
            return shell;
        }
        catch
        {
            // The caller's using takes hold only after a normal return; a failed load or assertion
            // in here would otherwise leave the engine running into the next test.
            shell.Dispose();
            throw;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedResourceNeverEndsTheApp(string what, Action<DamagedResources> damage, Outcome outcome, string resource)
    {
        // Disposal runs in reverse order of declaration, so the shell stops before the folder it
        // reads from is deleted. Keep resources declared first.
        using var resources = new DamagedResources();
        damage(resources);
        using var shell = Boot(resources);
        var engine = shell.Engine;

        // Checked before the tap, while the menu's images are still there to be searched.
        if (outcome == Outcome.MenuPlaceholder)
        {
            // Whatever picture of the menu is broken shows as the placeholder.
            foreach (var image in engine.Scenes.FindObjectsOfType<Image>())
                if (image.Sprite?.Path == resource) Assert.True(engine.Resources.IsPlaceholder(image.Sprite), what);
        }

        shell.Host.Tap("MenuDress");
        shell.Step(2);

        // The menu must still be the active scene with its house in place, and the window lies on
        // top. The expected message is looked up through Translations, so rewording it does not
        // break the test.
        if (outcome == Outcome.FailureWindow)
        {
            Assert.Equal("Main", engine.Scenes.ActiveScene.Name);
            Assert.NotNull(engine.Scenes.Find("MenuDress"));
            var window = engine.Scenes.Find("SceneFailureWindow(Clone)");
            Assert.NotNull(window);
            Assert.Equal(Translations.Instance.GetWord(SceneFailureWindow.MessageWordKey, DecoratorType.Default), engine.Scenes.Find("MessageText")!.GetComponent<Label>()!.Text);
            shell.RunSeconds(0.5f);
            shell.Host.Tap("OkButton");
            shell.Step(2);
            // Closing the window must remove it and leave the player on the menu, not start
            // another attempt at the game.
            Assert.Null(engine.Scenes.Find("SceneFailureWindow(Clone)"));
            Assert.Equal("Main", engine.Scenes.ActiveScene.Name);
        }
        else
        {
            Assert.Equal("Dress", engine.Scenes.ActiveScene.Name);
            shell.Step(2);
            // Tapped only if the window is there, so the test passes whether or not the game asks
            // for a difficulty first.
            if (engine.Scenes.Find("SelectDifficult(Clone)") is not null) shell.Host.Tap("PlayButton");
            // The door opens and the character comes in: a silent or defaulted resource stops nothing.
            Assert.True(shell.Host.RunUntil(() => global::Dressing.DressingGame.Instance?.GameView is { IsAnimating: false }, 10), what);
            // Asked again after the entrance: a resource that fails only while the game is
            // starting could have sent the player back to the menu since the first check.
            Assert.Equal("Dress", engine.Scenes.ActiveScene.Name);
            Assert.Null(engine.Scenes.Find("SceneFailureWindow(Clone)"));
            // Holds even for the row that cuts this very clip short: the request to play it is
            // still recorded under its path.
            Assert.Contains(engine.Audio.Played, c => c.ClipPath == "Sounds/Dress/AppearCharacter");
        }

        // No match means the damage went unreported, two mean it was reported again on a later
        // load; both fail.
        Assert.Single(shell.Logs, l => l.Message.Contains(resource, StringComparison.Ordinal));
    }

    [Fact]
    public void AGameThatCannotOpenTwiceIsLoggedOnceAndTheMenuStaysUsable()
    {
        using var resources = new DamagedResources();
        resources.Text("Dress/Room.png", Garbage);
        using var shell = Boot(resources);
        // The second visit needs the first window to have closed, since the house is tapped again
        // on the same menu.
        for (var visit = 0; visit < 2; visit++)
        {
            shell.Host.Tap("MenuDress");
            shell.RunSeconds(0.5f);
            shell.Host.Tap("OkButton");
            shell.Step(2);
        }
        // Both visits fail on the same picture, yet only one line may name it.
        Assert.Single(shell.Logs, l => l.Message.Contains("Dress/Room", StringComparison.Ordinal));
        // Another game still opens.
        shell.Host.Tap("MenuMemory");
        Assert.Equal("Memory", shell.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AMenuThatCannotOpenShowsTheWindowOnceAndLoadsNothingAgain()
    {
        // Runs on undamaged resources; the failures come from the builders registered below.
        using var shell = new ShellEngine();
        var engine = shell.Engine;
        PlayroomApp.Register(engine);
        var builds = 0;
        // Registered after the app's own scenes, so that this builder takes the place of the real
        // menu under the same name.
        engine.Scenes.Register("Main", _ =>
        {
            builds++;
            // Made before the throw so that there is something half built to clean up; the search
            // for it below must find nothing.
            new SceneObject("HalfAMenu");
            throw new ResourceLoadException("Menu/Everything", "sprite", "test damage");
        });
        engine.Scenes.Register("Dress", _ => throw new ResourceLoadException("Dress/Everything", "sprite", "test damage"));
        // The game fails, so the menu is asked for; its own failure loads nothing more.
        engine.Scenes.LoadSceneImmediate("Dress");
        // Sixty steps give a retry loop time to show itself: if the failed menu were asked for
        // again, builds would climb above 1.
        shell.Step(60);
        Assert.Equal(1, builds);
        Assert.Null(engine.Scenes.Find("HalfAMenu"));
        Assert.NotNull(engine.Scenes.Find("SceneFailureWindow(Clone)"));
        shell.RunSeconds(0.5f);
        shell.Host.Tap("OkButton");
        shell.Step(60);
        Assert.Null(engine.Scenes.Find("SceneFailureWindow(Clone)"));
        // Closing the window must not trigger another build of the menu either.
        Assert.Equal(1, builds);
        // Two different resources failed, the game's and then the menu's, and each gets its own
        // single line.
        Assert.Single(shell.Logs, l => l.Message.Contains("Dress/Everything", StringComparison.Ordinal));
        Assert.Single(shell.Logs, l => l.Message.Contains("Menu/Everything", StringComparison.Ordinal));
    }
}
