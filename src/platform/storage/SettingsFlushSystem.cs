using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Storage;

/// <summary>
/// Writes the settings store at the end of every frame in which it changed (or starts writing it on a
/// worker, for a store that <see cref="SettingsStore.WritesInBackground"/>), and on shutdown. While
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
        double now = World.Time.UnscaledTime;
        if (store.WritesInBackground)
        {
            if (store.TakeFinishedWrite() is bool written)
                Written(written, now);
            if (store.IsDirty && !store.IsWriting && !(store.Failing && now < nextTry))
                store.SaveInBackground();
            return;
        }

        if (!store.IsDirty || (store.Failing && now < nextTry))
            return;
        store.Save();
        Written(!store.Failing, now);
    }

    private void Written(bool written, double now)
    {
        if (written)
        {
            retryDelay = 0;
            return;
        }

        retryDelay = retryDelay == 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        nextTry = now + retryDelay;
    }

    // Waits for a write under way, then writes what is left.
    public override void Shutdown() => store.Save();
}
