/*
 * Sends one local file to a configured FTPS folder and reports the outcome as a ServiceResult.
 * UploadAsync first commits waiting writes, then checks the address with TryFolder and the name
 * with IsSafeName, and only then reads the file and connects. The server's certificate is judged
 * by CertificateCheck during the connection. Null arguments throw, while refusals and errors from
 * reading or the network come back as failed results.
 */
using System.Text.RegularExpressions;
using FluentFTP;

namespace Pellmora.Engine.Services;

/// <summary>
/// Uploads with FluentFTP over explicit FTPS (AUTH TLS on the control connection, protected data
/// connections), binary and passive. A plain <c>ftp://</c> address is refused: the save and the
/// password never cross the network in the clear. An existing file is never replaced.
/// </summary>
public sealed partial class FtpsFileUpload : IFileUpload
{
    private readonly UploadSettings _settings;
    private readonly DeferredWrites? _writes;

    /// <param name="settings">Where uploads go.</param>
    /// <param name="writes">The game's waiting durable writes, made before an upload starts.</param>
    public FtpsFileUpload(UploadSettings settings, DeferredWrites? writes = null)
    {
        _writes = writes;
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    /// <summary>Checks an upload address: explicit FTPS with a host and no login inside it.</summary>
    public static bool TryFolder(string? url, out Uri folder, out string reason)
    {
        // Stays null on each failing path, so callers may use folder only after a true result.
        folder = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "no upload address is configured (" + UploadSettings.Section + ":Url)";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
        {
            reason = "the upload address is not an absolute address";
            return false;
        }

        // Kept apart from the general scheme check below so that the message can tell the player
        // or operator what to change.
        if (uri.Scheme == "ftp")
        {
            reason = "plain ftp:// is refused; the upload needs an ftps:// address (explicit TLS)";
            return false;
        }

        if (uri.Scheme != "ftps")
        {
            reason = "scheme '" + uri.Scheme + "' is not an upload address (ftps:// expected)";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            reason = "credentials inside the upload address";
            return false;
        }

        folder = uri;
        reason = string.Empty;
        return true;
    }

    public static bool IsSafeName(string name) => name is not null && SafeName().IsMatch(name);

    public async Task<ServiceResult> UploadAsync(string localPath, string remoteName, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(localPath);
        ArgumentNullException.ThrowIfNull(remoteName);
        // Has to come before the file is read, or the upload could carry content older than what
        // the game has already saved.
        _writes?.Commit();
        if (!TryFolder(_settings.Url, out var folder, out var reason))
        {
            return ServiceResult.Fail(reason);
        }

        if (!IsSafeName(remoteName))
        {
            return ServiceResult.Fail("refused file name '" + remoteName + "'");
        }

        try
        {
            // The whole file is held in memory before connecting. This read obeys only the
            // caller's token, as the timeout starts after it.
            var bytes = await File.ReadAllBytesAsync(localPath, token).ConfigureAwait(false);
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            // One time budget covers connecting, sending and disconnecting together; the linked
            // source also fires when the caller cancels.
            timeout.CancelAfter(_settings.Timeout);
            var port = folder.IsDefaultPort || folder.Port <= 0 ? 21 : folder.Port;
            var config = new FtpConfig
            {
                EncryptionMode = FtpEncryptionMode.Explicit,
                DataConnectionType = FtpDataConnectionType.AutoPassive,
                DataConnectionEncryption = true,
                UploadDataType = FtpDataType.Binary,
                ValidateAnyCertificate = false,
                ConnectTimeout = (int)_settings.Timeout.TotalMilliseconds,
                ReadTimeout = (int)_settings.Timeout.TotalMilliseconds,
                DataConnectionConnectTimeout = (int)_settings.Timeout.TotalMilliseconds,
                DataConnectionReadTimeout = (int)_settings.Timeout.TotalMilliseconds,
            };
            await using var client = new AsyncFtpClient(folder.Host, _settings.User, _settings.Password, port, config);
            // Must be attached before Connect, since the TLS handshake happens there. A
            // certificate the system rejects can still be accepted if it matches the configured
            // pin.
            client.ValidateCertificate += (_, e) => e.Accept = CertificateCheck.Accept(e.Certificate, e.PolicyErrors, _settings.CertificatePin);
            await client.Connect(timeout.Token).ConfigureAwait(false);
            // AbsolutePath is percent-encoded but the server expects the real name, so
            // "/my%20saves" becomes "/my saves" and then gets its closing slash.
            var path = Uri.UnescapeDataString(folder.AbsolutePath);
            if (!path.EndsWith('/'))
            {
                path += "/";
            }

            // Skip leaves an existing remote file untouched and yields Skipped, reported below as
            // a failure. The remote folder has to exist already, because it is not created here.
            var status = await client.UploadBytes(bytes, path + remoteName, FtpRemoteExists.Skip, createRemoteDir: false, token: timeout.Token).ConfigureAwait(false);
            await client.Disconnect(timeout.Token).ConfigureAwait(false);
            return status switch
            {
                FtpStatus.Success => ServiceResult.Ok,
                FtpStatus.Skipped => ServiceResult.Fail("a file named " + remoteName + " is already there; it is not replaced"),
                _ => ServiceResult.Fail("the server did not take the file"),
            };
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            // Reached only when the timer fired. If the caller cancelled, the filter is false and
            // the general handler below returns the cancellation as a failed result, so awaiting
            // code sees no exception for it.
            return ServiceResult.Fail("timed out after " + _settings.Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
#pragma warning disable CA1031 // Whatever goes wrong becomes a result; nothing is thrown at the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // Library exceptions often wrap the real cause, such as a socket or TLS error, so the
            // innermost one is reported.
            var inner = e;
            while (inner.InnerException is not null)
            {
                inner = inner.InnerException;
            }

            return ServiceResult.Fail(inner.GetType().Name + ": " + inner.Message);
        }
    }

    /// <summary>
    /// The name is appended to the folder path, so slashes are excluded and a dot may appear only
    /// in the ".dat" ending: "save_01.dat" matches, "../save" and "save.txt" do not. The limit of
    /// 120 characters leaves out that ending.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,120}(\\.dat)?$", RegexOptions.CultureInvariant)]
    private static partial Regex SafeName();
}
