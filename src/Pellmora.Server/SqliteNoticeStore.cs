/*
 * Keeps notices in a table of one SQLite file. The constructor only fixes the path and connection
 * string; InitializeAsync must run once before the queries, since it creates the folder and the
 * table. Each operation then opens its own connection through OpenAsync and disposes it, so calls
 * share no connection or other changing state.
 */
using Microsoft.Data.Sqlite;

namespace Pellmora.Server;

/// <summary>Notices in one SQLite file: enough for one server instance.</summary>
public sealed class SqliteNoticeStore : INoticeStore
{
    private readonly string _connectionString;

    public SqliteNoticeStore(string databaseFile)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databaseFile);
        // Made absolute at once, so a later change of the working directory cannot point the store
        // at another file.
        DatabaseFile = Path.GetFullPath(databaseFile);
        // The builder quotes the path where needed, so a semicolon in a file name cannot split the
        // connection string. With pooling, opening a connection for each call stays cheap.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
    }

    public string DatabaseFile { get; }

    public async Task InitializeAsync(CancellationToken token = default)
    {
        var folder = Path.GetDirectoryName(DatabaseFile);
        // GetDirectoryName gives null for a root path, where there is no folder to create.
        if (!string.IsNullOrEmpty(folder))
        {
            // SQLite creates a missing file but not a missing folder. An existing folder is left
            // as it is.
            Directory.CreateDirectory(folder);
        }

        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();

        // WAL lets readers go on while the admin command writes.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS notices (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                notify_type INTEGER NOT NULL,
                contents TEXT NOT NULL
            );
            """;
        await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    public async Task<IReadOnlyList<Notice>> ListAsync(CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, notify_type, contents FROM notices ORDER BY id";
        var list = new List<Notice>();
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            // Columns are read by position, so this order must match the SELECT list.
            list.Add(new Notice(reader.GetInt32(0), reader.GetInt32(1), reader.GetString(2)));
        }

        return list;
    }

    public async Task<int> AddAsync(int notifyType, string contents, CancellationToken token = default)
    {
        ArgumentNullException.ThrowIfNull(contents);
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO notices (notify_type, contents) VALUES ($type, $contents) RETURNING id";
        command.Parameters.AddWithValue("$type", notifyType);
        command.Parameters.AddWithValue("$contents", contents);
        // RETURNING hands back the new id from the insert itself, so no second query is needed
        // that another writer could come between.
        var id = await command.ExecuteScalarAsync(token).ConfigureAwait(false);
        // SQLite integers arrive as a boxed long; an id beyond int range throws OverflowException
        // here rather than wrapping.
        return Convert.ToInt32(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<bool> RemoveAsync(int id, CancellationToken token = default)
    {
        await using var connection = await OpenAsync(token).ConfigureAwait(false);
        await using var command = connection.CreateCommand();
        command.CommandText = "DELETE FROM notices WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        // The count of deleted rows is 0 or 1 because id is the primary key.
        return await command.ExecuteNonQueryAsync(token).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// The caller owns the returned connection and must dispose it.
    /// </summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken token)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(token).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            // On failure no caller ever receives the connection, so it is released here before the
            // exception goes on.
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }
}
