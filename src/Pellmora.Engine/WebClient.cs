using System.Globalization;
using System.Net;

namespace Pellmora.Engine;

/// <summary>
/// GET requests over HttpClient whose results are posted to the <see cref="MainThreadQueue"/>.
/// Every address, redirects included, must pass <see cref="SafeUrl"/>; replies are capped in
/// size. Failures become results with an error (and a log line), never exceptions.
/// </summary>
public sealed class WebClient : IWebClient, IDisposable
{
    public const int MaxRedirects = 5;
    public const int MaxResponseBytes = 4 * 1024 * 1024;

    private readonly DeferredWrites? _writes;
    private readonly MainThreadQueue _queue;
    private readonly ILog _log;
    private readonly Lock _lock = new();

    // Made on the first request that leaves the machine (or at once around a given transport): a game that
    // never goes online (no server address) never loads the network stack.
    private Connection? _connection;

    /// <summary>A client over the default transport; the network stack loads with the first request.</summary>
    /// <param name="queue">Where results are delivered.</param>
    /// <param name="log">Where failures are written.</param>
    /// <param name="writes">The game's waiting durable writes, made before a request goes out.</param>
    public WebClient(MainThreadQueue queue, ILog? log, DeferredWrites? writes)
    {
        ArgumentNullException.ThrowIfNull(queue);
        _writes = writes;
        _queue = queue;
        _log = log ?? NullLog.Instance;
    }

    /// <summary>A client over a given transport.</summary>
    /// <param name="queue">Where results are delivered.</param>
    /// <param name="log">Where failures are written.</param>
    /// <param name="handler">The transport; it must not follow redirects itself (this class checks each hop).</param>
    /// <param name="writes">The game's waiting durable writes, made before a request goes out.</param>
    public WebClient(MainThreadQueue queue, ILog? log = null, HttpMessageHandler? handler = null, DeferredWrites? writes = null)
        : this(queue, log, writes)
    {
        if (handler is not null)
        {
            _connection = new Connection(handler);
        }
    }

    /// <inheritdoc />
    /// <remarks>A timeout of zero or below times out at once; <see cref="Timeout.InfiniteTimeSpan"/> waits without limit.</remarks>
    public void Get(string url, TimeSpan timeout, Action<WebResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _writes?.Commit();
        if (!SafeUrl.TryValidate(url, out var uri, out var reason))
        {
            _log.Warn("web: refused '" + url + "': " + reason);
            var refused = WebResult.Failed(url ?? string.Empty, "refused address: " + reason);
            _queue.Post(() => onDone(refused));
            return;
        }

        // Off the caller's thread from the first instruction: game code never waits on connection set-up.
        HttpClient http = Http();
        _ = Task.Run(() => RunAsync(http, url, uri, timeout, onDone));
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _connection?.Client.Dispose();
        }
    }

    private HttpClient Http()
    {
        lock (_lock)
        {
            return (_connection ??= new Connection(null)).Client;
        }
    }

    private async Task RunAsync(HttpClient http, string url, Uri uri, TimeSpan timeout, Action<WebResult> onDone)
    {
        WebResult result;
        using var cts = timeout == Timeout.InfiniteTimeSpan ? new CancellationTokenSource() : new CancellationTokenSource(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);
        try
        {
            result = await FetchAsync(http, url, uri, cts.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            result = WebResult.Failed(url, "timed out after " + timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException ex)
        {
            result = WebResult.Failed(url, "network error: " + ex.Message);
        }
#pragma warning disable CA1031 // Whatever goes wrong becomes a result; nothing is thrown at the game.
        catch (Exception ex)
#pragma warning restore CA1031
        {
            result = WebResult.Failed(url, "request failed: " + ex.GetType().Name + ": " + ex.Message);
        }

        if (result.Error is not null)
        {
            _log.Warn("web: GET " + url + ": " + result.Error);
        }

        _queue.Post(() => onDone(result));
    }

    private static async Task<WebResult> FetchAsync(HttpClient http, string url, Uri uri, CancellationToken token)
    {
        var current = uri;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, current);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (IsRedirect(status) && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects)
                {
                    return WebResult.Failed(url, "too many redirects");
                }

                var next = location.IsAbsoluteUri ? location : new Uri(current, location);
                if (!SafeUrl.TryValidate(next.AbsoluteUri, out var safe, out var reason))
                {
                    return WebResult.Failed(url, "redirect to a refused address: " + reason);
                }

                current = safe;
                continue;
            }

            var text = await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var (name, values) in response.Headers)
            {
                headers[name] = string.Join(", ", values);
            }

            foreach (var (name, values) in response.Content.Headers)
            {
                headers[name] = string.Join(", ", values);
            }

            var error = response.IsSuccessStatusCode
                ? null
                : "HTTP " + status.ToString(CultureInfo.InvariantCulture) + " " + response.ReasonPhrase;
            return new WebResult(url, status, text, headers, error);
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>The HTTP client over the given transport or the default one (no redirects followed by itself).</summary>
    private sealed class Connection(HttpMessageHandler? handler)
    {
        public HttpClient Client { get; } = Create(handler);

        private static HttpClient Create(HttpMessageHandler? handler)
        {
            var http = new HttpClient(
                handler ?? new SocketsHttpHandler
                {
                    AllowAutoRedirect = false,
                    AutomaticDecompression = DecompressionMethods.All,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                },
                disposeHandler: true)
            {
                Timeout = Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = MaxResponseBytes,
            };
            http.DefaultRequestHeaders.UserAgent.ParseAdd("Pellmora/" + EngineInfo.Version);
            return http;
        }
    }
}
