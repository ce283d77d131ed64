/*
 * Checks the artwork of both games' help characters in live scenes. Each test builds a scene rig
 * first and then reads the character through its controller's static Instance. One test hands the
 * octopus and the baker to a shared check of part names, sprite folders and placeholder pictures,
 * and disposes the Memory rig before the Cakes rig starts. The other follows the baker's ledge
 * through one whole appearance.
 */
using Memory;
using Playroom.Engine;
using Playroom.Tests.CakesScene;
using Playroom.Tests.Frame.Helper;
using Playroom.Tests.MemoryScene;
using Utilities;

namespace Playroom.Tests.HelpCharacter;

/// <summary>Each game scene shows its own help character, drawn in the same parts and named as the frame names them.</summary>
[Collection("Engine")]
public sealed class HelpCharacterArtTests
{
    private static readonly string[] PartNames = ["Body", "Clothes", "Head", "Eyes", "Nose", "Mouth", "Mouth2", "Mouth3", "Mustaches", "Hat"];

    private static void AssertDrawnFrom(HelpCharacterController c, string folder)
    {
        var view = c._characterView!;
        // The sequences are compared in order, so a missing, renamed or reordered child fails.
        Assert.Equal(PartNames, view.Transform.Children.Select(ch => ch.SceneObject.Name));
        // The path is cut at its last slash and must equal the folder exactly: a sprite directly
        // under "Helper" fails for the octopus, although "Helper/Octopus" begins the same way.
        Assert.All(view.Parts, p => Assert.Equal(folder, p.Sprite!.Path[..p.Sprite.Path.LastIndexOf('/')]));
        Assert.Equal(3, c._sprites.Length);
        Assert.All(c._sprites, s => Assert.StartsWith(folder + "/Eyes", s.Path, StringComparison.Ordinal));
        Assert.All(view.Parts, p => Assert.False(c.SceneObject.Engine.Resources.IsPlaceholder(p.Sprite!), p.Sprite!.Path));
    }

    [Fact]
    public void MemoryShowsTheOctopusAndCakesTheBaker()
    {
        using (var memory = new MemorySceneRig())
        {
            var octopus = MemoryCharacterController.Instance!;
            AssertDrawnFrom(octopus, "Helper/Octopus");
            // The octopus's raised arms and cap turn about their own roots, not the baker's moustache and hat.
            Assert.NotEqual(new System.Numerics.Vector2(0.5f, 0.425f), octopus._characterView!.Mustaches!.RectTransform!.Pivot);
            Assert.Empty(memory.Errors);
        }
        using var cakes = new CakesSceneRig(Memory.Enums.GameDifficultType.Easy);
        AssertDrawnFrom(CakesCharacterController.Instance!, "Helper");
    }

    [Fact]
    public void TheBakersLedgeShowsOnlyWhileHePeeksOverIt()
    {
        using var rig = new CakesSceneRig(Memory.Enums.GameDifficultType.Medium);
        var c = CakesCharacterController.Instance!;
        var ledge = c._ledge!;
        rig.Shell.Step(2);
        Assert.False(ledge.Enabled);
        c.AppearAnimation(HelperStage.Phrase, CharacterMood.Good, FrequencyType.Every, CakesCharacterController.CakeHelpPhrase.CakeHello);
        rig.Shell.Step(2);
        Assert.True(ledge.Enabled);
        // 5.6 seconds outlast the appearance, as the IsAnimated check confirms.
        rig.Shell.RunSeconds(5.6f);
        Assert.False(c.IsAnimated);
        Assert.False(ledge.Enabled);
        // Hidden, the baker is wholly below the window he peeks out of.
        var window = c._characterView!.Transform.Parent!.SceneObject;
        Assert.Equal("CharacterWindow", window.Name);
        // Screen y grows downwards, so his top edge (YMin) must lie at or below the window's
        // bottom edge (YMax).
        Assert.True(c._characterView.RectTransform!.ScreenRect.YMin >= window.RectTransform!.ScreenRect.YMax, "the hidden baker shows in his window");
    }
}
