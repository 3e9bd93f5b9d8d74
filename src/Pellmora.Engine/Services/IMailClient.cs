namespace Pellmora.Engine.Services;

/// <summary>
/// Outgoing mail (the support mail with the save file attached). Server, account and password
/// come from configuration inside the provider. Blocks until sent or failed; never throws.
/// </summary>
public interface IMailClient
{
    /// <param name="to">Recipient address.</param>
    /// <param name="subject">Subject line.</param>
    /// <param name="body">Plain-text body.</param>
    /// <param name="attachmentPath">A file to attach, or null.</param>
    ServiceResult Send(string to, string subject, string body, string? attachmentPath);
}
