namespace Pellmora.Game.Core;

/// <summary>Opens a web address with the platform's browser or store (the desktop host registers one).</summary>
public interface IUrlOpener
{
    /// <summary>Opens the address; false when it could not be opened.</summary>
    bool Open(Uri address);
}
