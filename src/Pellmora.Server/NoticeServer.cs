using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Pellmora.Server;

/// <summary>
/// The game server: <c>GET /</c> answers that it is up, <c>GET /notification/list</c> returns the
/// notices as a JSON array in ascending id. Nothing else is served.
/// </summary>
public sealed class NoticeServer : IAsyncDisposable
{
    public const string ListPath = "/notification/list";

    // Letters of every script go out as they are; only what JSON itself needs is escaped.
    private static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly WebApplication _app;

    private NoticeServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The address the server answers on, without a trailing slash (the real port when 0 was asked).</summary>
    public string BaseUrl { get; }

    /// <summary>Starts listening on <paramref name="address"/> (for example http://127.0.0.1:5080; port 0 picks a free one).</summary>
    public static async Task<NoticeServer> StartAsync(INoticeStore store, string address, Action<ILoggingBuilder>? logging = null, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(store);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(address);
        builder.Logging.ClearProviders();
        if (logging is null)
        {
            // A port that cannot be bound is reported once by the command line, not again by the host.
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning)
                .AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        }
        else
        {
            logging(builder.Logging);
        }

        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        Map(app, store);
        await app.StartAsync(token).ConfigureAwait(false);
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault() ?? address;
        return new NoticeServer(app, bound.TrimEnd('/'));
    }

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync(CancellationToken token = default) => _app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private static void Map(WebApplication app, INoticeStore store)
    {
        app.MapGet("/", static () => Results.Json(new Status("ok"), Json));
        app.MapGet(ListPath, async (ILogger<NoticeServer> log, CancellationToken token) =>
        {
            try
            {
                var notices = await store.ListAsync(token).ConfigureAwait(false);
                return Results.Json(notices, Json);
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
            {
                log.LogError(e, "notice list failed");
                return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            }
        });
    }

    private sealed record Status([property: System.Text.Json.Serialization.JsonPropertyName("status")] string Value);
}
