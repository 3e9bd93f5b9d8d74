namespace Pellmora.Engine.Services;

/// <summary>
/// Uploads a file (the save upload) to the configured server folder and account. An existing file
/// of the same name is never replaced. Never throws: every failure is a result with its reason.
/// </summary>
public interface IFileUpload
{
    /// <param name="localPath">The file to send.</param>
    /// <param name="remoteName">Its name in the upload folder: letters, digits, '_' and '-', with an optional ".dat".</param>
    /// <param name="token">Cancels the transfer.</param>
    Task<ServiceResult> UploadAsync(string localPath, string remoteName, CancellationToken token);
}
