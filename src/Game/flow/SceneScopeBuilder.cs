using System.Diagnostics.CodeAnalysis;
using Microsoft.Extensions.DependencyInjection;

namespace Tindral.Game.Application;

/// Collects a scene's registrations in order: the entry points the scope creates and starts, the scene's
/// components with their injection methods, and plain instances. Instances handed in are never disposed by the scope.
public sealed class SceneScopeBuilder
{
    private readonly ServiceCollection _services = new();
    private readonly List<Action<IServiceProvider>> _injections = new();
    private readonly List<Action<IServiceProvider>> _entryPoints = new();

    /// Made by the container in the scene's scope; started once every injection has run, disposed with the scope.
    /// The container calls T's public constructor by reflection, so the build keeps it.
    public SceneScopeBuilder RegisterEntryPoint<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors)] T>(Action<T> start) where T : class, IDisposable
    {
        ArgumentNullException.ThrowIfNull(start);
        _services.AddScoped<T>();
        _entryPoints.Add(services => start(services.GetRequiredService<T>()));
        return this;
    }

    /// An existing component under its own type; its injection method, if any, runs when the scope is built.
    public SceneScopeBuilder RegisterComponent<T>(T component, Action<T, IServiceProvider>? inject = null) where T : class
    {
        RegisterInstance(component);
        _injections.Add(services =>
        {
            var resolved = services.GetRequiredService<T>();
            inject?.Invoke(resolved, services);
        });
        return this;
    }

    public SceneScopeBuilder RegisterInstance<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance, typeof(T).Name);
        _services.AddSingleton(instance);
        return this;
    }

    /// Builds the container, resolves every component once in registration order (running its injection), then
    /// creates and starts the entry points. A failure disposes what was built and reaches the caller.
    public SceneScope Build()
    {
        var provider = _services.BuildServiceProvider(new ServiceProviderOptions { ValidateOnBuild = true, ValidateScopes = true });
        var scope = new SceneScope(provider);
        try
        {
            foreach (var inject in _injections)
            {
                inject(scope.Services);
            }
            foreach (var start in _entryPoints)
            {
                start(scope.Services);
            }
        }
        catch
        {
            scope.Dispose();
            throw;
        }
        return scope;
    }
}
