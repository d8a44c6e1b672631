/*
 * Builds a world whose store, services and host are wired together in the constructor. The world,
 * the services and a default store share one Log, which exists before the constructor body runs
 * because it is a property initializer.
 */
using Crumbelo.Platform.Core;
using Crumbelo.Platform.Hosts;
using Crumbelo.Platform.Services;
using Crumbelo.Platform.Storage;

namespace Crumbelo.Tests.State;

/// <summary>A world with a settings store in memory and an injected clock and culture.</summary>
internal sealed class StateWorld
{
    public StateWorld(SettingsStore? store = null)
    {
        World = new World(Log);
        Store = store ?? new SettingsStore(Log);
        Services = new TestServices(Log) { Now = new DateTime(2024, 3, 10, 9, 30, 15) };
        World.SetService(Store);
        World.SetService<ISystemServices>(Services);
        // The flush system gets the same store instance that is registered as the service.
        World.AddSystem(new SettingsFlushSystem(Store));
        Host = new HeadlessHost(World);
    }

    public Log Log { get; } = new();

    public World World { get; }

    public SettingsStore Store { get; }

    public TestServices Services { get; }

    public HeadlessHost Host { get; }
}
