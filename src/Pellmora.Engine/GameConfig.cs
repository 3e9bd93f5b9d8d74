using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pellmora.Engine;

/// <summary>
/// The game's configuration, each source overriding the ones before it: the shipped
/// <c>appsettings.json</c> beside the executable, the player's <c>settings.json</c> in the data
/// directory, environment variables <c>PELLMORA__Section__Key</c>, then the command line
/// (<c>--Section:Key=value</c> or <c>--Section:Key value</c>). Keys are case-insensitive. A JSON file's
/// nested objects become "Section:Key" keys and its arrays "Section:0", "Section:1", ...
/// </summary>
public sealed class GameConfig
{
    public const string ShippedFileName = "appsettings.json";
    public const string UserFileName = "settings.json";
    public const string EnvironmentPrefix = "PELLMORA__";
    public const string Mask = "***";

    private static readonly string[] SensitiveWords = ["password", "passwd", "pwd", "secret", "token", "key"];

    private readonly ILog _log;
    private readonly Dictionary<string, string?> _values;

    /// <summary>A configuration of the given values ("Section:Key" to value); a later duplicate key wins.</summary>
    public GameConfig(IEnumerable<KeyValuePair<string, string?>> values, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(values);
        _values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, value) in values)
        {
            _values[key] = value;
        }

        _log = log ?? NullLog.Instance;
    }

    /// <summary>Every key with its value.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Values => _values;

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
        var values = new List<KeyValuePair<string, string?>>();
        if (shippedDirectory is not null)
        {
            values.AddRange(ReadJsonFile(Path.GetFullPath(Path.Combine(shippedDirectory, ShippedFileName))));
        }

        if (dataDirectory is not null)
        {
            var userFile = Path.GetFullPath(Path.Combine(dataDirectory, UserFileName));
            try
            {
                values.AddRange(ReadJsonFile(userFile));
            }
            catch (InvalidDataException ex)
            {
                log.Error("config: " + userFile + " is not valid JSON and is ignored", ex);
            }
        }

        if (includeEnvironment)
        {
            values.AddRange(EnvironmentValues());
        }

        values.AddRange(CommandLineValues(OptionArgs(args ?? [])));
        return new GameConfig(values, log);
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
    public string Get(string key, string fallback) => Value(key) ?? fallback;

    /// <summary>An integer in invariant notation; absent or unreadable values give <paramref name="fallback"/> (the latter logged).</summary>
    public int GetInt(string key, int fallback)
    {
        var text = Value(key);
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
        var text = Value(key);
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
        foreach (var (key, value) in _values)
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

    private string? Value(string key) => _values.TryGetValue(key, out var value) ? value : null;

    /// <summary>The values of a JSON settings file, none when it does not exist.</summary>
    /// <exception cref="InvalidDataException">The file is not a JSON object; the message names the file.</exception>
    private static List<KeyValuePair<string, string?>> ReadJsonFile(string path)
    {
        var values = new List<KeyValuePair<string, string?>>();
        if (!File.Exists(path))
        {
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }

            var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            Flatten(document.RootElement, null, values, seen);
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            throw new InvalidDataException("config: '" + path + "' cannot be read: " + ex.Message, ex);
        }

        return values;
    }

    private static void Flatten(JsonElement element, string? prefix, List<KeyValuePair<string, string?>> values, HashSet<string> seen)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var anyProperty = false;
                foreach (var property in element.EnumerateObject())
                {
                    anyProperty = true;
                    Flatten(property.Value, prefix is null ? property.Name : prefix + ":" + property.Name, values, seen);
                }

                if (!anyProperty && prefix is not null)
                {
                    Add(prefix, null, values, seen);
                }

                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    Flatten(item, prefix + ":" + index.ToString(CultureInfo.InvariantCulture), values, seen);
                    index++;
                }

                if (index == 0)
                {
                    Add(prefix!, null, values, seen);
                }

                break;
            default:
                Add(prefix!, element.ValueKind == JsonValueKind.String ? element.GetString() : element.ToString(), values, seen);
                break;
        }
    }

    private static void Add(string key, string? value, List<KeyValuePair<string, string?>> values, HashSet<string> seen)
    {
        if (!seen.Add(key))
        {
            throw new FormatException("the key '" + key + "' appears twice");
        }

        values.Add(new(key, value));
    }

    /// <summary>The variables <c>PELLMORA__Section__Key</c> as "Section:Key".</summary>
    private static List<KeyValuePair<string, string?>> EnvironmentValues()
    {
        var values = new List<KeyValuePair<string, string?>>();
        foreach (DictionaryEntry variable in Environment.GetEnvironmentVariables())
        {
            if (variable.Key is string name && name.StartsWith(EnvironmentPrefix, StringComparison.OrdinalIgnoreCase) && name.Length > EnvironmentPrefix.Length)
            {
                values.Add(new(name[EnvironmentPrefix.Length..].Replace("__", ":", StringComparison.Ordinal), variable.Value as string));
            }
        }

        return values;
    }

    /// <summary>The options kept by <see cref="OptionArgs"/>: <c>--key=value</c>, or <c>--key</c> followed by its value.</summary>
    private static List<KeyValuePair<string, string?>> CommandLineValues(string[] options)
    {
        var values = new List<KeyValuePair<string, string?>>();
        for (var i = 0; i < options.Length; i++)
        {
            var option = options[i][2..];
            var equals = option.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                values.Add(new(option[..equals], option[(equals + 1)..]));
            }
            else if (i + 1 < options.Length)
            {
                values.Add(new(option, options[++i]));
            }
        }

        return values;
    }

    private static string ShownValue(string key, string value) => IsSensitive(key) ? string.Empty : " ('" + value + "')";
}
