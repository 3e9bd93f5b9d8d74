namespace Pellmora.Engine.Services;

/// <summary>
/// Uploads a file (the save upload) to the configured server and account. Blocks until done or
/// failed; never throws.
/// </summary>
public interface IFileUpload
{
    /// <param name="localPath">The file to send.</param>
    /// <param name="remoteName">Its name on the server.</param>
    ServiceResult Upload(string localPath, string remoteName);
}
