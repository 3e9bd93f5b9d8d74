/*
 * Tests the notice server end to end: the command line, the store behind it and the HTTP replies.
 * Most tests create a TestDatabase, run commands through Cli, which adds the options that select
 * that database, and compare exit code, output and error text. Tests that need a running server
 * start it on a free loopback port and read its address from BaseUrl or from the first printed
 * line. StartAsync prepares the tables before it starts a server, and the load test uses it as
 * well.
 */
using System.Net;
using System.Text.Json;

namespace Pellmora.Server.Tests;

public sealed class ServerTests
{
    /// <summary>
    /// Both kinds run the same test body; the postgres case is skipped by TestDatabase.CreateAsync
    /// when no connection is configured.
    /// </summary>
    public static readonly TheoryData<string> Stores = new() { "sqlite", "postgres" };

    // Quotes, a semicolon, SQL punctuation, a line break and letters of three scripts.
    private const string AwkwardText = "0#It's \"new\"; DROP TABLE notices; --\nline two#새 소식입니다#お知らせ です";

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Admin_commands_round_trip_and_the_server_serves_the_text_unchanged(string kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);

        // The two add commands also cover both ways to write an option: name and value as separate
        // arguments, and joined by an equals sign.
        var first = await Cli(db, "notice", "add", "--type", "4", "--contents", AwkwardText);
        var second = await Cli(db, "notice", "add", "--type=1", "--contents=0#second");
        Assert.Equal((0, "added notice 1"), (first.Code, first.Out.Trim()));
        Assert.Equal((0, "added notice 2"), (second.Code, second.Out.Trim()));

        var list = await Cli(db, "notice", "list");
        Assert.Equal(0, list.Code);
        // The list prints id, type and contents separated by tabs, one notice per line. A line
        // break in the contents must come out as a backslash and an n, or the split would yield
        // three lines instead of two.
        Assert.Equal(
            ["1\t4\t" + AwkwardText.Replace("\n", "\\n", StringComparison.Ordinal), "2\t1\t0#second"],
            list.Out.TrimEnd('\n').Split('\n'));

        // The inner block disposes the server before the remaining commands run. Port 0 lets the
        // system choose a free port, which BaseUrl then reports. The store needs no
        // InitializeAsync here, because the add commands have already written to this database.
        await using (var server = await NoticeServer.StartAsync(db.ServerSettings.CreateStore(), "http://127.0.0.1:0"))
        {
            using var http = new HttpClient();
            var reply = await http.GetStringAsync(server.BaseUrl + NoticeServer.ListPath);
            using var doc = JsonDocument.Parse(reply);
            var items = doc.RootElement.EnumerateArray().ToArray();
            Assert.Equal(2, items.Length);
            // Names, letter case and order of the JSON properties are all part of the checked
            // format.
            Assert.Equal(["id", "NotifyType", "Contents"], items[0].EnumerateObject().Select(p => p.Name));
            Assert.Equal((1, 4, AwkwardText), (items[0].GetProperty("id").GetInt32(), items[0].GetProperty("NotifyType").GetInt32(), items[0].GetProperty("Contents").GetString()));
            Assert.Contains("새 소식입니다", reply, StringComparison.Ordinal);
        }

        var removed = await Cli(db, "notice", "remove", "1");
        Assert.Equal((0, "removed notice 1"), (removed.Code, removed.Out.Trim()));
        var after = await Cli(db, "notice", "list");
        Assert.Equal("2\t1\t0#second", after.Out.Trim());
        // The next notice gets id 3: the number freed by removing notice 1 is not given out again.
        var third = await Cli(db, "notice", "add", "--type", "4", "--contents", "x");
        Assert.Equal("added notice 3", third.Out.Trim());
    }

    /// <summary>
    /// Each row gives the database kind, the arguments after the database options, and a fragment
    /// that the error line must contain.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite", new string[0], "")]
    [InlineData("sqlite", new[] { "bogus" }, "unknown command")]
    [InlineData("sqlite", new[] { "notice" }, "add, list or remove")]
    [InlineData("sqlite", new[] { "notice", "edit" }, "unknown notice command")]
    [InlineData("sqlite", new[] { "notice", "add", "--contents", "x" }, "--type")]
    [InlineData("sqlite", new[] { "notice", "add", "--type", "four", "--contents", "x" }, "whole number")]
    [InlineData("sqlite", new[] { "notice", "add", "--type", "4" }, "--contents")]
    [InlineData("sqlite", new[] { "notice", "add", "--type", "4", "--contents", "" }, "--contents")]
    [InlineData("sqlite", new[] { "notice", "add", "--type", "4", "--contents" }, "needs a value")]
    [InlineData("sqlite", new[] { "notice", "add", "--type", "99999999999", "--contents", "x" }, "whole number")]
    [InlineData("sqlite", new[] { "notice", "remove" }, "needs an argument")]
    [InlineData("sqlite", new[] { "notice", "remove", "abc" }, "notice id")]
    [InlineData("sqlite", new[] { "notice", "remove", "-3" }, "notice id")]
    [InlineData("sqlite", new[] { "notice", "remove", "42" }, "no notice 42")]
    [InlineData("sqlite", new[] { "notice", "list", "extra" }, "unexpected argument")]
    [InlineData("sqlite", new[] { "notice", "list", "--type", "4" }, "belongs to notice add")]
    [InlineData("sqlite", new[] { "notice", "list", "--colour", "red" }, "unknown option")]
    [InlineData("sqlite", new[] { "serve", "--address", "ftp://127.0.0.1:1" }, "http or https")]
    [InlineData("postgres", new[] { "notice", "remove", "42" }, "no notice 42")]
    [InlineData("postgres", new[] { "notice", "add", "--type", "x", "--contents", "y" }, "whole number")]
    public async Task Bad_input_prints_one_error_line_and_exits_1(string kind, string[] args, string hint)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        var result = await Cli(db, args);
        Assert.Equal(1, result.Code);
        // Without a command, only the database options reach the program. It then prints its usage
        // to standard output rather than an error line, so the checks below do not apply.
        if (args.Length == 0)
        {
            Assert.Contains("notice add", result.Out, StringComparison.Ordinal);
            return;
        }

        var line = Assert.Single(result.Err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(hint, line, StringComparison.Ordinal);
        // A listing with no output shows that the rejected command stored nothing.
        Assert.Equal(string.Empty, (await Cli(db, "notice", "list")).Out);
    }

    [Fact]
    public async Task A_broken_postgres_connection_string_is_an_error_line_without_its_password()
    {
        // Calls Run directly, since Cli would put the options of a working database in front. The
        // Timeout setting keeps the failing connection attempt short.
        var result = await Run("notice", "list", "--postgres", "Host=127.0.0.1;Port=1;Password=hunter2;Timeout=1");
        Assert.Equal(1, result.Code);
        var line = Assert.Single(result.Err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("hunter2", line, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Stores))]
    public async Task Two_instances_on_one_database_serve_each_others_notices(string kind)
    {
        await using var db = await TestDatabase.CreateAsync(kind);
        await using var a = await StartAsync(db);
        await using var b = await StartAsync(db);
        Assert.NotEqual(a.BaseUrl, b.BaseUrl);

        // A third store on the same database plays the administrator. It adds the notice after
        // both servers have started, so they can only show it by reading the database again, not
        // from a copy made at start.
        var store = db.ServerSettings.CreateStore();
        await store.InitializeAsync();
        await store.AddAsync(4, "0#from the admin");
        using var http = new HttpClient();
        // Equal replies plus the text found in the second one prove that both servers list the new
        // notice.
        Assert.Equal(await http.GetStringAsync(a.BaseUrl + NoticeServer.ListPath), await http.GetStringAsync(b.BaseUrl + NoticeServer.ListPath));
        Assert.Contains("from the admin", await http.GetStringAsync(b.BaseUrl + NoticeServer.ListPath), StringComparison.Ordinal);
        // The store is disposed only if its type supports it, as the interface returned by
        // CreateStore need not be disposable.
        if (store is IAsyncDisposable d)
        {
            await d.DisposeAsync();
        }
    }

    [Fact]
    public async Task Serve_answers_the_status_and_an_empty_list_and_stops_cleanly()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        var output = new LineWriter();
        using var stop = new CancellationTokenSource();
        // The task is not awaited yet, because serve runs until the token is cancelled. Here the
        // database options follow the command, whereas Cli puts them before it.
        var run = ServerCli.RunAsync(["serve", "--address", "http://127.0.0.1:0", .. db.Options], output, TextWriter.Null, includeEnvironment: false, token: stop.Token);
        // The server prints its address once it listens. The time limit makes a server that never
        // prints fail the test instead of hanging it.
        var line = await output.FirstLine.WaitAsync(TimeSpan.FromSeconds(30));
        // The address is what follows the last " on " in the line; adding 4 skips the two spaces
        // and the two letters.
        var url = line[(line.LastIndexOf(" on ", StringComparison.Ordinal) + 4)..];
        Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);

        using var http = new HttpClient();
        using var status = await http.GetAsync(url + "/");
        Assert.Equal(HttpStatusCode.OK, status.StatusCode);
        Assert.Equal("[]", await http.GetStringAsync(url + NoticeServer.ListPath));
        using var missing = await http.GetAsync(url + "/notification/other");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);

        // Cancelling the token is the normal way to stop, so the command must end with exit code 0
        // within the time limit.
        await stop.CancelAsync();
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public async Task Serve_on_a_taken_port_is_an_error_line()
    {
        await using var db = await TestDatabase.CreateAsync("sqlite");
        await using var first = await StartAsync(db);
        // The first server still holds its port while the second one is told to listen on the same
        // address.
        var result = await Cli(db, "serve", "--address", first.BaseUrl);
        Assert.Equal(1, result.Code);
        Assert.StartsWith("error: cannot listen on", result.Err, StringComparison.Ordinal);
    }

    /// <summary>
    /// Creates the tables if needed, then starts a server on a free port. The caller owns the
    /// server and must dispose it before the database.
    /// </summary>
    internal static async Task<NoticeServer> StartAsync(TestDatabase db)
    {
        var store = db.ServerSettings.CreateStore();
        await store.InitializeAsync();
        return await NoticeServer.StartAsync(store, "http://127.0.0.1:0");
    }

    private static Task<(int Code, string Out, string Err)> Cli(TestDatabase db, params string[] args) => Run([.. db.Options, .. args]);

    /// <summary>
    /// Runs the command line in this process and captures both streams. The fixed line ending lets
    /// tests split on \n on every platform, and leaving out the environment keeps the machine's own
    /// settings from changing the result.
    /// </summary>
    private static async Task<(int Code, string Out, string Err)> Run(params string[] args)
    {
        using var output = new StringWriter { NewLine = "\n" };
        using var error = new StringWriter { NewLine = "\n" };
        var code = await ServerCli.RunAsync(args, output, error, baseDirectory: Path.GetTempPath(), includeEnvironment: false);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>Collects output from the server's thread and signals its first line.</summary>
    private sealed class LineWriter : TextWriter
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside the
        /// server's call to WriteLine.
        /// </summary>
        private readonly TaskCompletionSource<string> _first = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<string> FirstLine => _first.Task;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>
        /// Only the first line completes the task; TrySetResult ignores later ones, where SetResult
        /// would throw.
        /// </summary>
        public override void WriteLine(string? value) => _first.TrySetResult(value ?? string.Empty);

        /// <summary>
        /// Goes through WriteLine, so the first line is caught whichever of the two methods the
        /// server calls.
        /// </summary>
        public override Task WriteLineAsync(string? value)
        {
            WriteLine(value);
            return Task.CompletedTask;
        }
    }
}
