/*
 * Turns a save record into indented JSON text by walking SaveMembers.All in order and appending
 * the name and value of the members the record carries. Write opens the root object, WriteMember
 * chooses the output by the member's kind, and the nested Writer places commas, line breaks and
 * indents. Writer keeps that layout state in its own fields, so one instance has to serve the
 * whole document, with each Open matched by a Close and each Name followed by a value.
 * SaveJson.FromJson reads the same shape back.
 */
using System.Globalization;
using System.Text;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// Writes the canonical JSON view of a save record (see <see cref="SaveJson"/>) straight into a
/// string builder, so that the command line's <c>save inspect</c> starts without a JSON library.
/// Strings are escaped the strict way: every character outside printable ASCII, and the
/// HTML-sensitive characters <c>" &amp; ' + &lt; &gt; `</c>, as <c>\uXXXX</c> (upper-case hex),
/// except the short forms <c>\b \t \n \f \r \\</c>; a surrogate pair is two escapes
/// and a lone surrogate is written as U+FFFD.
/// </summary>
internal static class SaveJsonText
{
    public static string Write(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var w = new Writer(new StringBuilder(32 * 1024));
        w.Open('{');
        foreach (SaveMember m in SaveMembers.All)
        {
            // Tested before Name, because Name already appends the comma and the key; skipping
            // later would leave a key without a value.
            if (record.Carries(m))
            {
                w.Name(m.Name);
                WriteMember(ref w, m, record);
            }
        }

        w.Close('}');
        return w.Text.ToString();
    }

    /// <summary>
    /// The writer goes by ref because it is a mutable struct: a copy would share the string builder
    /// but lose the changes to depth and comma state, so the next member would be laid out wrongly.
    /// The casts rely on each kind being registered with the matching type in SaveMembers.
    /// </summary>
    private static void WriteMember(ref Writer w, SaveMember m, PlayerData p)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32:
                w.Int(((SaveMember<int>)m).Get(p));
                break;
            case SaveMemberKind.Int64:
                w.Int(((SaveMember<long>)m).Get(p));
                break;
            case SaveMemberKind.Single:
                w.Float(((SaveMember<float>)m).Get(p));
                break;
            case SaveMemberKind.String:
                w.String(((SaveMember<string?>)m).Get(p));
                break;
            case SaveMemberKind.SingleList:
                // A null list is written as null and an empty one as [], so the two stay distinct
                // when SaveJson reads them back.
                if (((SaveMember<List<float>?>)m).Get(p) is not { } floats)
                {
                    w.Null();
                    break;
                }

                w.Open('[');
                for (int i = 0; i < floats.Count; i++)
                {
                    w.Float(floats[i]);
                }

                w.Close(']');
                break;
            case SaveMemberKind.StringList:
                if (((SaveMember<List<string?>?>)m).Get(p) is not { } strings)
                {
                    w.Null();
                    break;
                }

                w.Open('[');
                for (int i = 0; i < strings.Count; i++)
                {
                    w.String(strings[i]);
                }

                w.Close(']');
                break;
            case SaveMemberKind.ItemList:
                if (((SaveMember<List<GameData._myItem>?>)m).Get(p) is not { } items)
                {
                    w.Null();
                    break;
                }

                w.Open('[');
                for (int i = 0; i < items.Count; i++)
                {
                    GameData._myItem item = items[i];
                    w.Open('{');
                    // Item fields are written even when zero, in the order of ItemFields.Names;
                    // IsInt decides which getter accepts the index.
                    for (int f = 0; f < ItemFields.Names.Length; f++)
                    {
                        w.Name(ItemFields.Names[f]);
                        if (ItemFields.IsInt(f))
                        {
                            w.Int(ItemFields.GetInt(item, f));
                        }
                        else
                        {
                            w.Float(ItemFields.GetFloat(item, f));
                        }
                    }

                    w.Close('}');
                }

                w.Close(']');
                break;
            // Takes Int32List and both strategy kinds, since all three hold a List<int>.
            default:
                if (((SaveMember<List<int>?>)m).Get(p) is not { } ints)
                {
                    w.Null();
                    break;
                }

                w.Open('[');
                for (int i = 0; i < ints.Count; i++)
                {
                    w.Int(ints[i]);
                }

                w.Close(']');
                break;
        }
    }

    /// <summary>
    /// An indenting writer: a value goes on its own line (after a comma when it is not the first
    /// of its container) unless it follows a property name; an empty container stays on one line.
    /// </summary>
    private struct Writer(StringBuilder text)
    {
        private const string Hex = "0123456789ABCDEF";

        /// <summary>
        /// Number of containers now open; it sets the indent and is 0 only around the root value.
        /// </summary>
        private int _depth;
        /// <summary>
        /// True while the current container has no entry yet, which suppresses the comma and lets
        /// Close keep an empty container on one line.
        /// </summary>
        private bool _first = true;
        /// <summary>
        /// Set by Name and cleared by the next BeginValue, so that value continues the line of its
        /// key.
        /// </summary>
        private bool _afterName;

        public readonly StringBuilder Text => text;

        public void Open(char bracket)
        {
            BeginValue();
            text.Append(bracket);
            _depth++;
            _first = true;
        }

        public void Close(char bracket)
        {
            // The depth drops first so that the closing bracket lines up with the line that opened
            // the container.
            _depth--;
            if (!_first)
            {
                NewLine();
            }

            text.Append(bracket);
            // Open overwrote the parent's flag; the container just closed is itself an entry of
            // the parent, so the next one there needs a comma.
            _first = false;
        }

        public void Name(string name)
        {
            BeginValue();
            Quoted(name);
            text.Append(": ");
            _afterName = true;
        }

        public void Null()
        {
            BeginValue();
            text.Append("null");
        }

        public void Int(long value)
        {
            BeginValue();
            text.Append(value.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>The shortest round-trip text; JSON has no NaN or infinities, so those are the strings "NaN", "Infinity", "-Infinity".</summary>
        public void Float(float value)
        {
            if (!float.IsFinite(value))
            {
                // Has to run before BeginValue below, because String calls BeginValue itself; a
                // second call would add a stray comma. SaveJson.ReadFloat accepts these strings.
                String(value.ToString(CultureInfo.InvariantCulture));
                return;
            }

            BeginValue();
            // Large values may come out with an exponent, such as 1E+10, which is valid JSON and
            // bypasses the escaping of '+' in Quoted.
            text.Append(value.ToString(CultureInfo.InvariantCulture));
        }

        public void String(string? value)
        {
            if (value is null)
            {
                Null();
                return;
            }

            BeginValue();
            Quoted(value);
        }

        /// <summary>
        /// Runs once before each key or value. For a list [1, 2] under a key, the bracket follows
        /// the key directly, 1 gets only a new line, and 2 gets a comma and then a new line. The
        /// root gets neither, as the depth is still 0.
        /// </summary>
        private void BeginValue()
        {
            if (_afterName)
            {
                _afterName = false;
                return;
            }

            if (!_first)
            {
                text.Append(',');
            }

            if (_depth > 0)
            {
                NewLine();
            }

            _first = false;
        }

        private readonly void NewLine()
        {
            text.Append('\n');
            text.Append(' ', _depth * 2);
        }

        private readonly void Quoted(string value)
        {
            text.Append('"');
            int plain = 0;
            for (int i = 0; i < value.Length; i++)
            {
                char c = value[i];
                if (c is >= ' ' and < (char)0x7F and not ('"' or '\\' or '&' or '\'' or '+' or '<' or '>' or '`'))
                {
                    continue;
                }

                text.Append(value, plain, i - plain);
                plain = i + 1;
                if (char.IsSurrogate(c))
                {
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        Escape(c);
                        // Steps over the low half as well, so plain must move again or that half
                        // would be appended a second time.
                        Escape(value[++i]);
                        plain = i + 1;
                    }
                    else
                    {
                        Escape('\uFFFD');
                    }

                    continue;
                }

                switch (c)
                {
                    case '\b': text.Append("\\b"); break;
                    case '\t': text.Append("\\t"); break;
                    case '\n': text.Append("\\n"); break;
                    case '\f': text.Append("\\f"); break;
                    case '\r': text.Append("\\r"); break;
                    case '\\': text.Append("\\\\"); break;
                    default: Escape(c); break;
                }
            }

            text.Append(value, plain, value.Length - plain);
            text.Append('"');
        }

        /// <summary>
        /// Writes the four hex digits from the highest down: '&lt;' is 0x003C and gives 0, 0, 3, C.
        /// The first shift needs no mask because a char has 16 bits.
        /// </summary>
        private readonly void Escape(char c) =>
            text.Append("\\u").Append(Hex[c >> 12]).Append(Hex[(c >> 8) & 0xF]).Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
    }
}
