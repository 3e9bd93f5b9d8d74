namespace Pellmora.Engine.Services;

/// <summary>One mail to send: the sender is always the provider's own account.</summary>
/// <param name="To">Recipient address.</param>
/// <param name="ReplyTo">Where answers go (the player's address), or null.</param>
/// <param name="Subject">Subject line.</param>
/// <param name="Body">Plain-text body.</param>
/// <param name="AttachmentPath">A file to attach as application/octet-stream, or null.</param>
public sealed record MailRequest(string To, string? ReplyTo, string Subject, string Body, string? AttachmentPath);
