namespace Crumbelo.Platform.Core;

/// <summary>The scenes of the game, each a builder that puts its objects into the world.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<World>> builders = new();

    public void Register(string name, Action<World> build) => builders[name] = build;

    public bool Contains(string name) => builders.ContainsKey(name);

    public Action<World> Get(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new InvalidOperationException($"scene \"{name}\" is not registered");

    public IEnumerable<string> Names => builders.Keys;
}
