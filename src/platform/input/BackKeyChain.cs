using Crumbelo.Platform.Core;

namespace Crumbelo.Platform.Input;

/// <summary>
/// Hands each press of the device back key to the topmost thing on the screen, and to it only: a
/// full-screen ad first, then the newest modal card, then the screen. A taker joins with
/// <see cref="Join"/> and leaves by disposing what it got; within a layer the newest taker comes first.
/// A taker whose action is null takes the key and does nothing with it (a card that wants an answer).
/// Frame loop only.
/// </summary>
public sealed class BackKeyChain
{
    private readonly List<Taker> takers = new();
    private long joined;

    /// <summary>How many takers are in the chain.</summary>
    public int Count => takers.Count;

    /// <summary>The layer of the taker the next press goes to, or null when nothing takes it.</summary>
    public BackKeyLayer? TopLayer => Top()?.Layer;

    /// <summary>Joins the chain; dispose the answer to leave it.</summary>
    public IDisposable Join(BackKeyLayer layer, Action? onBack, string what)
    {
        var taker = new Taker(this, layer, onBack, what, ++joined);
        takers.Add(taker);
        return taker;
    }

    /// <summary>Gives one press to the topmost taker; false when nothing took it.</summary>
    public bool Press(Log log)
    {
        var top = Top();
        if (top == null)
        {
            log.Info("back key: nothing on the screen takes it");
            return false;
        }

        // A card that wants an answer keeps the key from what is beneath; the log says which card.
        if (top.OnBack == null)
        {
            log.Info($"back key: {top.What} is waiting for an answer; nothing else gets the key");
            return true;
        }

        try
        {
            top.OnBack();
        }
        catch (Exception e)
        {
            log.Error($"back key: {top.What} failed: {e.GetType().Name}: {e.Message}");
        }

        return true;
    }

    private Taker? Top()
    {
        Taker? top = null;
        foreach (var t in takers)
        {
            if (top == null || t.Layer > top.Layer || (t.Layer == top.Layer && t.Order > top.Order))
                top = t;
        }

        return top;
    }

    private sealed class Taker : IDisposable
    {
        private readonly BackKeyChain chain;

        public Taker(BackKeyChain chain, BackKeyLayer layer, Action? onBack, string what, long order)
        {
            this.chain = chain;
            Layer = layer;
            OnBack = onBack;
            What = what;
            Order = order;
        }

        public BackKeyLayer Layer { get; }

        public Action? OnBack { get; }

        public string What { get; }

        public long Order { get; }

        public void Dispose() => chain.takers.Remove(this);
    }
}
