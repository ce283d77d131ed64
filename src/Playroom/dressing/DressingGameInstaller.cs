using Dressing.Configs;
using Dressing.Logic;
using Dressing.View;
using Microsoft.Extensions.DependencyInjection;
using Playroom.Engine;
using Playroom.Engine.Animation;

namespace Dressing;

/// <summary>
/// The Dress scene's composition root. When the scene loads it binds the authored configuration assets and
/// scene components, lets the container make the sprite factory and the three difficulty variants, and
/// hands every scene component its references through its Construct operation, before any of them starts.
/// The container, with what it made, is disposed when the scene goes.
/// </summary>
public sealed class DressingGameInstaller : Component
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

    private ServiceProvider? _container;

    /// <summary>The scene's container, while the scene lives.</summary>
    public IServiceProvider? Container => _container;

    protected override void Awake() => InstallBindings();

    protected override void OnDestroy()
    {
        _container?.Dispose();
        _container = null;
    }

    private static T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{nameof(DressingGameInstaller)}: {field} is not set");

    public void InstallBindings()
    {
        var services = new ServiceCollection();
        // The authored assets and the sound player.
        services.AddSingleton(Required(_bodyConfig, nameof(_bodyConfig)));
        services.AddSingleton(Required(_wardobeConfig, nameof(_wardobeConfig)));
        var sounds = Required(_dressSounds, nameof(_dressSounds));
        services.AddSingleton(sounds);
        services.AddSingleton<IDressSounds>(sounds);
        services.AddSingleton(Required(_charactersConfig, nameof(_charactersConfig)));
        // One sprite factory for the scene, made from the character configuration.
        services.AddSingleton<DressingSpriteFactory>();
        // The authored scene components.
        services.AddSingleton(Required(_dressingScrollView, nameof(_dressingScrollView)));
        services.AddSingleton(Required(_easyWardobeView, nameof(_easyWardobeView)));
        services.AddSingleton(Required(_infoTableView, nameof(_infoTableView)));
        services.AddSingleton(Required(_dressingGame, nameof(_dressingGame)));
        var push = Required(_helpPush, nameof(_helpPush));
        services.AddSingleton(push);
        services.AddSingleton<IHelpPush>(push);
        services.AddSingleton(Required(_gameView, nameof(_gameView)));
        // The three difficulty variants, one each.
        services.AddSingleton<EasyDressingGame>();
        services.AddSingleton<MediumDressingGame>();
        services.AddSingleton<HardDressingGame>();
        // The door's animator.
        services.AddSingleton(Required(_doorAnimator, nameof(_doorAnimator)));

        _container = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true });
        Inject(_container);
    }

    private void Inject(IServiceProvider c)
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
