using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// Writes the settings store at the end of every frame in which it changed, and on shutdown. While
/// writing fails (a full disk, a read-only folder) it tries again after a pause that doubles each time,
/// from <see cref="FirstRetrySeconds"/> up to <see cref="MaxRetrySeconds"/> of game time.
/// </summary>
public sealed class SettingsFlushSystem : WorldSystem
{
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 60;

    private readonly SettingsStore store;
    private double retryDelay;
    private double nextTry;

    public SettingsFlushSystem(SettingsStore store)
    {
        this.store = store;
    }

    public override void EndFrame()
    {
        if (!store.IsDirty)
            return;
        double now = World.Time.UnscaledTime;
        if (store.Failing && now < nextTry)
            return;
        store.Save();
        if (!store.Failing)
        {
            retryDelay = 0;
            return;
        }

        retryDelay = retryDelay == 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        nextTry = now + retryDelay;
    }

    public override void Shutdown() => store.Save();
}
