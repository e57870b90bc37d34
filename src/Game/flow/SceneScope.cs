using Microsoft.Extensions.DependencyInjection;

namespace Tindral.Game.Application;

/// One scene's container and its scope; disposing it disposes what the container made (the entry points).
public sealed class SceneScope : IDisposable
{
    private readonly ServiceProvider _provider;
    private readonly IServiceScope _scope;
    private bool _disposed;

    internal SceneScope(ServiceProvider provider)
    {
        _provider = provider;
        _scope = provider.CreateScope();
    }

    public IServiceProvider Services => _scope.ServiceProvider;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _scope.Dispose();
        _provider.Dispose();
    }
}
