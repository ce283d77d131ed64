/*
 * Wires the Cakes scene in two phases over one container. Bind registers the components assigned
 * to the public fields, together with the classes the container creates itself. Inject then
 * resolves those singletons and passes them to one another through Construct calls, so both phases
 * see the same CakeData and the same CakeGame. A new scene component needs a field, a registration
 * in Bind and, if it has dependencies, a Construct call in Inject.
 */
using Cakes.Logic;
using Cakes.View;
using Microsoft.Extensions.DependencyInjection;
using Utilities;

namespace Cakes;

/// <summary>
/// The Cakes scene's composition root: binds the authored scene components and the sound player, lets the
/// container make the shared state (one <see cref="CakeData"/>, one <see cref="ConveyorInput"/>, one
/// factory) and the three difficulty variants, and hands every scene component its references.
/// </summary>
public sealed class CakesGameInstaller : GameInstaller
{
    public CakeGame? _cakeGame;
    public CakeView? _cakeView;
    public CakeMover? _cakeMover;
    public SwipeInput? _swipeInput;
    public TaskCakeView? _taskCakeView;
    public ResultsView? _resultsView;
    public CakeLevelEnd? _levelEnd;
    public CakesTimerView? _timerView;
    public ICakesSounds? _sounds;

    protected override void Bind(IServiceCollection services)
    {
        services.AddSingleton(Required(_sounds, nameof(_sounds)));
        services.AddInstance<TaskCakeView, ITaskCakeView>(Required(_taskCakeView, nameof(_taskCakeView)));
        services.AddInstance<ResultsView, IResultsView>(Required(_resultsView, nameof(_resultsView)));
        // Inject resolves CakeMover by its class, so registering the interface alone would not be
        // enough.
        services.AddInstance<CakeMover, ICakeMover>(Required(_cakeMover, nameof(_cakeMover)));
        services.AddInstance<SwipeInput, ISwipeSource>(Required(_swipeInput, nameof(_swipeInput)));
        services.AddSingleton(Required(_cakeView, nameof(_cakeView)));
        services.AddSingleton(Required(_levelEnd, nameof(_levelEnd)));
        services.AddSingleton(Required(_timerView, nameof(_timerView)));
        services.AddSingleton(Required(_cakeGame, nameof(_cakeGame)));
        services.AddSingleton<CakeFactory>();
        services.AddSingleton<CakeData>();
        services.AddSingleton<ConveyorInput>();
        services.AddSingleton<EasyCakeGame>();
        services.AddSingleton<MediumCakeGame>();
        services.AddSingleton<HardCakeGame>();
    }

    protected override void Inject(IServiceProvider c)
    {
        var data = c.GetRequiredService<CakeData>();
        // ConveyorInput is container-made but still gets its swipe source here, through the
        // interface.
        c.GetRequiredService<ConveyorInput>().Construct(c.GetRequiredService<ISwipeSource>());
        c.GetRequiredService<CakeMover>().Construct(data);
        var game = c.GetRequiredService<CakeGame>();
        c.GetRequiredService<CakeView>().Construct(game, data);
        c.GetRequiredService<CakeLevelEnd>().Construct(game, data);
        // The game is constructed last, after the view and the level end it receives have been
        // given their own references.
        game.Construct(c.GetRequiredService<EasyCakeGame>(), c.GetRequiredService<MediumCakeGame>(), c.GetRequiredService<HardCakeGame>(),
            c.GetRequiredService<CakeView>(), c.GetRequiredService<CakeLevelEnd>(), c.GetRequiredService<CakesTimerView>());
    }
}
