using MailKit;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Pellmora.Engine.Services;

/// <summary>
/// Sends mail through the configured server with MailKit: STARTTLS on the submission port, the
/// server's certificate checked (<see cref="CertificateCheck"/>), then the account's login. The
/// sender is always the account's own address; the player's address goes into Reply-To.
/// </summary>
public sealed class SmtpMailClient : IMailClient
{
    /// <summary>Attachments above this size are refused (a save file is a few kilobytes).</summary>
    public const long MaxAttachmentBytes = 16 * 1024 * 1024;

    private readonly MailSettings _settings;
    private readonly DeferredWrites? _writes;

    /// <param name="settings">The mail server.</param>
    /// <param name="writes">The game's waiting durable writes, made before a mail goes out.</param>
    public SmtpMailClient(MailSettings settings, DeferredWrites? writes = null)
    {
        _writes = writes;
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    public async Task<ServiceResult> SendAsync(MailRequest mail, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(mail);
        _writes?.Commit();
        if (_settings.Host.Length == 0)
        {
            return ServiceResult.Fail("no mail server is configured (" + MailSettings.Section + ":Host)");
        }

        if (!IsSingleMailbox(_settings.From))
        {
            return ServiceResult.Fail("no sender address is configured (" + MailSettings.Section + ":From or :User)");
        }

        try
        {
            var message = Build(mail, _settings.From);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(_settings.Timeout);
            using var client = new SmtpClient
            {
                Timeout = (int)_settings.Timeout.TotalMilliseconds,
                ServerCertificateValidationCallback = (_, certificate, _, errors) => CertificateCheck.Accept(certificate, errors, _settings.CertificatePin),
            };
            await client.ConnectAsync(_settings.Host, _settings.Port, SecureSocketOptions.StartTls, timeout.Token).ConfigureAwait(false);
            if (_settings.User.Length > 0)
            {
                await client.AuthenticateAsync(_settings.User, _settings.Password, timeout.Token).ConfigureAwait(false);
            }

            await client.SendAsync(message, timeout.Token).ConfigureAwait(false);
            await client.DisconnectAsync(true, timeout.Token).ConfigureAwait(false);
            return ServiceResult.Ok;
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return ServiceResult.Fail("timed out after " + _settings.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (AuthenticationException e)
        {
            return ServiceResult.Fail("login refused: " + Innermost(e));
        }
#pragma warning disable CA1031 // Whatever goes wrong becomes a result; nothing is thrown at the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            return ServiceResult.Fail(Innermost(e));
        }
    }

    /// <summary>The message as it is sent: From the account, To the support mailbox, Reply-To the player.</summary>
    public static MimeMessage Build(MailRequest mail, string from)
    {
        ArgumentNullException.ThrowIfNull(mail);
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(MailboxAddress.Parse(mail.To));
        if (mail.ReplyTo is not null)
        {
            if (!IsSingleMailbox(mail.ReplyTo))
            {
                throw new FormatException("the reply address is not one mailbox");
            }

            message.ReplyTo.Add(MailboxAddress.Parse(mail.ReplyTo));
        }

        message.Subject = mail.Subject;
        var body = new TextPart("plain") { Text = mail.Body };
        if (mail.AttachmentPath is null)
        {
            message.Body = body;
            return message;
        }

        var info = new FileInfo(mail.AttachmentPath);
        if (info.Length > MaxAttachmentBytes)
        {
            throw new IOException("the attachment is larger than " + MaxAttachmentBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");
        }

        // Read at once: the game may write the next save into the same file while the mail goes out.
        var bytes = File.ReadAllBytes(info.FullName);
        var attachment = new MimePart("application", "octet-stream")
        {
            Content = new MimeContent(new MemoryStream(bytes)),
            ContentDisposition = new ContentDisposition(ContentDisposition.Attachment)
            {
                CreationDate = info.CreationTimeUtc,
                ModificationDate = info.LastWriteTimeUtc,
                ReadDate = info.LastAccessTimeUtc,
            },
            ContentTransferEncoding = ContentEncoding.Base64,
            FileName = info.Name,
        };
        message.Body = new Multipart("mixed") { body, attachment };
        return message;
    }

    /// <summary>True for text that is exactly one mailbox, with no line break or other control character.</summary>
    public static bool IsSingleMailbox(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return false;
            }
        }

        return InternetAddressList.TryParse(text, out var list) && list.Count == 1 && list[0] is MailboxAddress box && box.Address.Contains('@', StringComparison.Ordinal);
    }

    private static string Innermost(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null)
        {
            inner = inner.InnerException;
        }

        return inner is ServiceNotAuthenticatedException or AuthenticationException || ReferenceEquals(inner, e)
            ? e.GetType().Name + ": " + e.Message
            : inner.GetType().Name + ": " + inner.Message;
    }
}
