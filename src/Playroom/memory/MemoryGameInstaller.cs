using Memory.UI;
using Microsoft.Extensions.DependencyInjection;
using Utilities;

namespace Memory;

/// <summary>The Memory scene's composition root: the rules, the controller and the board's views.</summary>
public sealed class MemoryGameInstaller : GameInstaller
{
    public BaseMemoryGame? _rules;
    public MemoryGame? _memoryGame;
    public MemoryBoardView? _boardView;

    protected override void Bind(IServiceCollection services)
    {
        services.AddSingleton(Required(_rules, nameof(_rules)));
        services.AddSingleton(Required(_memoryGame, nameof(_memoryGame)));
        services.AddSingleton(Required(_boardView, nameof(_boardView)));
    }

    protected override void Inject(IServiceProvider c)
    {
        var rules = c.GetRequiredService<BaseMemoryGame>();
        var views = c.GetRequiredService<MemoryBoardView>();
        views.Construct(rules);
        var controller = c.GetRequiredService<MemoryGame>();
        controller.Construct(rules, views);
        // The random tapper is part of the scene, switched off.
        if (controller.GetComponent<Autoplay.MocCards>() is null) controller.SceneObject.AddComponent<Autoplay.MocCards>();
    }
}
