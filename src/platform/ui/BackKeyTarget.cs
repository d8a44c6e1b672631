using Crumbelo.Platform.Core;
using Crumbelo.Platform.Input;

namespace Crumbelo.Platform.Ui;

/// <summary>
/// Takes the device back key while its object is on the screen (active and enabled), at its
/// <see cref="Layer"/> of the world's <see cref="BackKeyChain"/>. A press runs the authored
/// <see cref="OnBack"/> bindings; with none, the key is taken and nothing happens, for a card that
/// wants an answer.
/// </summary>
public sealed class BackKeyTarget : Behaviour
{
    private IDisposable? membership;

    public BackKeyLayer Layer { get; set; } = BackKeyLayer.Card;

    /// <summary>What the back key does here; empty: nothing, but nothing beneath gets it either.</summary>
    public BindingList OnBack { get; private set; } = new();

    protected internal override void OnEnable()
    {
        var chain = World!.GetSystem<InputSystem>()?.BackKey;
        membership?.Dispose();
        membership = chain?.Join(Layer, OnBack.Count == 0 ? null : OnBack.Invoke, $"'{GameObject.Path}'");
    }

    protected internal override void OnDisable()
    {
        membership?.Dispose();
        membership = null;
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        membership = null;
    }
}
