namespace Crumbelo.Platform;

/// <summary>Writes the settings store at the end of every frame in which it changed, and on shutdown.</summary>
public sealed class SettingsFlushSystem : WorldSystem
{
    private readonly SettingsStore store;

    public SettingsFlushSystem(SettingsStore store)
    {
        this.store = store;
    }

    public override void EndFrame()
    {
        if (store.IsDirty)
            store.Save();
    }

    public override void Shutdown() => store.Save();
}
