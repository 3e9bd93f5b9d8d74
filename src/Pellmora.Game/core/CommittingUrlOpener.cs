using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>Opens addresses with another opener, once the game's waiting durable writes are made: the browser is outside the program.</summary>
public sealed class CommittingUrlOpener(IUrlOpener inner, DeferredWrites writes) : IUrlOpener
{
    public bool Open(Uri address)
    {
        writes.Commit();
        return inner.Open(address);
    }
}
