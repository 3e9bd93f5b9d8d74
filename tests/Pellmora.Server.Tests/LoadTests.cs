/*
 * Measures how one in-process notice server copes with many concurrent readers, over a temporary
 * SQLite database. The test stores five notices, starts one task per client, and lets each task
 * request the list until the shared clock runs out. Each task writes only to its own slot of the
 * latency and failure arrays, and these are read after all tasks have ended, so no lock is needed.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Pellmora.Server.Tests;

public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Clients = 200;
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(10);

    // Many players opening the game at once: 200 clients polling the list for 10 s against one
    // instance must see no failed request. The throughput and the 99th percentile are reported
    // (not asserted: they depend on the machine).
    [Fact]
    public async Task Two_hundred_clients_polling_the_list_see_no_error()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var server = await ServerTests.StartAsync(db);
        var store = db.ServerSettings.CreateStore();
        for (var i = 0; i < 5; i++)
        {
            await store.AddAsync(4, "0#notice " + i + "#공지 " + i + "#お知らせ " + i);
        }

        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Clients };
        using var http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
        var url = server.BaseUrl + NoticeServer.ListPath;
        var latencies = new List<double>[Clients];
        var failures = new int[Clients];
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, Clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(4096);
            // The clock is checked only between requests, so a request begun just before the end
            // still completes and counts. The rate is therefore computed from the measured time,
            // not from Duration.
            while (clock.Elapsed < Duration)
            {
                var start = Stopwatch.GetTimestamp();
                try
                {
                    using var reply = await http.GetAsync(url);
                    var body = await reply.Content.ReadAsStringAsync();
                    // The first stored notice gets id 1, so a successful reply that does not start
                    // with it counts as a failure too.
                    if (!reply.IsSuccessStatusCode || !body.StartsWith("[{\"id\":1,", StringComparison.Ordinal))
                    {
                        failures[c]++;
                    }
                }
                catch (HttpRequestException)
                {
                    failures[c]++;
                }

                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        var elapsed = clock.Elapsed.TotalSeconds;

        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Nearest-rank percentile on the sorted samples: with 250 of them, 247.5 rounds up to 248,
        // and index 247 holds the 248th smallest.
        var p99 = all[(int)Math.Ceiling(all.Length * 0.99) - 1];
        output.WriteLine($"{Clients} clients, {elapsed:0.0} s: {all.Length} requests, {all.Length / elapsed:0} requests/s, p50 {all[all.Length / 2]:0.0} ms, p99 {p99:0.0} ms");
        Assert.Equal(0, failures.Sum());
        Assert.True(all.Length > Clients, "every client got answers");
    }
}
