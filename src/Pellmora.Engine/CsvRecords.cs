using System.Globalization;
using System.Text;

namespace Pellmora.Engine;

/// <summary>
/// The records of a comma-separated table as the game's data files write them: fields separated by commas,
/// records by line breaks (LF or CRLF), a field in double quotes may hold commas, line breaks and doubled
/// quotes; blank lines are skipped. Small on purpose: the text table is read once at start-up.
/// </summary>
public static class CsvRecords
{
    /// <summary>Every record with the line it starts on (1-based); <paramref name="source"/> names the text in errors.</summary>
    /// <exception cref="FormatException">A quote out of place or never closed; the message names the line.</exception>
    public static IEnumerable<(string[] Fields, int Line)> Read(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n' || (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n'))
            {
                i += text[i] == '\r' ? 2 : 1;
                line++;
                continue;
            }

            var start = line;
            fields.Clear();
            while (true)
            {
                field.Clear();
                if (i < text.Length && text[i] == '"')
                {
                    var opened = line;
                    i++;
                    while (true)
                    {
                        if (i >= text.Length)
                        {
                            throw Malformed(source, opened, "a quoted field is never closed");
                        }

                        var c = text[i++];
                        if (c == '"')
                        {
                            if (i < text.Length && text[i] == '"')
                            {
                                field.Append('"');
                                i++;
                                continue;
                            }

                            break;
                        }

                        if (c == '\n')
                        {
                            line++;
                        }

                        field.Append(c);
                    }

                    if (i < text.Length && text[i] != ',' && !AtLineEnd(text, i))
                    {
                        throw Malformed(source, line, "text after a closing quote");
                    }
                }
                else
                {
                    while (i < text.Length && text[i] != ',' && !AtLineEnd(text, i))
                    {
                        if (text[i] == '"')
                        {
                            throw Malformed(source, line, "a quote inside an unquoted field");
                        }

                        field.Append(text[i++]);
                    }
                }

                fields.Add(field.ToString());
                if (i < text.Length && text[i] == ',')
                {
                    i++;
                    continue;
                }

                break;
            }

            yield return (fields.ToArray(), start);
        }
    }

    private static bool AtLineEnd(string text, int i) =>
        text[i] == '\n' || (text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n');

    private static FormatException Malformed(string source, int line, string what) =>
        new(source + " line " + line.ToString(CultureInfo.InvariantCulture) + ": malformed CSV (" + what + ")");
}
