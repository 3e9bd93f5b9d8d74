/*
 * Runs a real SMTP server on a loopback port inside the test process, so mail tests cover the
 * network, TLS and login paths. The constructor makes the certificate, finds a port and starts
 * listening; Config then turns port, login and fingerprint into game settings. An accepted message
 * is parsed in Store and put in Messages, where the test reads it. Dispose stops the server and
 * releases the certificate.
 */
using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using MimeKit;
using Pellmora.Engine.Services;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Pellmora.Game.Tests.Online;

/// <summary>
/// A mail server in the test process on 127.0.0.1: STARTTLS with a certificate made here (the game
/// trusts it by its pinned fingerprint), login required after TLS, messages kept for the test to read.
/// </summary>
internal sealed class InProcessSmtp : IDisposable
{
    public const string User = "support@pellmora.test";
    public const string Password = "s3cret-Pa55";
    public const string Mailbox = "help@pellmora.test";

    /// <summary>
    /// Cancelling this ends the listening task and also a save still waiting at the gate.
    /// </summary>
    private readonly CancellationTokenSource _stop = new();
    private readonly SmtpServer.SmtpServer _server;
    private readonly X509Certificate2 _certificate;

    public InProcessSmtp()
    {
        _certificate = MakeCertificate();
        Pin = CertificateCheck.Fingerprint(_certificate);
        // Binding to port 0 makes the system pick a free port. The probe has to let go of it
        // before the server can bind the same number.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }

        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(e => e.Endpoint(new IPEndPoint(IPAddress.Loopback, Port)).Certificate(_certificate).AllowUnsecureAuthentication(false).AuthenticationRequired())
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(this));
        services.Add(new Login());
        _server = new SmtpServer.SmtpServer(options, services);
        // The task runs until the token is cancelled, so it is not awaited here.
        _ = _server.StartAsync(_stop.Token);
    }

    public int Port { get; }

    /// <summary>SHA-256 fingerprint of the server's certificate.</summary>
    public string Pin { get; }

    public List<MimeMessage> Messages { get; } = [];

    /// <summary>While set, the server holds its answer to the message until the gate opens.</summary>
    public TaskCompletionSource? Gate { get; set; }

    /// <summary>Settings that point the game at this server.</summary>
    public Dictionary<string, string?> Config(bool pinned = true) => new()
    {
        ["Pellmora:Mail:Host"] = "127.0.0.1",
        ["Pellmora:Mail:Port"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["Pellmora:Mail:User"] = User,
        ["Pellmora:Mail:Password"] = Password,
        ["Pellmora:Mail:CertificatePin"] = pinned ? Pin : string.Empty,
        ["Pellmora:Mail:TimeoutSeconds"] = "20",
        ["Pellmora:SupportMail"] = Mailbox,
    };

    public void Dispose()
    {
        // Cancel comes before the token source is disposed, and the certificate goes last because
        // the server uses it for TLS.
        _stop.Cancel();
        _server.Shutdown();
        _stop.Dispose();
        _certificate.Dispose();
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Validity starts a day back, so a small clock difference cannot make the certificate not
        // yet valid.
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(2));
        // The export and reload yield a certificate holding its own private key, which stays
        // usable after key and made are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    private sealed class Store(InProcessSmtp owner) : IMessageStore
    {
        public async Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction, ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Reads the gate once per message; with none set the answer comes at once.
            if (owner.Gate is { } gate)
            {
                await gate.Task.WaitAsync(cancellationToken);
            }

            using var stream = new MemoryStream(buffer.ToArray());
            var message = await MimeMessage.LoadAsync(stream, cancellationToken);
            // Saves run on server threads, hence the lock. The message is added before Ok is
            // returned, so a client that has heard success finds it in the list.
            lock (owner.Messages)
            {
                owner.Messages.Add(message);
            }

            return SmtpResponse.Ok;
        }
    }

    private sealed class Login : IUserAuthenticator
    {
        /// <summary>
        /// Both values must match exactly, including case.
        /// </summary>
        public Task<bool> AuthenticateAsync(ISessionContext context, string user, string password, CancellationToken cancellationToken) =>
            Task.FromResult(user == User && password == Password);
    }
}
