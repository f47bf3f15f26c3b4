/*
 * Checks the runtime's service registry, where a caller asks for an interface and passes the
 * default to use when nothing is registered. The tests use a small greeter interface and compare
 * references or texts to see which instance answers. They also cover who may remove a service and
 * how one tied to an owner object leaves with it.
 */
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

public sealed class ServiceRegistryTests : IDisposable
{
    private readonly TestRuntime run = new();

    public void Dispose() => run.Dispose();

    private interface IGreeter
    {
        string Hello { get; }
    }

    private sealed class Greeter(string hello) : IGreeter
    {
        public string Hello => hello;
    }

    /// <summary>
    /// The shared default: Assert.Same against this one instance proves that the registry handed
    /// back the caller's own object.
    /// </summary>
    private static readonly Greeter Silent = new("");

    [Fact]
    public void Callers_get_their_default_until_a_service_is_registered_and_the_last_registration_wins()
    {
        var services = run.Runtime.Services;
        Assert.Same(Silent, services.Get<IGreeter>(Silent));
        Assert.False(services.TryGet<IGreeter>(out _));

        var first = new Greeter("first");
        var second = new Greeter("second");
        services.Register<IGreeter>(first);
        services.Register<IGreeter>(second);
        Assert.Equal("second", services.Get<IGreeter>(Silent).Hello);

        // Only the registered one can take itself off.
        Assert.False(services.Unregister<IGreeter>(first));
        Assert.True(services.Has<IGreeter>());
        Assert.True(services.Unregister<IGreeter>(second));
        // Removing the second does not bring the first back; the caller gets the default again.
        Assert.Same(Silent, services.Get<IGreeter>(Silent));
    }

    [Fact]
    public void A_service_with_an_owner_goes_when_its_owner_is_destroyed()
    {
        var services = run.Runtime.Services;
        var owner = new GameObject("Services");
        services.Register<IGreeter>(new Greeter("scene's"), owner);
        Assert.Equal("scene's", services.Get<IGreeter>(Silent).Hello);

        EngineObject.Destroy(owner);
        Assert.True(services.Has<IGreeter>()); // until the end of the frame
        // Destroy is carried out at the end of this frame, and the service goes with its owner.
        run.Step();
        Assert.Same(Silent, services.Get<IGreeter>(Silent));
        Assert.False(services.Has<IGreeter>());
    }
}
