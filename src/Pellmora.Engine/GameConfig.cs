using System.Globalization;
using System.Text;
using Microsoft.Extensions.Configuration;

namespace Pellmora.Engine;

/// <summary>
/// The game's configuration, each source overriding the ones before it: the shipped
/// <c>appsettings.json</c> beside the executable, the player's <c>settings.json</c> in the data
/// directory, environment variables <c>PELLMORA__Section__Key</c>, then the command line
/// (<c>--Section:Key=value</c> or <c>--Section:Key value</c>). Keys are case-insensitive.
/// </summary>
public sealed class GameConfig
{
    public const string ShippedFileName = "appsettings.json";
    public const string UserFileName = "settings.json";
    public const string EnvironmentPrefix = "PELLMORA__";
    public const string Mask = "***";

    private static readonly string[] SensitiveWords = ["password", "passwd", "pwd", "secret", "token", "key"];

    private readonly ILog _log;

    public GameConfig(IConfiguration root, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        _log = log ?? NullLog.Instance;
    }

    public IConfiguration Root { get; }

    /// <summary>
    /// Builds the configuration from its usual sources. A malformed user settings file is
    /// logged and skipped (the game still starts); a malformed shipped file is an error.
    /// </summary>
    /// <param name="shippedDirectory">Folder of <c>appsettings.json</c>, usually AppContext.BaseDirectory; null skips it.</param>
    /// <param name="dataDirectory">Folder of the player's <c>settings.json</c>; null skips it.</param>
    /// <param name="args">The command line; arguments that are not <c>--name</c> options (verbs) are ignored.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="includeEnvironment">False leaves the process environment out (tests).</param>
    public static GameConfig Load(string? shippedDirectory, string? dataDirectory, IReadOnlyList<string>? args, ILog? log = null, bool includeEnvironment = true)
    {
        log ??= NullLog.Instance;
        var options = OptionArgs(args ?? []);
        var userFile = dataDirectory is null ? null : Path.GetFullPath(Path.Combine(dataDirectory, UserFileName));
        try
        {
            return new GameConfig(Build(shippedDirectory, userFile, options, includeEnvironment), log);
        }
        catch (InvalidDataException ex) when (userFile is not null && File.Exists(userFile) && IsAbout(ex, userFile))
        {
            log.Error("config: " + userFile + " is not valid JSON and is ignored", ex);
            return new GameConfig(Build(shippedDirectory, null, options, includeEnvironment), log);
        }
    }

    /// <summary>True for keys whose values must never be shown (passwords, secrets, tokens, keys).</summary>
    public static bool IsSensitive(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        foreach (var word in SensitiveWords)
        {
            if (key.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The value at <paramref name="key"/> ("Section:Key"), or <paramref name="fallback"/> when absent.</summary>
    public string Get(string key, string fallback) => Root[key] ?? fallback;

    /// <summary>An integer in invariant notation; absent or unreadable values give <paramref name="fallback"/> (the latter logged).</summary>
    public int GetInt(string key, int fallback)
    {
        var text = Root[key];
        if (text is null)
        {
            return fallback;
        }

        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        _log.Warn("config: " + key + " is not an integer" + ShownValue(key, text) + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>true/false, 1/0, yes/no, on/off (any case); anything else gives <paramref name="fallback"/> (logged).</summary>
    public bool GetBool(string key, bool fallback)
    {
        var text = Root[key];
        if (text is null)
        {
            return fallback;
        }

        switch (text.Trim().ToUpperInvariant())
        {
            case "TRUE" or "1" or "YES" or "ON":
                return true;
            case "FALSE" or "0" or "NO" or "OFF":
                return false;
            default:
                _log.Warn("config: " + key + " is not a yes/no value" + ShownValue(key, text) + "; using " + (fallback ? "true" : "false"));
                return fallback;
        }
    }

    /// <summary>Every value as "key = value" lines, sorted, sensitive values masked: safe to log.</summary>
    public string Describe()
    {
        var pairs = new List<KeyValuePair<string, string>>();
        foreach (var (key, value) in Root.AsEnumerable())
        {
            if (value is not null)
            {
                pairs.Add(new(key, IsSensitive(key) ? Mask : value));
            }
        }

        pairs.Sort(static (a, b) => string.Compare(a.Key, b.Key, StringComparison.OrdinalIgnoreCase));
        var sb = new StringBuilder();
        foreach (var (key, value) in pairs)
        {
            sb.Append(key).Append(" = ").Append(value).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The <c>--name[=value]</c> options of a command line, with a following value kept beside its option.</summary>
    internal static string[] OptionArgs(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                continue;
            }

            if (arg.Contains('=', StringComparison.Ordinal))
            {
                kept.Add(arg);
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith('-'))
            {
                kept.Add(arg);
                kept.Add(args[++i]);
            }

            // A bare flag has no value for the configuration; the verb parser reads it.
        }

        return [.. kept];
    }

    private static IConfigurationRoot Build(string? shippedDirectory, string? userFile, string[] options, bool includeEnvironment)
    {
        var builder = new ConfigurationBuilder();
        if (shippedDirectory is not null)
        {
            builder.AddJsonFile(Path.GetFullPath(Path.Combine(shippedDirectory, ShippedFileName)), optional: true, reloadOnChange: false);
        }

        if (userFile is not null)
        {
            builder.AddJsonFile(userFile, optional: true, reloadOnChange: false);
        }

        if (includeEnvironment)
        {
            builder.AddEnvironmentVariables(EnvironmentPrefix);
        }

        builder.AddCommandLine(options);
        return builder.Build();
    }

    private static bool IsAbout(Exception ex, string file)
    {
        for (var e = (Exception?)ex; e is not null; e = e.InnerException)
        {
            if (e.Message.Contains("'" + file + "'", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static string ShownValue(string key, string value) => IsSensitive(key) ? string.Empty : " ('" + value + "')";
}
