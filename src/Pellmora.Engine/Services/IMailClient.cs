namespace Pellmora.Engine.Services;

/// <summary>
/// Outgoing mail (the support mail with the save file attached). Server, account, password and the
/// sender address come from configuration inside the provider. Never throws: every failure is a
/// result with its reason.
/// </summary>
public interface IMailClient
{
    Task<ServiceResult> SendAsync(MailRequest mail, CancellationToken token);
}
