/*
 * Turns command-line arguments into one run of the server or one change to the stored notices.
 * RunAsync has Parse sort the arguments into words, settings and notice options, loads the
 * settings, then picks ServeAsync or NoticeAsync by the first word. Both create a store,
 * initialize it before use and dispose it at the end if it can be disposed. Mistakes travel as
 * UsageException up to RunAsync, the one place that writes error lines, so the helpers throw and
 * never print.
 */
using System.Globalization;

namespace Pellmora.Server;

/// <summary>
/// The command line: <c>serve</c>, and the admin commands <c>notice add --type N --contents TEXT</c>,
/// <c>notice list</c>, <c>notice remove ID</c>. A mistake prints one <c>error:</c> line and returns 1.
/// </summary>
public static class ServerCli
{
    /// <summary>
    /// Counted in UTF-16 code units, as string.Length does; a text of exactly 8000 still passes.
    /// </summary>
    public const int MaxContentsLength = 8000;

    public const string Usage = """
        pellmora-server serve [--address URL] [--database FILE] [--postgres CONNECTION]
        pellmora-server notice add --type N --contents TEXT [--database FILE] [--postgres CONNECTION]
        pellmora-server notice list [--database FILE] [--postgres CONNECTION]
        pellmora-server notice remove ID [--database FILE] [--postgres CONNECTION]

        Settings also come from appsettings.json beside the program and from the environment:
        PELLMORA_SERVER__Address, PELLMORA_SERVER__Database, PELLMORA_SERVER__PostgreSql.
        """;

    // Option name on the command line -> setting it fills.
    private static readonly Dictionary<string, string> SettingOptions = new(StringComparer.Ordinal)
    {
        ["--address"] = "Address",
        ["--database"] = "Database",
        ["--postgres"] = "PostgreSql",
    };

    /// <summary>
    /// Parse accepts these with any command and keeps them apart from the settings; Expect then
    /// refuses them wherever the command does not take them.
    /// </summary>
    private static readonly HashSet<string> NoticeOptions = ["--type", "--contents"];

    /// <summary>
    /// Returns 0 on success and 1 for a reported failure. Results go to output and failures to
    /// error, so a script can read the two apart. Exceptions outside the two catch clauses reach
    /// the caller.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, string? baseDirectory = null, bool includeEnvironment = true, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            var parsed = Parse(args);
            // The count is tested first because Words[0] does not exist when only options, or
            // nothing at all, were given. Both "--help" and "-h" get here as words: Parse exempts
            // the first by name, and the second lacks the double dash.
            if (parsed.Words.Count == 0 || parsed.Words[0] is "help" or "--help" or "-h")
            {
                await output.WriteLineAsync(Usage).ConfigureAwait(false);
                // Asking for help succeeds; leaving out the command prints the same text but
                // counts as a failure.
                return parsed.Words.Count == 0 ? 1 : 0;
            }

            // Loaded only after the help check, so help is answered without reading any
            // configuration.
            var settings = ServerSettings.Load(parsed.Settings, baseDirectory, includeEnvironment);
            return parsed.Words[0] switch
            {
                "serve" => await ServeAsync(parsed, settings, output, token).ConfigureAwait(false),
                "notice" => await NoticeAsync(parsed, settings, output, token).ConfigureAwait(false),
                _ => throw new UsageException("unknown command '" + parsed.Words[0] + "' (serve, notice add, notice list, notice remove)"),
            };
        }
        catch (UsageException e)
        {
            await error.WriteLineAsync("error: " + e.Message).ConfigureAwait(false);
            return 1;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or TimeoutException)
        {
            // Library messages may span several lines; OneLine joins them to keep the promise of a
            // single error line.
            await error.WriteLineAsync("error: " + OneLine(e.Message)).ConfigureAwait(false);
            return 1;
        }
    }

    private static async Task<int> ServeAsync(Parsed parsed, ServerSettings settings, TextWriter output, CancellationToken token)
    {
        // Checked before the store exists, so a mistyped serve command creates no database.
        Expect(parsed, words: 1, noticeOptions: false);
        // The scheme test is needed besides the parse: "localhost:5080" parses as an absolute URI
        // whose scheme is "localhost", and only the comparison with http and https turns it away.
        if (!Uri.TryCreate(settings.Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new UsageException("--address must be an http or https address such as " + ServerSettings.DefaultAddress);
        }

        var store = settings.CreateStore();
        try
        {
            // The table has to exist before the first request can list notices.
            await store.InitializeAsync(token).ConfigureAwait(false);
            // The server is declared inside the try block, so it is stopped and disposed before
            // the finally block disposes the store its requests read from.
            await using var server = await NoticeServer.StartAsync(store, settings.Address, token: token).ConfigureAwait(false);
            // BaseUrl holds the address really bound, so with port 0 this line is where the chosen
            // port can be learned.
            await output.WriteLineAsync("serving notices from " + settings.DescribeStore() + " on " + server.BaseUrl).ConfigureAwait(false);
            // Flushed before the long wait, so a process reading this output through a pipe gets
            // the line now and not at shutdown.
            await output.FlushAsync(token).ConfigureAwait(false);
            await server.WaitForShutdownAsync(token).ConfigureAwait(false);
            return 0;
        }
        catch (IOException e)
        {
            // Kestrel reports a taken port as an IOException.
            throw new UsageException("cannot listen on " + settings.Address + ": " + OneLine(e.Message));
        }
        finally
        {
            // INoticeStore does not demand disposal, so it is tested at run time;
            // SqliteNoticeStore, for one, has nothing to dispose and is passed over.
            if (store is IAsyncDisposable d)
            {
                await d.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    private static async Task<int> NoticeAsync(Parsed parsed, ServerSettings settings, TextWriter output, CancellationToken token)
    {
        // Guards the read of Words[1] below.
        if (parsed.Words.Count < 2)
        {
            throw new UsageException("notice needs add, list or remove");
        }

        var store = settings.CreateStore();
        try
        {
            // Every notice command may be the first to touch a new database; with the table
            // created here, list prints nothing instead of failing on a missing table.
            await store.InitializeAsync(token).ConfigureAwait(false);
            switch (parsed.Words[1])
            {
                case "add":
                    {
                        // The text must come through --contents: "notice add hello" stops here
                        // with "unexpected argument 'hello'".
                        Expect(parsed, words: 2, noticeOptions: true);
                        var type = ReadType(parsed);
                        // Type and text are both checked before the insert, so a mistake in either
                        // stores nothing.
                        var contents = ReadContents(parsed);
                        var id = await store.AddAsync(type, contents, token).ConfigureAwait(false);
                        await output.WriteLineAsync("added notice " + id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                        return 0;
                    }

                case "list":
                    Expect(parsed, words: 2, noticeOptions: false);
                    foreach (var n in await store.ListAsync(token).ConfigureAwait(false))
                    {
                        // FormatLine doubles existing backslashes before adding its own escapes,
                        // so a typed backslash followed by n stays distinct from a real line
                        // break.
                        await output.WriteLineAsync(FormatLine(n)).ConfigureAwait(false);
                    }

                    return 0;

                case "remove":
                    {
                        Expect(parsed, words: 3, noticeOptions: false);
                        // NumberStyles.None allows digits only, so "-1", "+5" and " 5" fail to
                        // parse, as does 2147483648, which overflows int. "0" does parse and is
                        // caught by the second test.
                        if (!int.TryParse(parsed.Words[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
                        {
                            throw new UsageException("notice remove needs a notice id (a positive whole number), not '" + parsed.Words[2] + "'");
                        }

                        // A missing id is reported as a failure with exit code 1, so a second
                        // removal of the same notice does not look like a success.
                        if (!await store.RemoveAsync(id, token).ConfigureAwait(false))
                        {
                            throw new UsageException("there is no notice " + id.ToString(CultureInfo.InvariantCulture));
                        }

                        await output.WriteLineAsync("removed notice " + id.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
                        return 0;
                    }

                default:
                    throw new UsageException("unknown notice command '" + parsed.Words[1] + "' (add, list, remove)");
            }
        }
        finally
        {
            if (store is IAsyncDisposable d)
            {
                await d.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    /// <summary>One notice per line: id, type and the text with line breaks and tabs shown as \n, \r and \t.</summary>
    internal static string FormatLine(Notice n) =>
        n.Id.ToString(CultureInfo.InvariantCulture) + "\t" + n.NotifyType.ToString(CultureInfo.InvariantCulture) + "\t"
        + n.Contents.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal);

    private static int ReadType(Parsed parsed)
    {
        if (!parsed.Notice.TryGetValue("--type", out var text))
        {
            throw new UsageException("notice add needs --type N (1 Android, 4 every other device)");
        }

        // A leading sign is allowed, but spaces, separators and values outside int are refused.
        // The numbers named in the message above are not enforced here.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var type))
        {
            throw new UsageException("--type must be a whole number, not '" + text + "'");
        }

        return type;
    }

    private static string ReadContents(Parsed parsed)
    {
        // "--contents=" gives an empty string, which is treated like a missing option.
        if (!parsed.Notice.TryGetValue("--contents", out var text) || text.Length == 0)
        {
            throw new UsageException("notice add needs --contents TEXT (language versions separated by #)");
        }

        if (text.Length > MaxContentsLength)
        {
            throw new UsageException("--contents is longer than " + MaxContentsLength.ToString(CultureInfo.InvariantCulture) + " characters");
        }

        // PostgreSQL text cannot hold a NUL character, so it is refused here whichever store is in
        // use.
        if (text.Contains('\0', StringComparison.Ordinal))
        {
            throw new UsageException("--contents holds a NUL character");
        }

        return text;
    }

    /// <summary>
    /// Checks that exactly the given number of words came, the command itself included. For "notice
    /// remove" with words 3, the count of 2 gives "notice remove needs an argument"; for "notice
    /// list 5" with words 2, Words[2] is the surplus "5" that gets named.
    /// </summary>
    private static void Expect(Parsed parsed, int words, bool noticeOptions)
    {
        if (parsed.Words.Count > words)
        {
            throw new UsageException("unexpected argument '" + parsed.Words[words] + "'");
        }

        if (parsed.Words.Count < words)
        {
            throw new UsageException(string.Join(' ', parsed.Words) + " needs an argument");
        }

        if (!noticeOptions && parsed.Notice.Count > 0)
        {
            throw new UsageException(parsed.Notice.Keys.First() + " belongs to notice add");
        }
    }

    /// <summary>
    /// Sorts the arguments in one pass, so options may stand before, between or after the words. It
    /// checks names and missing values only; what a value means is left to the code that reads it.
    /// </summary>
    private static Parsed Parse(IReadOnlyList<string> args)
    {
        var parsed = new Parsed();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--help")
            {
                parsed.Words.Add(arg);
                continue;
            }

            var name = arg;
            string? value = null;
            // Only the first equals sign splits, so "--postgres=Host=a;Port=1" gives the name
            // "--postgres" and the value "Host=a;Port=1".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }

            // The name is checked before a value is looked for, so a mistyped last option is
            // called unknown rather than lacking a value.
            if (!SettingOptions.ContainsKey(name) && !NoticeOptions.Contains(name))
            {
                throw new UsageException("unknown option '" + name + "'");
            }

            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    throw new UsageException(name + " needs a value");
                }

                // The next argument is taken as it stands, even if it begins with dashes, and the
                // increment keeps the loop from reading it again.
                value = args[++i];
            }

            if (SettingOptions.TryGetValue(name, out var setting))
            {
                // The indexer overwrites, so the last of several equal options wins.
                parsed.Settings[setting] = value;
            }
            else
            {
                parsed.Notice[name] = value;
            }
        }

        return parsed;
    }

    /// <summary>
    /// A CR LF pair counts as one line ending and becomes a single space.
    /// </summary>
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private sealed class Parsed
    {
        public List<string> Words { get; } = [];

        /// <summary>
        /// Keyed by setting name such as "Address", ready for ServerSettings.Load, while Notice
        /// below keeps the option name with its dashes.
        /// </summary>
        public Dictionary<string, string> Settings { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, string> Notice { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Marks a message written for the operator, which RunAsync prints as it is.
    /// </summary>
    private sealed class UsageException(string message) : Exception(message);
}
