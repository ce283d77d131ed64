using Microsoft.Extensions.DependencyInjection;
using Playroom.Engine;

namespace Utilities;

/// <summary>
/// A game scene's composition root. When the scene is built it binds what the scene authored (configuration
/// assets, scene components) and what the container makes (factories, rules), then hands every scene
/// component its references through its Construct operation before any of them starts. The container,
/// with what it made, is disposed when the scene goes.
/// </summary>
public abstract class GameInstaller : Component
{
    private ServiceProvider? _container;

    /// <summary>The scene's container, while the scene lives.</summary>
    public IServiceProvider? Container => _container;

    protected override void Awake() => InstallBindings();

    protected override void OnDestroy()
    {
        _container?.Dispose();
        _container = null;
    }

    /// <summary>An authored reference that must be set; names the missing field otherwise.</summary>
    protected T Required<T>(T? value, string field) where T : class =>
        value ?? throw new InvalidOperationException($"{GetType().Name}: {field} is not set");

    public void InstallBindings()
    {
        var services = new ServiceCollection();
        Bind(services);
        _container = services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true });
        Inject(_container);
    }

    /// <summary>The scene's bindings, in order.</summary>
    protected abstract void Bind(IServiceCollection services);

    /// <summary>The Construct calls that follow from the bindings.</summary>
    protected abstract void Inject(IServiceProvider container);
}

public static class InstallerBindings
{
    /// <summary>Binds one authored instance as itself and as the interface the rules use.</summary>
    public static IServiceCollection AddInstance<T, TInterface>(this IServiceCollection services, T instance)
        where T : class, TInterface where TInterface : class
    {
        services.AddSingleton(instance);
        services.AddSingleton<TInterface>(instance);
        return services;
    }
}
