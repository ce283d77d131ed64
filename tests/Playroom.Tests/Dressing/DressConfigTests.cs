/*
 * Checks the Dress configuration assets and the lookup from an item to its sprite path. The first
 * test loads the parts, bodies, swatches and sounds and pins their sizes, paths and missing
 * entries. The second goes through DressingSpriteFactory, first over the loaded assets and then
 * over a small config built in the test.
 */
using Dressing.Configs;
using Dressing.Logic;
using Playroom.Engine;

namespace Playroom.Tests.Dressing;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not overlap with other
/// tests marked Engine.
/// </summary>
[Collection("Engine")]
public sealed class DressConfigTests
{
    [Fact]
    public void TheConfigAssetsReadFromTheirAuthoredShapeAndResolveTheirPaths()
    {
        using var t = new DressTable();

        var chars = t.CharactersConfig;
        Assert.All(DressResources.AllParts, p => Assert.Equal(10, chars.DataOf(p).Length));
        Assert.All(DressResources.AllParts, p => Assert.All(chars.DataOf(p), d => Assert.Equal(p, d.GameElement.BodyPart)));
        var eyes = new GameElement(Colors.Blue, Elements.Eyes, VariableElements.Second);
        // The frames are compared in order, Blink0 first, and the variant Second supplies the 2
        // before Blink.
        Assert.Equal(["Dress/Items/EyesBlue2Blink0", "Dress/Items/EyesBlue2Blink1", "Dress/Items/EyesBlue2Blink2"],
            chars.GetEyeFrames(eyes)!.Select(s => s.Path));
        // A hat has no blink frames, and the answer is null rather than an empty list, so callers
        // must check for it.
        Assert.Null(chars.GetEyeFrames(new GameElement(Colors.Blue, Elements.Hat, VariableElements.Second)));

        Assert.Equal(2, t.BodyConfig.CharacterBody.Length);
        Assert.Equal("Dress/Heads/Body1Head2", t.BodyConfig.GetHeadSprite(1, 2).Path);
        Assert.Equal("Dress/Heads/Dark2", t.BodyConfig.GetDarkHeadSprite(2).Path);
        // A head or body that is not there gives false, not an exception.
        Assert.True(t.BodyConfig.HasHead(1, 2));
        Assert.False(t.BodyConfig.HasHead(1, 3));
        Assert.False(t.BodyConfig.HasHead(2, 0));

        Assert.Equal("Dress/Swatches/Yellow", WardobeConfig.Load().GetSwatch(Colors.Yellow).Path);
        var audio = DressAudioConfig.Load();
        Assert.Equal(12, audio.Sounds.Length);
        Assert.Equal("Sounds/Dress/WearFoot", audio.GetSound(DressSoundsEnum.WearFoot).Sound);
    }

    [Fact]
    public void AnItemsSpriteDependsOnColourPartAndVariantAndTheFirstEntryWins()
    {
        using var t = new DressTable();
        var f = t.SpriteFactory;
        var first = new GameElement(Colors.Red, Elements.Hat, VariableElements.First);
        var second = new GameElement(Colors.Red, Elements.Hat, VariableElements.Second);

        Assert.Equal("Dress/Items/HatRed1", f.GetSprite(first).Path);
        Assert.Equal("Dress/Items/HatRed2", f.GetSprite(second).Path);
        // A different variant alone makes two items unequal, while a separate instance with the
        // same three values compares equal.
        Assert.False(f.CompareElements(first, second));
        Assert.True(f.CompareElements(first, new GameElement(Colors.Red, Elements.Hat, VariableElements.First)));
        // Each part reads its own array: the clothes are in ClothesData.
        Assert.Equal("Dress/Items/BodyGreen2", f.GetSpritePath(new GameElement(Colors.Green, Elements.Body, VariableElements.Second)));

        // A duplicate entry for an item: the first in array order is used.
        var config = new CharactersConfig
        {
            HatsData =
            [
                new CharacterData { GameElement = first.Clone(), ClosedSprite = "Dress/Items/HatRed1" },
                new CharacterData { GameElement = first.Clone(), ClosedSprite = "Dress/Items/HatBlue1" },
            ],
        };
        Assert.Equal("Dress/Items/HatRed1", new DressingSpriteFactory(config).GetSpritePath(first));

        var bad = Assert.Throws<ArgumentOutOfRangeException>(() => f.GetSprite(new GameElement(Colors.Red, (Elements)7, VariableElements.First)));
        Assert.Equal("element", bad.ParamName);
        // The part is valid but this config holds only the first red hat, so the missing entry
        // throws a different exception from the undefined part above.
        Assert.Throws<InvalidOperationException>(() => new DressingSpriteFactory(config).GetSprite(second));
    }
}
