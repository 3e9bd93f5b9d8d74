using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Pellmora.Engine.Tests;

/// <summary>Requests against a small HttpListener on 127.0.0.1; nothing leaves the machine.</summary>
public sealed class WebClientTests : IDisposable
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    private readonly HttpListener _listener = new();
    private readonly MainThreadQueue _queue = new();
    private readonly MemoryLog _log = new();
    private readonly WebClient _client;
    private readonly Task _serving;
    private int _requests;

    public WebClientTests()
    {
        Port = FreeLoopbackPort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
        _client = new WebClient(_queue, _log);
    }

    private int Port { get; }

    private string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose()
    {
        _client.Dispose();
        _listener.Close();
        _serving.Wait(Generous);
    }

    [Fact]
    public void GetDeliversTextStatusAndHeadersOnTheDrainingThread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        var result = Run(Url("/hello"), onThread: id => callbackThread = id);

        Assert.Equal(200, result.Status);
        Assert.Null(result.Error);
        Assert.True(result.IsSuccess);
        Assert.Equal("héllo 한국", result.Text);
        Assert.Equal("yes", result.Header("x-pellmora-test"));
        Assert.StartsWith("text/plain", result.Headers["CONTENT-TYPE"], StringComparison.Ordinal);
        Assert.True(result.Headers.ContainsKey("Date"));
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void ResultWaitsForTheQueue()
    {
        WebResult? result = null;
        _client.Get(Url("/hello"), Generous, r => result = r);
        Assert.True(_queue.WaitForWork(Generous));
        Assert.Null(result); // not until the loop drains
        _queue.Drain();
        Assert.NotNull(result);
    }

    [Fact]
    public void ErrorStatusKeepsItsCodeAndBody()
    {
        var result = Run(Url("/missing"));
        Assert.Equal(404, result.Status);
        Assert.Equal("no such page", result.Text);
        Assert.StartsWith("HTTP 404", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void RedirectsWithinSafeAddressesAreFollowed()
    {
        var result = Run(Url("/redirect-local"));
        Assert.Equal(200, result.Status);
        Assert.Equal("héllo 한국", result.Text);
    }

    [Fact]
    public void RedirectToAnUnsafeAddressIsRefusedWithoutFollowingIt()
    {
        var result = Run(Url("/redirect-out"));
        Assert.Equal(0, result.Status);
        Assert.Contains("redirect to a refused address", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://example.com/")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("")]
    public void UnsafeAddressesAreRefusedThroughTheQueueWithoutARequest(string url)
    {
        WebResult? result = null;
        _client.Get(url, Generous, r => result = r);
        Assert.Null(result);
        Assert.Equal(1, _queue.Drain());
        Assert.NotNull(result);
        Assert.Equal(0, result.Status);
        Assert.StartsWith("refused address", result.Error, StringComparison.Ordinal);
        Assert.Equal(0, Volatile.Read(ref _requests));
        Assert.True(_log.Contains("refused"));
    }

    [Fact]
    public void ZeroTimeoutTimesOut()
    {
        var result = Run(Url("/hello"), TimeSpan.Zero);
        Assert.Equal(0, result.Status);
        Assert.Contains("timed out", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void ClosedPortGivesANetworkError()
    {
        var result = Run($"http://127.0.0.1:{FreeLoopbackPort()}/");
        Assert.Equal(0, result.Status);
        Assert.NotNull(result.Error);
        Assert.True(_log.Contains("web: GET"));
    }

    private WebResult Run(string url, TimeSpan? timeout = null, Action<int>? onThread = null)
    {
        WebResult? result = null;
        _client.Get(url, timeout ?? Generous, r =>
        {
            onThread?.Invoke(Environment.CurrentManagedThreadId);
            result = r;
        });

        // Bounded: a broken client fails the test instead of hanging it.
        for (var round = 0; result is null && round < 100; round++)
        {
            _queue.WaitForWork(Generous);
            _queue.Drain();
        }

        Assert.NotNull(result);
        return result;
    }

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            Interlocked.Increment(ref _requests);
            var response = context.Response;
            var (status, body) = context.Request.Url!.AbsolutePath switch
            {
                "/hello" => (200, "héllo 한국"),
                "/redirect-local" => (302, ""),
                "/redirect-out" => (302, ""),
                _ => (404, "no such page"),
            };
            if (context.Request.Url.AbsolutePath == "/redirect-local")
            {
                response.RedirectLocation = "/hello";
            }
            else if (context.Request.Url.AbsolutePath == "/redirect-out")
            {
                response.RedirectLocation = "http://example.com/elsewhere";
            }

            response.StatusCode = status;
            response.ContentType = "text/plain; charset=utf-8";
            response.AddHeader("X-Pellmora-Test", "yes");
            var bytes = Encoding.UTF8.GetBytes(body);
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes);
            response.Close();
        }
    }
}
