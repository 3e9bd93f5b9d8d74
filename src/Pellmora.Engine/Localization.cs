using System.Globalization;
using System.Text;

namespace Pellmora.Engine;

/// <summary>
/// The localisation table (<c>data/localization.csv</c>): a KEY column and one column per
/// language. <see cref="Get"/> answers in the current language, falling back to English and
/// then to the key itself, so a missing text shows up as its key instead of blank.
/// </summary>
public sealed class Localization
{
    public const string ResourceName = "localization.csv";

    private const string KeyColumn = "KEY";
    private static readonly int LanguageCount = Enum.GetValues<GameLanguage>().Length;

    // texts[key][language]; a missing or empty cell is null.
    private readonly Dictionary<string, string?[]> _texts;
    private readonly List<string> _keys;

    private Localization(Dictionary<string, string?[]> texts, List<string> keys)
    {
        _texts = texts;
        _keys = keys;
    }

    /// <summary>Raised after the current language changed (not when set to the same one).</summary>
    public event EventHandler<GameLanguage>? LanguageChanged;

    public GameLanguage CurrentLanguage { get; private set; } = GameLanguage.English;

    /// <summary>The keys in the order of the file.</summary>
    public IEnumerable<string> Keys => _keys;

    public int Count => _keys.Count;

    /// <summary>Reads the table from CSV text; <paramref name="source"/> names it in error messages.</summary>
    /// <exception cref="FormatException">The text is not a valid table; the message names the line.</exception>
    public static Localization Parse(string csv, string source = ResourceName)
    {
        ArgumentNullException.ThrowIfNull(csv);
        var texts = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        var keys = new List<string>();
        int[]? columns = null;
        foreach (var (record, line) in CsvRecords.Read(csv, source))
        {
            if (columns is null)
            {
                columns = ReadHeader(record, source, line);
            }
            else
            {
                AddRow(record, columns, texts, keys, source, line);
            }
        }

        if (columns is null)
        {
            throw new FormatException(source + " line 1: no header (expected KEY,English,...)");
        }

        return new Localization(texts, keys);
    }

    /// <summary>Reads the table from a file.</summary>
    public static Localization Load(string path) => Parse(File.ReadAllText(path, Encoding.UTF8), Path.GetFileName(path));

    /// <summary>Reads <c>localization.csv</c> from the game's data folder.</summary>
    public static Localization Load(GameResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        return Parse(resources.ReadRequiredText(ResourceName));
    }

    /// <summary>The language that fits a culture name ("ko-KR", "zh-Hant-TW", "pt-BR"); English when none does.</summary>
    public static GameLanguage LanguageForCulture(string cultureName)
    {
        ArgumentNullException.ThrowIfNull(cultureName);
        var name = cultureName.Replace('_', '-');
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? GameLanguage.ChineseTraditional : GameLanguage.ChineseSimplified;
        }

        var dash = name.IndexOf('-', StringComparison.Ordinal);
        var lang = (dash < 0 ? name : name[..dash]).ToUpperInvariant();
        return lang switch
        {
            "KO" => GameLanguage.Korean,
            "JA" => GameLanguage.Japanese,
            "PT" => GameLanguage.Portuguese,
            "FR" => GameLanguage.French,
            "DE" => GameLanguage.German,
            "IT" => GameLanguage.Italian,
            _ => GameLanguage.English,
        };
    }

    public void SetLanguage(GameLanguage language)
    {
        if (!Enum.IsDefined(language))
        {
            throw new ArgumentOutOfRangeException(nameof(language), language, "unknown language");
        }

        if (language == CurrentLanguage)
        {
            return;
        }

        CurrentLanguage = language;
        LanguageChanged?.Invoke(this, language);
    }

    /// <summary>The text of <paramref name="key"/> in the current language, else English, else the key.</summary>
    public string Get(string key) => Get(key, CurrentLanguage);

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, else English, else the key.</summary>
    public string Get(string key, GameLanguage language)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_texts.TryGetValue(key, out var row))
        {
            return key;
        }

        var index = (int)language;
        return (index >= 0 && index < row.Length ? row[index] : null) ?? row[(int)GameLanguage.English] ?? key;
    }

    public bool HasKey(string key) => _texts.ContainsKey(key);

    /// <summary>The text exactly as in the table (no fallback), or null when the cell is empty.</summary>
    public string? TryGetExact(string key, GameLanguage language) =>
        _texts.TryGetValue(key, out var row) ? row[(int)language] : null;

    /// <summary>True when the key has a non-empty text in every language.</summary>
    public bool HasKeyInAllLanguages(string key)
    {
        if (!_texts.TryGetValue(key, out var row))
        {
            return false;
        }

        foreach (var text in row)
        {
            if (text is null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Every code point used by any text of any language, ascending, without control characters
    /// (line breaks are layout, not glyphs). The font baker loads exactly these.
    /// </summary>
    public IEnumerable<int> CodePoints()
    {
        var set = new HashSet<int>();
        foreach (var row in _texts.Values)
        {
            foreach (var text in row)
            {
                if (text is null)
                {
                    continue;
                }

                foreach (var rune in text.EnumerateRunes())
                {
                    if (!Rune.IsControl(rune))
                    {
                        set.Add(rune.Value);
                    }
                }
            }
        }

        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    private static int[] ReadHeader(string[] header, string source, int line)
    {
        if (header.Length == 0 || !string.Equals(header[0].Trim().TrimStart('\uFEFF'), KeyColumn, StringComparison.Ordinal))
        {
            throw new FormatException(source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": the first column must be KEY");
        }

        var columns = new int[header.Length];
        columns[0] = -1;
        var seen = new bool[LanguageCount];
        for (var i = 1; i < header.Length; i++)
        {
            var name = header[i].Trim();
            if (name.Length == 0 || char.IsDigit(name[0]) || !Enum.TryParse<GameLanguage>(name, ignoreCase: false, out var language) || !Enum.IsDefined(language))
            {
                throw new FormatException(source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": unknown language column '" + name + "'");
            }

            if (seen[(int)language])
            {
                throw new FormatException(source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": language column '" + name + "' appears twice");
            }

            seen[(int)language] = true;
            columns[i] = (int)language;
        }

        if (!seen[(int)GameLanguage.English])
        {
            throw new FormatException(source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": no English column");
        }

        return columns;
    }

    private static void AddRow(string[] record, int[] columns, Dictionary<string, string?[]> texts, List<string> keys, string source, int line)
    {
        var where = source + " line " + line.ToString(CultureInfo.InvariantCulture);
        if (record.Length != columns.Length)
        {
            throw new FormatException(where + ": expected " + columns.Length.ToString(CultureInfo.InvariantCulture)
                + " fields, found " + record.Length.ToString(CultureInfo.InvariantCulture));
        }

        var key = record[0].Trim();
        if (key.Length == 0)
        {
            throw new FormatException(where + ": empty key");
        }

        var row = new string?[LanguageCount];
        for (var i = 1; i < record.Length; i++)
        {
            row[columns[i]] = record[i].Length == 0 ? null : record[i];
        }

        if (!texts.TryAdd(key, row))
        {
            throw new FormatException(where + ": key '" + key + "' appears twice");
        }

        keys.Add(key);
    }
}
