using Microsoft.Extensions.Configuration;

namespace Pellmora.Server;

/// <summary>
/// Where the server listens and where it keeps its notices. Read from <c>appsettings.json</c>
/// beside the executable, then environment variables <c>PELLMORA_SERVER__Key</c>, then the
/// command line. A PostgreSQL connection string, when given, wins over the SQLite file.
/// </summary>
public sealed record ServerSettings
{
    public const string DefaultAddress = "http://127.0.0.1:5080";
    public const string DefaultDatabase = "pellmora-notices.db";
    public const string EnvironmentPrefix = "PELLMORA_SERVER__";

    public string Address { get; init; } = DefaultAddress;

    /// <summary>The SQLite database file (used when <see cref="PostgreSql"/> is empty).</summary>
    public string Database { get; init; } = DefaultDatabase;

    /// <summary>A PostgreSQL connection string shared by several instances; empty keeps the SQLite file.</summary>
    public string PostgreSql { get; init; } = string.Empty;

    public static ServerSettings Load(IReadOnlyDictionary<string, string> overrides, string? baseDirectory = null, bool includeEnvironment = true)
    {
        ArgumentNullException.ThrowIfNull(overrides);
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(baseDirectory ?? AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false);
        if (includeEnvironment)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }

        builder.AddInMemoryCollection(overrides.Select(static p => new KeyValuePair<string, string?>(p.Key, p.Value)));
        var root = builder.Build();
        return new ServerSettings
        {
            Address = NonEmpty(root["Address"], DefaultAddress),
            Database = NonEmpty(root["Database"], DefaultDatabase),
            PostgreSql = root["PostgreSql"] ?? string.Empty,
        };
    }

    /// <summary>The store these settings name.</summary>
    public INoticeStore CreateStore() =>
        string.IsNullOrWhiteSpace(PostgreSql) ? new SqliteNoticeStore(Database) : new PostgresNoticeStore(PostgreSql);

    /// <summary>Where the notices are, safe to print: the connection string's password never shows.</summary>
    public string DescribeStore()
    {
        if (string.IsNullOrWhiteSpace(PostgreSql))
        {
            return "SQLite " + Path.GetFullPath(Database);
        }

        var cs = new Npgsql.NpgsqlConnectionStringBuilder(PostgreSql);
        return "PostgreSQL " + cs.Host + ":" + cs.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + cs.Database;
    }

    private static string NonEmpty(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;
}
