/*
 * Checks how SceneScopeBuilder turns registered instances, components with injection steps and an
 * entry point into a scope, and what happens when a part fails or is missing. The small types at
 * the end write each step to one shared list, which is also registered as a service so that the
 * entry point receives it. The order and number of its entries are what most assertions rest on.
 * xUnit makes a new instance of the class for each test, so the list starts empty.
 */
using Tindral.Game.Application;

namespace Game.Tests.Flow;

public sealed class SceneScopeBuilderTests
{
    private readonly List<string> _log = new();

    [Fact]
    public void Injections_run_in_registration_order_before_the_entry_point_is_made_and_started()
    {
        var first = new First();
        var second = new Second();
        // The entry point is registered first and the tool after the component that asks for it.
        // The expected log therefore shows that neither has to be registered in order of need.
        var builder = new SceneScopeBuilder()
            .RegisterEntryPoint<EntryPoint>(static entry => entry.Start())
            .RegisterComponent(first, (part, services) => _log.Add($"inject {part.Name} with {services.GetService(typeof(Tool))}"))
            .RegisterComponent(second, (part, _) => _log.Add($"inject {part.Name}"))
            .RegisterInstance(new Tool())
            .RegisterInstance(_log);

        using var scope = builder.Build();

        Assert.Equal(["inject first with tool", "inject second", "made with first, second", "started"], _log);
        // Asking twice yields one object, so the entry point that was started is the one later
        // callers get.
        Assert.Same(scope.Services.GetService(typeof(EntryPoint)), scope.Services.GetService(typeof(EntryPoint)));
    }

    [Fact]
    public void Disposing_the_scope_disposes_the_entry_point_once_and_never_a_registered_instance()
    {
        var handedIn = new DisposableInstance();
        var scope = new SceneScopeBuilder()
            .RegisterEntryPoint<EntryPoint>(static _ => { })
            .RegisterComponent(new First())
            .RegisterComponent(new Second())
            .RegisterInstance(handedIn)
            .RegisterInstance(_log)
            .Build();

        // Disposed twice on purpose: the log below may hold "disposed" only once.
        scope.Dispose();
        scope.Dispose();

        // There is no "started" entry because the start step given here is empty.
        Assert.Equal(["made with first, second", "disposed"], _log);
        Assert.False(handedIn.Disposed);
    }

    [Fact]
    public void A_failing_injection_reaches_the_caller_and_starts_nothing()
    {
        var builder = new SceneScopeBuilder()
            .RegisterEntryPoint<EntryPoint>(static entry => entry.Start())
            .RegisterComponent(new First(), static (_, _) => throw new InvalidOperationException("no camera"))
            .RegisterComponent(new Second())
            .RegisterInstance(_log);

        // The injection's own exception comes out unwrapped, unlike the missing dependency further
        // down, which arrives as an AggregateException.
        var error = Assert.Throws<InvalidOperationException>(builder.Build);

        Assert.Equal("no camera", error.Message);
        // EntryPoint logs in its constructor, so an empty log means it was not even made.
        Assert.Empty(_log);
    }

    [Fact]
    public void A_missing_instance_is_refused_where_it_is_registered()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new SceneScopeBuilder().RegisterInstance<Tool>(null!));

        // The parameter name carries the type's name, which tells the caller which registration
        // was null.
        Assert.Equal(nameof(Tool), error.ParamName);
    }

    [Fact]
    public void An_entry_point_whose_dependency_is_not_registered_fails_the_build()
    {
        // First and Second are left out although EntryPoint's constructor asks for both; the build
        // itself must fail, not a later request.
        var builder = new SceneScopeBuilder()
            .RegisterEntryPoint<EntryPoint>(static entry => entry.Start())
            .RegisterInstance(_log);

        Assert.Throws<AggregateException>(builder.Build);
        Assert.Empty(_log);
    }

    private abstract class Part(string name)
    {
        public string Name { get; } = name;
    }

    private sealed class First() : Part("first");

    private sealed class Second() : Part("second");

    private sealed class Tool
    {
        /// <summary>
        /// Appears in the log as "inject first with tool"; an unresolved service would leave that
        /// place blank.
        /// </summary>
        public override string ToString() => "tool";
    }

    private sealed class DisposableInstance : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    private sealed class EntryPoint : IDisposable
    {
        private readonly List<string> _log;

        /// <summary>
        /// Logs as it is made, which lets the tests tell creation from starting.
        /// </summary>
        public EntryPoint(First first, Second second, List<string> log)
        {
            _log = log;
            log.Add($"made with {first.Name}, {second.Name}");
        }

        public void Start() => _log.Add("started");

        public void Dispose() => _log.Add("disposed");
    }
}
