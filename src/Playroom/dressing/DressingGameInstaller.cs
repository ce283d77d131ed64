using Dressing.Configs;
using Dressing.Logic;
using Dressing.View;
using Microsoft.Extensions.DependencyInjection;
using Playroom.Engine;
using Playroom.Engine.Animation;
using Utilities;

namespace Dressing;

/// <summary>
/// The Dress scene's composition root: binds the authored configuration assets and scene components, lets
/// the container make the sprite factory and the three difficulty variants, and hands every scene
/// component its references (the frame's installer does the building, the injecting and the disposal).
/// </summary>
public sealed class DressingGameInstaller : GameInstaller
{
    public BodyConfig? _bodyConfig;
    public WardobeConfig? _wardobeConfig;
    public DressSounds? _dressSounds;
    public CharactersConfig? _charactersConfig;
    public DressingGame? _dressingGame;
    public HelpPush? _helpPush;
    public Animator? _doorAnimator;
    public DressingGameView? _gameView;
    public WardrobeView? _easyWardobeView;
    public DressingScrollView? _dressingScrollView;
    public InfoTableView? _infoTableView;

    protected override void Bind(IServiceCollection services)
    {
        // The authored assets and the sound player.
        services.AddSingleton(Required(_bodyConfig, nameof(_bodyConfig)));
        services.AddSingleton(Required(_wardobeConfig, nameof(_wardobeConfig)));
        services.AddInstance<DressSounds, IDressSounds>(Required(_dressSounds, nameof(_dressSounds)));
        services.AddSingleton(Required(_charactersConfig, nameof(_charactersConfig)));
        // One sprite factory for the scene, made from the character configuration.
        services.AddSingleton<DressingSpriteFactory>();
        // The authored scene components.
        services.AddSingleton(Required(_dressingScrollView, nameof(_dressingScrollView)));
        services.AddSingleton(Required(_easyWardobeView, nameof(_easyWardobeView)));
        services.AddSingleton(Required(_infoTableView, nameof(_infoTableView)));
        services.AddSingleton(Required(_dressingGame, nameof(_dressingGame)));
        services.AddInstance<HelpPush, IHelpPush>(Required(_helpPush, nameof(_helpPush)));
        services.AddSingleton(Required(_gameView, nameof(_gameView)));
        // The three difficulty variants, one each.
        services.AddSingleton<EasyDressingGame>();
        services.AddSingleton<MediumDressingGame>();
        services.AddSingleton<HardDressingGame>();
        // The door's animator.
        services.AddSingleton(Required(_doorAnimator, nameof(_doorAnimator)));
    }

    protected override void Inject(IServiceProvider c)
    {
        var game = c.GetRequiredService<DressingGame>();
        game.Construct(c.GetRequiredService<EasyDressingGame>(), c.GetRequiredService<MediumDressingGame>(), c.GetRequiredService<HardDressingGame>(),
            c.GetRequiredService<DressingGameView>(), c.GetRequiredService<WardrobeView>(), c.GetRequiredService<DressingScrollView>(),
            c.GetRequiredService<InfoTableView>());
        c.GetRequiredService<DressingGameView>().Construct(c.GetRequiredService<CharactersConfig>(), c.GetRequiredService<BodyConfig>(), game,
            c.GetRequiredService<Animator>(), c.GetRequiredService<IDressSounds>(), c.GetRequiredService<DressingSpriteFactory>(),
            c.GetRequiredService<WardobeConfig>());
        c.GetRequiredService<DressingScrollView>().Construct(c.GetRequiredService<CharactersConfig>(), game, c.GetRequiredService<DressingSpriteFactory>());
        c.GetRequiredService<InfoTableView>().Construct(game);
        c.GetRequiredService<WardrobeView>().Construct(game);
        foreach (var interaction in Scenes.FindObjectsOfType<WardrobesInteraction>(includeInactive: true))
            interaction.Construct(game);
    }
}
