/*
 * Builds a cake with the arrow keys and panel buttons, then presses a cream or topping that cannot
 * lie on what is on top, and checks that rules and picture agree. The local Use plays one layer:
 * it walks the conveyor to the device, taps the button and waits for both game and view to settle.
 * The result is read from the game's data and then from the view's drawn layers and live images.
 */
using Cakes;
using Cakes.Autoplay;
using Cakes.Logic;
using Cakes.View;
using Memory.Enums;
using Playroom.Engine;
using Playroom.Engine.UI;

namespace Playroom.Tests.CakesScene;

/// <summary>A cream or topping exchanged over sugar or decorations: the belt shows the very cake the rules judge.</summary>
[Collection("Engine")]
public sealed class CakesCutBackTests
{
    [Theory]
    [InlineData(CakeType.Cream, new[] { CakeType.Topping, CakeType.Decoration, CakeType.Sugar })]
    [InlineData(CakeType.Topping, new[] { CakeType.Cream, CakeType.Sugar })]
    [InlineData(CakeType.Cream, new[] { CakeType.Topping, CakeType.Sugar, CakeType.Decoration })]
    public void TheCakeOnTheBeltIsCutBackToItsDoughAsTheRulesCutIt(CakeType exchange, CakeType[] above)
    {
        using var rig = new CakesPlayRig(beforeLoad: e =>
        {
            // Written before the scene loads, so the kitchen opens on Hard without the difficulty
            // window in the way.
            e.Prefs.SetInt("Cakes_DifficultSelection", 1);
            e.Prefs.SetInt(DefaultCakeGame.DifficultyPrefsKey, (int)GameDifficultType.Hard);
        });
        var host = rig.Shell.Host;
        var controller = CakeGame.Instance!;
        var game = controller.Game!;
        void Use(CakeType type, CakeKind kind)
        {
            var station = CakesAutoplay.StationOf(game, type);
            // One tap per pass, each waited out, since the position is read again to pick the next
            // direction.
            while (game.Data.ConveyorPos != station)
            {
                host.Tap(game.Data.ConveyorPos < station ? "ArrowRight" : "ArrowLeft");
                Assert.True(host.RunUntil(() => game.Data.CanConveyorMove, 5));
            }
            host.Tap(CakesAutoplay.ButtonFor(type, kind));
            Assert.True(host.RunUntil(() => !game.Data.animationIsPlaying && !controller.CakeView!.IsAnimating, 5));
        }
        Use(CakeType.Form, CakeKind.Second);
        Use(CakeType.Dough, CakeKind.First);
        foreach (var type in above) Use(type, CakeKind.Third);
        // Proves that every layer went on before the cut: form and dough plus three above make 5.
        Assert.Equal(2 + above.Length, game.Data.PlayersCake.Count);

        Use(exchange, CakeKind.Second);

        Assert.Equal($"Form(Second) Dough(First) {exchange}(Second)", string.Join(" ", game.Data.PlayersCake));
        // Drawn: the dough (the form under it is hidden) and the new fill, and nothing of what was cut.
        Assert.Equal([CakeType.Dough, exchange], controller.CakeView!.Drawn.Select(d => d.Layer.Element.Type));
        // The root's own image is left out, as are disabled and inactive ones; a cut layer still
        // showing would make this list too long.
        var pictures = controller.CakeView.LayersRoot!.SceneObject.GetComponentsInChildren<Image>()
            .Where(i => i.SceneObject != controller.CakeView.LayersRoot.SceneObject && i.Enabled && i.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(controller.CakeView.Drawn.Select(d => d.Image), pictures);
        Assert.True(DefaultCakeGame.CutsBackToDough(exchange, above[^1]));
    }
}
