/*
 * Decodes a save stream with NrbfDecoder and copies the decoded records into a PlayerData. Both
 * Read overloads end in the one that takes a buffer, which checks size and header, decodes, and
 * passes the root to ReadRecord. ReadRecord goes through the stream's member names and lets
 * ReadMember pick a conversion by kind; the list conversions share OpenList, which checks the
 * list's shape and limits before an array is built. Failures found on the way become a
 * SaveFormatException, with the member's name put in front where one was being read.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// Reads a save record from an MS-NRBF stream with the platform's safe NRBF decoder. Classes
/// and members are taken by name; library names are ignored; members the game does not know
/// are skipped and members the stream lacks stay empty (null lists and strings, zero numbers).
/// Anything after the stream's end record is ignored. Every malformed, truncated or hostile
/// stream ends in a <see cref="SaveFormatException"/> with a one-line reason.
/// </summary>
public static class NrbfSaveReader
{
    /// <summary>Largest stream accepted. A real save is a few tens of kilobytes.</summary>
    public const int MaxStreamLength = 16 * 1024 * 1024;

    /// <summary>Largest list capacity accepted, whatever the stream length.</summary>
    public const int MaxListCapacity = 1 << 20;

    /// <summary>
    /// Limits how complex a type name in the stream may be, and leaves cut-off type names as they
    /// are instead of having the decoder put them back together.
    /// </summary>
    private static readonly PayloadOptions Options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 16 },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>Reads the record from the stream's bytes.</summary>
    public static PlayerData Read(ReadOnlySpan<byte> stream)
    {
        if (stream.IsEmpty)
        {
            throw new SaveFormatException("the save data is empty");
        }

        // Stands before the copy below, so that an oversized input is refused without allocating
        // its size again.
        if (stream.Length > MaxStreamLength)
        {
            throw new SaveFormatException($"the save data is too large ({stream.Length} bytes)");
        }

        // The decoder wants a stream; a copy into one array keeps the decoder's reads cheap.
        byte[] copy = stream.ToArray();
        return Read(copy, copy.Length);
    }

    /// <summary>Reads the record from the first <paramref name="length"/> bytes of <paramref name="buffer"/>.</summary>
    public static PlayerData Read(byte[] buffer, int length)
    {
        // Wrong arguments are the caller's mistake and raise argument exceptions; only the content
        // of the stream leads to a SaveFormatException.
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, buffer.Length);
        if (length == 0)
        {
            throw new SaveFormatException("the save data is empty");
        }

        if (length > MaxStreamLength)
        {
            throw new SaveFormatException($"the save data is too large ({length} bytes)");
        }

        // Tested apart from decoding so that data of another kind gets its own message and is not
        // reported as a damaged save.
        if (!NrbfDecoder.StartsWithPayloadHeader(buffer.AsSpan(0, length)))
        {
            throw new SaveFormatException("not a save stream: it does not start with a stream header");
        }

        // No list may claim more slots than the stream has bytes, since a run of nulls can stand
        // for a great many slots in a few bytes. A stream of 3,000 bytes allows 3,000 slots; a
        // very long one is held to MaxListCapacity.
        var limits = new Limits(Math.Min(MaxListCapacity, length));
        SerializationRecord root;
        try
        {
            // Wraps the buffer without copying it and ends at length, so bytes left in a larger
            // buffer are not seen.
            using var input = new MemoryStream(buffer, 0, length, writable: false);
            root = NrbfDecoder.Decode(input, Options, leaveOpen: true);
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new SaveFormatException("the save stream is damaged: " + OneLine(ex.Message), ex);
        }

        // Decoding is not the last step that can fail: asking a record for a value of another
        // type, or for its array, throws as well, so the same translation is needed here.
        try
        {
            return ReadRecord(root, limits);
        }
        catch (SaveFormatException)
        {
            // Comes before the general clause so that a reason already worded is passed on as it
            // is.
            throw;
        }
        catch (Exception ex) when (IsDecodeFailure(ex))
        {
            throw new SaveFormatException("the save stream is damaged: " + OneLine(ex.Message), ex);
        }
    }

    /// <summary>
    /// The exceptions that count as bad data, both while decoding and while taking values out of
    /// the records. Others, such as OutOfMemoryException, are not translated and reach the caller.
    /// </summary>
    private static bool IsDecodeFailure(Exception ex) =>
        ex is SerializationException or NotSupportedException or EndOfStreamException or IOException
            or DecoderFallbackException or ArgumentException or InvalidOperationException
            or KeyNotFoundException or OverflowException or FormatException or InvalidCastException
            or IndexOutOfRangeException or NullReferenceException;

    /// <summary>
    /// Each line break character becomes a space, so a CR LF pair inside the text leaves two; those
    /// at the ends are trimmed.
    /// </summary>
    internal static string OneLine(string message) =>
        message.Replace('\r', ' ').Replace('\n', ' ').Trim();

    private readonly record struct Limits(int MaxCapacity);

    private static PlayerData ReadRecord(SerializationRecord rootRecord, Limits limits)
    {
        if (rootRecord is not ClassRecord root)
        {
            throw new SaveFormatException($"the stream's root is not a save record but a {rootRecord.RecordType} record");
        }

        // The full name has no assembly part, which is why the library name plays no role in this
        // check.
        string rootName = root.TypeName.FullName;
        if (!string.Equals(rootName, NrbfSaveWriter.RecordClassName, StringComparison.Ordinal))
        {
            throw new SaveFormatException($"the stream's root is of class '{Clip(rootName)}', not a save record");
        }

        var record = new PlayerData();
        // The marks are cleared first and then set one by one in the loop, so they tell a member
        // the stream held from one that kept its starting value.
        record.ClearCarried();
        // Goes by the names in the stream and not by the known members, so a missing member needs
        // no special case: nothing sets it.
        foreach (string name in root.MemberNames)
        {
            SaveMember? member = SaveMembers.Find(name);
            if (member is null)
            {
                continue; // a member of another version of the game
            }

            try
            {
                ReadMember(root, member, record, limits);
            }
            catch (SaveFormatException ex)
            {
                // Puts the member's name before the reason and keeps the first exception as the
                // inner one.
                throw new SaveFormatException($"member {name}: {ex.Message}", ex);
            }
            catch (Exception ex) when (IsDecodeFailure(ex))
            {
                throw new SaveFormatException($"member {name}: {OneLine(ex.Message)}", ex);
            }

            // Reached only when the member was read without an error; a member whose value is null
            // is marked too.
            record.MarkCarried(member);
        }

        return record;
    }

    /// <summary>
    /// The cast in each case must match the type the member was declared with for that kind. A null
    /// list comes back from GetClassRecord as null, and the list methods hand that null on.
    /// </summary>
    private static void ReadMember(ClassRecord root, SaveMember member, PlayerData record, Limits limits)
    {
        string name = member.Name;
        switch (member.Kind)
        {
            case SaveMemberKind.Int32:
                ((SaveMember<int>)member).Set(record, root.GetInt32(name));
                break;
            case SaveMemberKind.Int64:
                ((SaveMember<long>)member).Set(record, root.GetInt64(name));
                break;
            case SaveMemberKind.Single:
                ((SaveMember<float>)member).Set(record, root.GetSingle(name));
                break;
            case SaveMemberKind.String:
                ((SaveMember<string?>)member).Set(record, root.GetString(name));
                break;
            case SaveMemberKind.Int32List:
                ((SaveMember<List<int>?>)member).Set(record, ReadPrimitiveList<int>(root.GetClassRecord(name), limits));
                break;
            case SaveMemberKind.SingleList:
                ((SaveMember<List<float>?>)member).Set(record, ReadPrimitiveList<float>(root.GetClassRecord(name), limits));
                break;
            case SaveMemberKind.StringList:
                ((SaveMember<List<string?>?>)member).Set(record, ReadStringList(root.GetClassRecord(name), limits));
                break;
            case SaveMemberKind.ItemList:
                ((SaveMember<List<GameData._myItem>?>)member).Set(record, ReadItemList(root.GetClassRecord(name), limits));
                break;
            // Both strategy kinds are kept as plain integers; they differ only in the class name
            // their entries must have.
            case SaveMemberKind.AttackStrategyList:
                ((SaveMember<List<int>?>)member).Set(record, ReadEnumList(root.GetClassRecord(name), NrbfSaveWriter.AttackStrategyClassName, limits));
                break;
            case SaveMemberKind.TargetStrategyList:
                ((SaveMember<List<int>?>)member).Set(record, ReadEnumList(root.GetClassRecord(name), NrbfSaveWriter.TargetStrategyClassName, limits));
                break;
            default:
                throw new SaveFormatException("unknown member kind");
        }
    }

    /// <summary>Checks the list class and returns its entry count and its "_items" array (null when the stream has none).</summary>
    private static (int Size, int Version, SerializationRecord? Items) OpenList(ClassRecord list, Limits limits)
    {
        TypeName type = list.TypeName;
        // The first test guards the second, because GetGenericTypeDefinition throws for a type
        // that is not a constructed generic. The element type is not looked at here; the callers
        // check it through the type of the array record.
        if (!type.IsConstructedGenericType
            || !string.Equals(type.GetGenericTypeDefinition().FullName, "System.Collections.Generic.List`1", StringComparison.Ordinal))
        {
            throw new SaveFormatException($"expected a generic list, found class '{Clip(type.FullName)}'");
        }

        if (!list.HasMember("_size") || !list.HasMember("_items"))
        {
            throw new SaveFormatException("the list lacks its _items or _size member");
        }

        int size = list.GetInt32("_size");
        // Without a stored version the entry count is used, which is what a list filled only by
        // single additions would have.
        int version = list.HasMember("_version") ? list.GetInt32("_version") : size;
        SerializationRecord? items = list.GetSerializationRecord("_items");
        // The length comes from the array record's own data, so the limit below applies before
        // GetArray allocates anything. A missing array counts as length 0, which leaves 0 as the
        // only valid size.
        int capacity = items switch
        {
            null => 0,
            ArrayRecord a when a.Rank == 1 => a.Lengths[0],
            ArrayRecord => throw new SaveFormatException("the list's _items is not a single-dimension array"),
            _ => throw new SaveFormatException($"the list's _items is a {items.RecordType} record, not an array"),
        };

        if (capacity < 0 || capacity > limits.MaxCapacity)
        {
            throw new SaveFormatException($"the list's array length {capacity} is out of range");
        }

        // An array of 4 allows sizes 0 to 4. The callers index and slice up to size without a
        // further check and rely on this one.
        if (size < 0 || size > capacity)
        {
            throw new SaveFormatException($"the list's entry count {size} does not fit its array of {capacity}");
        }

        return (size, version, items);
    }

    private static List<T>? ReadPrimitiveList<T>(ClassRecord? list, Limits limits)
        where T : unmanaged
    {
        if (list is null)
        {
            return null;
        }

        (int size, int version, SerializationRecord? items) = OpenList(list, limits);
        // The array length becomes the capacity, so an array of 8 with 3 entries gives a list with
        // Count 3 and Capacity 8.
        var result = new List<T>(items is ArrayRecord a ? a.Lengths[0] : 0);
        if (items is not null)
        {
            // The decoder types a primitive array's record by its element, so this test refuses an
            // array of integers where floats are expected.
            if (items is not SZArrayRecord<T> typed)
            {
                throw new SaveFormatException($"the list's _items is not an array of {typeof(T).Name}");
            }

            T[] values = typed.GetArray()!;
            // The count must be set before AsSpan, which covers only the counted entries. Values
            // past size are dropped.
            CollectionsMarshal.SetCount(result, size);
            values.AsSpan(0, size).CopyTo(CollectionsMarshal.AsSpan(result));
        }

        // Set after the list is filled, because filling it changes the counter.
        ListInternals<T>.SetVersion(result, version);
        return result;
    }

    private static List<string?>? ReadStringList(ClassRecord? list, Limits limits)
    {
        if (list is null)
        {
            return null;
        }

        (int size, int version, SerializationRecord? items) = OpenList(list, limits);
        var result = new List<string?>(items is ArrayRecord a ? a.Lengths[0] : 0);
        if (items is not null)
        {
            if (items is not SZArrayRecord<string> typed)
            {
                throw new SaveFormatException("the list's _items is not an array of strings");
            }

            // Nulls must be allowed: a string entry may be null, and so are the unused slots past
            // size.
            string?[] values = typed.GetArray(allowNulls: true);
            for (int i = 0; i < size; i++)
            {
                result.Add(values[i]);
            }
        }

        ListInternals<string?>.SetVersion(result, version);
        return result;
    }

    private static List<GameData._myItem>? ReadItemList(ClassRecord? list, Limits limits)
    {
        if (list is null)
        {
            return null;
        }

        (int size, int version, SerializationRecord? items) = OpenList(list, limits);
        var result = new List<GameData._myItem>(items is ArrayRecord a ? a.Lengths[0] : 0);
        if (items is not null)
        {
            if (items is not SZArrayRecord<SerializationRecord> typed)
            {
                throw new SaveFormatException("the list's _items is not an array of item records");
            }

            SerializationRecord?[] entries = typed.GetArray(allowNulls: true);
            // One layout serves the whole list, so its cached result carries over from entry to
            // entry.
            var layout = new ItemLayout();
            for (int i = 0; i < size; i++)
            {
                // The class name is not checked here because ItemLayout does it whenever the
                // member names change. A null entry within size is refused, while slots past size
                // are not looked at.
                ClassRecord entry = AsClass(entries[i], NrbfSaveWriter.ItemClassName, i, checkName: false);
                result.Add(ReadItem(entry, layout));
            }
        }

        ListInternals<GameData._myItem>.SetVersion(result, version);
        return result;
    }

    /// <summary>
    /// Which item fields a class layout carries. Entries of one list nearly always share one
    /// layout (and so one member-name collection), so the presence test runs once per layout.
    /// </summary>
    private sealed class ItemLayout
    {
        /// <summary>
        /// The member-name collection seen last, compared by reference only. An equal but separate
        /// collection just causes the test to run again.
        /// </summary>
        private object? _names;
        /// <summary>
        /// Bit f is set when field f of ItemFields.Names is present: fields 0 and 2 alone give 5.
        /// </summary>
        private int _present;

        public int PresentFields(ClassRecord entry)
        {
            IEnumerable<string> names = entry.MemberNames;
            if (!ReferenceEquals(names, _names))
            {
                // Throws before the cache is updated, so a refused class leaves no result behind.
                CheckClass(entry, NrbfSaveWriter.ItemClassName);
                int present = 0;
                string[] fields = ItemFields.Names;
                for (int f = 0; f < fields.Length; f++)
                {
                    if (entry.HasMember(fields[f]))
                    {
                        present |= 1 << f;
                    }
                }

                (_names, _present) = (names, present);
            }

            return _present;
        }
    }

    private static GameData._myItem ReadItem(ClassRecord entry, ItemLayout layout)
    {
        // Starts from zeros, so a field the layout lacks stays 0.
        var item = default(GameData._myItem);
        string[] names = ItemFields.Names;
        int present = layout.PresentFields(entry);
        for (int f = 0; f < names.Length; f++)
        {
            if ((present & (1 << f)) == 0)
            {
                continue;
            }

            if (ItemFields.IsInt(f))
            {
                ItemFields.SetInt(ref item, f, entry.GetInt32(names[f]));
            }
            else
            {
                ItemFields.SetFloat(ref item, f, entry.GetSingle(names[f]));
            }
        }

        return item;
    }

    /// <summary>
    /// Accepts entries as class records or as plain integers, and returns the integers without
    /// checking that they are defined values of the enumeration.
    /// </summary>
    private static List<int>? ReadEnumList(ClassRecord? list, string className, Limits limits)
    {
        if (list is null)
        {
            return null;
        }

        (int size, int version, SerializationRecord? items) = OpenList(list, limits);
        var result = new List<int>(items is ArrayRecord a ? a.Lengths[0] : 0);
        switch (items)
        {
            case null:
                break;
            case SZArrayRecord<SerializationRecord> boxed:
                SerializationRecord?[] entries = boxed.GetArray(allowNulls: true);
                for (int i = 0; i < size; i++)
                {
                    ClassRecord entry = AsClass(entries[i], className, i);
                    // value__ is the name .NET gives to the field that holds an enumeration's
                    // number.
                    result.Add(entry.GetInt32("value__"));
                }

                break;
            case SZArrayRecord<int> plain:
                // Not what the game writes, but an enumeration array may also come as its
                // underlying integers.
                int[] values = plain.GetArray()!;
                for (int i = 0; i < size; i++)
                {
                    result.Add(values[i]);
                }

                break;
            default:
                throw new SaveFormatException($"the list's _items is not an array of {className}");
        }

        ListInternals<int>.SetVersion(result, version);
        return result;
    }

    /// <summary>
    /// Refuses null as well as other record types, and gives the entry's index in the message.
    /// Callers that check the class name elsewhere pass false for checkName.
    /// </summary>
    private static ClassRecord AsClass(SerializationRecord? entry, string className, int index, bool checkName = true)
    {
        if (entry is not ClassRecord c)
        {
            throw new SaveFormatException($"entry {index} is {(entry is null ? "null" : "a " + entry.RecordType + " record")}, not a {className}");
        }

        if (checkName)
        {
            CheckClass(c, className);
        }

        return c;
    }

    private static void CheckClass(ClassRecord c, string className)
    {
        string name = c.TypeName.FullName;
        if (!string.Equals(name, className, StringComparison.Ordinal))
        {
            throw new SaveFormatException($"an entry is of class '{Clip(name)}', not {className}");
        }
    }

    /// <summary>
    /// Keeps a long name from the stream from filling the message: 80 characters stay whole, and 81
    /// or more become the first 80 and three dots.
    /// </summary>
    private static string Clip(string s) => s.Length <= 80 ? s : string.Concat(s.AsSpan(0, 80), "...");
}
