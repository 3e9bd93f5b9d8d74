/*
 * Gives each test a notice database of its own and removes it afterwards. CreateAsync makes the
 * temporary folder or the schema and records the settings that lead to it; Options and
 * ServerSettings pass these to the command line and to code that opens a store directly.
 * DisposeAsync undoes what CreateAsync made, so servers and stores on the database should be
 * closed first.
 */
using Npgsql;

namespace Pellmora.Server.Tests;

/// <summary>
/// A fresh, empty notice database of one kind: a SQLite file in a temporary folder, or a schema of
/// its own in the PostgreSQL database named by <c>PELLMORA_TEST_POSTGRES</c> (tests on PostgreSQL
/// skip when it is not set).
/// </summary>
internal sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "PELLMORA_TEST_POSTGRES";

    /// <summary>
    /// These fields tell DisposeAsync what to remove: SQLite sets only the folder, PostgreSQL only
    /// the connection and the schema.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _adminConnection;
    private readonly string? _schema;

    private TestDatabase(string kind, Dictionary<string, string> settings, string? folder, string? adminConnection, string? schema)
    {
        Kind = kind;
        Settings = settings;
        _folder = folder;
        _adminConnection = adminConnection;
        _schema = schema;
    }

    public string Kind { get; }

    /// <summary>The settings that point the server at this database.</summary>
    public Dictionary<string, string> Settings { get; }

    /// <summary>The same settings as command-line options.</summary>
    public string[] Options => Kind == "sqlite" ? ["--database", Settings["Database"]] : ["--postgres", Settings["PostgreSql"]];

    /// <summary>
    /// A variable that is set but empty counts as not set.
    /// </summary>
    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    public static async Task<TestDatabase> CreateAsync(string kind)
    {
        if (kind == "sqlite")
        {
            var folder = Path.Combine(Path.GetTempPath(), "pellmora-server-tests-" + Path.GetRandomFileName());
            Directory.CreateDirectory(folder);
            return new TestDatabase(kind, new() { ["Database"] = Path.Combine(folder, "notices.db") }, folder, null, null);
        }

        var admin = PostgresConnection;
        // Skip.If ends the test by throwing, so admin is not null below. The calling test must be
        // a skippable fact or theory, or the skip would show as a failure.
        Skip.If(admin is null, "no PostgreSQL server configured: set " + PostgresVariable + " to a connection string (.ci/run starts one)");
        // The name is a letter, an underscore and 32 hex digits, so it can stand unquoted in the
        // SQL below.
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand("CREATE SCHEMA " + schema, connection);
            await command.ExecuteNonQueryAsync();
        }

        // The search path makes unqualified table names resolve to the new schema, so tests can
        // share one PostgreSQL database without seeing each other's tables.
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        return new TestDatabase(kind, new() { ["PostgreSql"] = scoped }, null, admin, schema);
    }

    public ServerSettings ServerSettings => ServerSettings.Load(Settings, baseDirectory: Path.GetTempPath(), includeEnvironment: false);

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null)
        {
            // Pooled connections can keep the file open after they are closed, and Windows refuses
            // to delete an open file.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }

        if (_adminConnection is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_adminConnection);
            await connection.OpenAsync();
            // Uses the original connection, not the scoped one; CASCADE also drops the tables that
            // the server created in the schema.
            await using var command = new NpgsqlCommand("DROP SCHEMA " + _schema + " CASCADE", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
