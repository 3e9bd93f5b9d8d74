/*
 * Starts two kinds of loopback HTTP servers for the online tests and tears them down again. Each
 * is made through a static StartAsync, because a constructor cannot await the start, and its Url
 * is known only once the server listens. RunningNoticeServer puts the game's own server over a
 * SQLite store in a temporary folder that it deletes on disposal. ScriptedReplyServer reads Body
 * and Delay anew for each list request, so a test can change the answer while the server runs.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Pellmora.Server;

namespace Pellmora.Game.Tests.Online;

/// <summary>The real game server on 127.0.0.1 with a fresh SQLite store of its own.</summary>
internal sealed class RunningNoticeServer : IAsyncDisposable
{
    private readonly string _folder;

    private RunningNoticeServer(string folder, SqliteNoticeStore store, NoticeServer server)
    {
        _folder = folder;
        Store = store;
        Server = server;
    }

    public SqliteNoticeStore Store { get; }

    public NoticeServer Server { get; }

    public string Url => Server.BaseUrl;

    public static async Task<RunningNoticeServer> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pellmora-notice-tests-" + Path.GetRandomFileName());
        Directory.CreateDirectory(folder);
        var store = new SqliteNoticeStore(Path.Combine(folder, "notices.db"));
        await store.InitializeAsync();
        // Port 0 lets the system pick a free port, so servers can run side by side; the real
        // address must be read from the started server.
        var server = await NoticeServer.StartAsync(store, "http://127.0.0.1:0");
        return new RunningNoticeServer(folder, store, server);
    }

    /// <summary>
    /// Blocks until the row is stored, so a synchronous test can add a notice and use the returned
    /// number at once.
    /// </summary>
    public int Add(int type, string contents) => Store.AddAsync(type, contents).GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        // Pooled connections keep the database file open, and on Windows an open file makes the
        // folder delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A stand-in server on 127.0.0.1 whose notice list answers with whatever the test sets, after a delay.</summary>
internal sealed class ScriptedReplyServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ScriptedReplyServer(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    public string Url { get; }

    public string Body { get; set; } = "[]";

    public TimeSpan Delay { get; set; }

    public static async Task<ScriptedReplyServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        // The route is mapped before the start, but the object needs the address known only after
        // it. The handler therefore captures this variable and reads it when a request comes.
        ScriptedReplyServer? self = null;
        app.MapGet("/", () => "ok");
        app.MapGet("/notification/list", async (HttpContext context) =>
        {
            var s = self!;
            if (s.Delay > TimeSpan.Zero)
            {
                // A client that gives up cancels the wait, so a long delay does not outlive its
                // request.
                await Task.Delay(s.Delay, context.RequestAborted);
            }

            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(s.Body, context.RequestAborted);
        });
        await app.StartAsync();
        var url = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        self = new ScriptedReplyServer(app, url.TrimEnd('/'));
        return self;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
