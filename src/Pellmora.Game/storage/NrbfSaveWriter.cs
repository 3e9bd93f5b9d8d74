/*
 * Turns a PlayerData record into save bytes in memory, either copied to a stream, returned as an
 * exact array, handed over in a rented buffer, or compared with bytes that already exist. All four
 * ways run WriteStream, which emits a prefix, numbers the objects, then walks the members in one
 * fixed order for the values, the list objects and the list arrays, and closes with the end
 * record. The passes agree only through ids, so their order and the shared id counter must stay in
 * step. A Writer passed by reference owns the pooled buffer throughout and must end in Dispose,
 * also after Detach. The bytes that depend on nothing but the library name are cached for the
 * game's own library.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// Writes the save record as an MS-NRBF stream, record for record in the layout the platform's
/// reference serializer produces for it: the record as a class with members and types, every
/// list as the platform's generic list class with "_items", "_size" and "_version", primitive
/// and string arrays in their single-dimension forms, item and strategy entries as boxed value
/// types in a single-dimension class array. Every member is written, in stream order; a null
/// list or string is written as a null object. Entries past a list's count are written as
/// zeros, nulls or default records.
/// </summary>
public static class NrbfSaveWriter
{
    /// <summary>The library name the game records for its own classes.</summary>
    public const string LibraryName = "Pellmora.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// These type names go into the stream as they stand, with a plus sign between outer and nested
    /// type. They are constants and not taken from the C# types, so renaming a C# type leaves the
    /// stream unchanged, while editing a constant changes it.
    /// </summary>
    internal const string RecordClassName = "SerializeData+PlayerData";
    internal const string ItemClassName = "GameData+_myItem";
    internal const string AttackStrategyClassName = "player+AttackStrategy";
    internal const string TargetStrategyClassName = "player+TargetStrategy";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string ListPrefix = "System.Collections.Generic.List`1[[";
    /// <summary>
    /// The record takes id 1 and the library id 2, so object numbering starts at LibraryId + 1.
    /// Every class record of the game's own types ends with this id, which ties it to the library
    /// record in the prefix.
    /// </summary>
    private const int LibraryId = 2;

    // Record types of the format.
    private const byte SerializedStreamHeader = 0;
    /// <summary>
    /// These bytes open each record and tell a reader how to parse what follows, so the fields
    /// written after one must match its record type exactly; there is no length to skip by.
    /// </summary>
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;
    private const byte ArraySinglePrimitive = 15;
    private const byte ArraySingleString = 17;

    // Binary types of member type info.
    private const byte BtPrimitive = 0;
    private const byte BtString = 1;
    private const byte BtSystemClass = 3;
    private const byte BtClass = 4;
    private const byte BtStringArray = 6;
    private const byte BtPrimitiveArray = 7;

    // Primitive types.
    private const byte PtInt32 = 8;
    private const byte PtInt64 = 9;
    private const byte PtSingle = 11;

    /// <summary>
    /// This one instance also serves as a marker: WriteStream compares by reference with it to
    /// decide whether the cached prefix and list metadata apply. An equal but separate array would
    /// still give the same bytes, only without the caches.
    /// </summary>
    private static readonly string[] ListClassNames = BuildListClassNames(LibraryName);

    // The bytes before the record's values under the game's own library name, made once.
    private static readonly Lazy<byte[]> GamePrefix = new(() => MakePrefix(LibraryName, ListClassNames));

    // Likewise each list class's metadata after its id, by shape.
    private static readonly Lazy<byte[][]> GameListMetadata = new(() => MakeListMetadata(ListClassNames));

    /// <summary>Writes the record's stream into <paramref name="destination"/>.</summary>
    public static void Write(PlayerData record, Stream destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var w = new Writer(buffer);
        try
        {
            // The whole stream is built in the buffer before the destination is touched, so an
            // exception here, such as for a null record, leaves the destination without a single
            // byte of a partial save.
            WriteStream(record, ref w, LibraryName, ListClassNames);
            destination.Write(w.Written);
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>The record's stream as a new array of exactly its length.</summary>
    public static byte[] ToBytes(PlayerData record) => ToBytes(record, LibraryName);

    /// <summary>The record's stream with another library name for the game's classes.</summary>
    internal static byte[] ToBytes(PlayerData record, string library)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var w = new Writer(buffer);
        try
        {
            // The shared names are passed only for the game's own library, which keeps the caches
            // in use. For another library the names are built anew, because the item and strategy
            // list names contain the library name.
            WriteStream(record, ref w, library, library == LibraryName ? ListClassNames : BuildListClassNames(library));
            // The copy has to be made before Dispose runs, since the buffer then goes back to the
            // pool and may be overwritten by its next renter.
            return w.Written.ToArray();
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>
    /// The record's stream in a buffer rented from <see cref="ArrayPool{T}.Shared"/>: its first
    /// <paramref name="length"/> bytes. The caller returns the buffer to the pool; a save then
    /// allocates no copy of its bytes.
    /// </summary>
    public static byte[] RentStream(PlayerData record, out int length)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        var w = new Writer(buffer);
        try
        {
            WriteStream(record, ref w, LibraryName, ListClassNames);
            // The length is read before Detach, which leaves the writer with an empty buffer but
            // an unchanged position; Written would throw after it.
            length = w.Written.Length;
            // After the handover the finally block finds an empty buffer and returns nothing, so
            // the caller is the sole owner. If WriteStream throws, the buffer is still the
            // writer's and goes back to the pool.
            return w.Detach();
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>
    /// Whether <paramref name="stream"/> starts with exactly the stream this writer makes for
    /// <paramref name="record"/> under the library name <paramref name="library"/>, ending where the stream's end record is.
    /// </summary>
    internal static bool WritesExactly(PlayerData record, string library, ReadOnlySpan<byte> stream, int end)
    {
        // Renting at least end bytes means that a stream of the expected length fits without
        // growing the buffer.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(16 * 1024, end));
        var w = new Writer(buffer);
        try
        {
            WriteStream(record, ref w, library, library == LibraryName ? ListClassNames : BuildListClassNames(library));
            // The lengths are compared first, so the slice is taken only when they match. The
            // length covers the end record too, so end is the offset just after that byte, and it
            // must lie within the stream.
            return w.Written.Length == end && w.Written.SequenceEqual(stream[..end]);
        }
        finally
        {
            w.Dispose();
        }
    }

    // The stream's header, the library and the record's class metadata (member names, types and list classes):
    // the bytes before the record's values.
    private static void WritePrefix(ref Writer w, string library, string[] listClassNames)
    {
        // The order of SaveMembers.All fixes the order of names, types and values alike.
        // WriteStream walks the same array, which is what makes each value line up with its name.
        SaveMember[] members = SaveMembers.All;
        w.Byte(SerializedStreamHeader);
        w.Int32(1); // root id
        w.Int32(-1); // header id
        w.Int32(1); // major version
        w.Int32(0); // minor version

        // The library record comes before the class that refers to it by id.
        w.Byte(BinaryLibrary);
        w.Int32(LibraryId);
        w.String(library);

        // The record itself.
        w.Byte(ClassWithMembersAndTypes);
        w.Int32(1);
        w.String(RecordClassName);
        w.Int32(members.Length);
        foreach (SaveMember m in members)
        {
            w.String(m.Name);
        }

        // The format stores class metadata in columns: all names, then one type byte per member,
        // then the extra type information. That is why the members are walked three times and the
        // loops cannot be merged.
        foreach (SaveMember m in members)
        {
            w.Byte(m.Kind switch
            {
                SaveMemberKind.Int32 or SaveMemberKind.Int64 or SaveMemberKind.Single => BtPrimitive,
                SaveMemberKind.String => BtString,
                _ => BtSystemClass,
            });
        }

        foreach (SaveMember m in members)
        {
            // Primitives add their primitive type and lists add their class name, while a string
            // needs nothing beyond its type byte. Writing anything for a string would shift every
            // later byte.
            switch (m.Kind)
            {
                case SaveMemberKind.Int32: w.Byte(PtInt32); break;
                case SaveMemberKind.Int64: w.Byte(PtInt64); break;
                case SaveMemberKind.Single: w.Byte(PtSingle); break;
                case SaveMemberKind.String: break;
                default: w.String(listClassNames[(int)ListShape(m.Kind)]); break;
            }
        }

        w.Int32(LibraryId);
    }

    private static byte[] MakePrefix(string library, string[] listClassNames)
    {
        var w = new Writer(ArrayPool<byte>.Shared.Rent(4 * 1024));
        try
        {
            WritePrefix(ref w, library, listClassNames);
            return w.Written.ToArray();
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>
    /// The record type and object id are left out of these cached bytes, because the id depends on
    /// which members are null in a given record. WriteStream writes those five bytes itself before
    /// copying the metadata.
    /// </summary>
    private static byte[][] MakeListMetadata(string[] listClassNames)
    {
        var all = new byte[(int)Shape.Count][];
        for (var shape = 0; shape < all.Length; shape++)
        {
            var w = new Writer(ArrayPool<byte>.Shared.Rent(1024));
            try
            {
                WriteListMetadata(ref w, listClassNames[shape], (Shape)shape);
                all[shape] = w.Written.ToArray();
            }
            finally
            {
                w.Dispose();
            }
        }

        return all;
    }

    /// <summary>
    /// Example of the numbering: with list A, string S and list B as the only members that are not
    /// null, in that order, they get ids 3, 4 and 5, and the arrays of A and B get 6 and 7. The
    /// counter then stands at 8, so a first string element would be 8 and a first boxed entry -8.
    /// </summary>
    private static void WriteStream(PlayerData record, ref Writer w, string library, string[] listClassNames)
    {
        ArgumentNullException.ThrowIfNull(record);
        // Each member's Index is used as its slot in the id tables below, so indexes must be
        // unique and lie between 0 and members.Length - 1.
        SaveMember[] members = SaveMembers.All;

        // Everything before the record's values depends on the library name alone: the game's own is copied.
        if (library == LibraryName && ReferenceEquals(listClassNames, ListClassNames))
        {
            w.Bytes(GamePrefix.Value);
        }
        else
        {
            WritePrefix(ref w, library, listClassNames);
        }

        // Object ids: the record is 1 and the library 2; lists and strings of the record follow
        // in member order, then the lists' arrays in the same order, as the reference
        // serializer numbers them. Boxed entries take negative ids after those.
        int nextId = LibraryId + 1;
        Span<int> objectIds = stackalloc int[members.Length];
        Span<int> arrayIds = stackalloc int[members.Length];
        foreach (SaveMember m in members)
        {
            // Zero marks a member without an object, either a null or a plain value. Real ids
            // start at 3, so the later passes can test for zero instead of fetching the list
            // again.
            objectIds[m.Index] = 0;
            // The kind is checked before the cast to a string member, since casting a member of
            // another type would throw. A null takes no id, so the ids of all later objects move
            // down by one.
            if (m.IsList ? ListOf(m, record) is not null : m.Kind == SaveMemberKind.String && ((SaveMember<string?>)m).Get(record) is not null)
            {
                objectIds[m.Index] = nextId++;
            }
        }

        // Array ids need a second loop because they start only after the last list or string of
        // the record has its number.
        foreach (SaveMember m in members)
        {
            arrayIds[m.Index] = m.IsList && objectIds[m.Index] != 0 ? nextId++ : 0;
        }

        // Values are written in the order the prefix declared them. Strings stand in full at their
        // place, but a list is only a reference here; its object follows after all the values,
        // under the id reserved above.
        foreach (SaveMember m in members)
        {
            switch (m.Kind)
            {
                case SaveMemberKind.Int32:
                    w.Int32(((SaveMember<int>)m).Get(record));
                    break;
                case SaveMemberKind.Int64:
                    w.Int64(((SaveMember<long>)m).Get(record));
                    break;
                case SaveMemberKind.Single:
                    w.Single(((SaveMember<float>)m).Get(record));
                    break;
                case SaveMemberKind.String:
                    string? s = ((SaveMember<string?>)m).Get(record);
                    if (s is null)
                    {
                        w.Byte(ObjectNull);
                    }
                    else
                    {
                        w.Byte(BinaryObjectString);
                        w.Int32(objectIds[m.Index]);
                        w.String(s);
                    }

                    break;
                default:
                    if (objectIds[m.Index] == 0)
                    {
                        w.Byte(ObjectNull);
                    }
                    else
                    {
                        w.Byte(MemberReference);
                        w.Int32(objectIds[m.Index]);
                    }

                    break;
            }
        }

        // The lists. The first list of each shape carries the class metadata; later ones point
        // at it.
        Span<int> shapeMetadata = stackalloc int[(int)Shape.Count];
        // Zero means that no list of the shape has been written yet, so the slots must start
        // cleared for the first list to carry the metadata.
        shapeMetadata.Clear();
        foreach (SaveMember m in members)
        {
            if (!m.IsList || objectIds[m.Index] == 0)
            {
                continue;
            }

            Shape shape = ListShape(m.Kind);
            int id = objectIds[m.Index];
            if (shapeMetadata[(int)shape] == 0)
            {
                // The id of the first list of a shape doubles as the metadata id for later ones.
                // If two integer lists have ids 3 and 5, the second is written as ClassWithId, 5,
                // 3 and then its values.
                shapeMetadata[(int)shape] = id;
                w.Byte(SystemClassWithMembersAndTypes);
                w.Int32(id);
                if (ReferenceEquals(listClassNames, ListClassNames))
                {
                    w.Bytes(GameListMetadata.Value[(int)shape]);
                }
                else
                {
                    WriteListMetadata(ref w, listClassNames[(int)shape], shape);
                }
            }
            else
            {
                w.Byte(ClassWithId);
                w.Int32(id);
                w.Int32(shapeMetadata[(int)shape]);
            }

            // The size is the list's count, while the array written later has the length of its
            // capacity. A reader thus gets both numbers back, and a list with 3 entries and
            // capacity 4 has size 3 and an array of 4.
            GetCounts(m, record, out int size, out int version);
            w.Byte(MemberReference);
            w.Int32(arrayIds[m.Index]);
            w.Int32(size);
            w.Int32(version);
        }

        // The arrays.
        int itemMetadata = 0;
        int attackMetadata = 0;
        int targetMetadata = 0;
        // The arrays follow in the same member order that handed out their ids. String elements
        // and boxed entries draw from nextId as they are written, so reordering the arrays would
        // change those ids.
        foreach (SaveMember m in members)
        {
            if (!m.IsList || objectIds[m.Index] == 0)
            {
                continue;
            }

            int id = arrayIds[m.Index];
            switch (m.Kind)
            {
                case SaveMemberKind.Int32List:
                    WriteInt32Array(ref w, id, ((SaveMember<List<int>?>)m).Get(record)!);
                    break;
                case SaveMemberKind.SingleList:
                    WriteSingleArray(ref w, id, ((SaveMember<List<float>?>)m).Get(record)!);
                    break;
                case SaveMemberKind.StringList:
                    WriteStringArray(ref w, id, ((SaveMember<List<string?>?>)m).Get(record)!, ref nextId);
                    break;
                case SaveMemberKind.ItemList:
                    WriteItemArray(ref w, id, ((SaveMember<List<GameData._myItem>?>)m).Get(record)!, ref nextId, ref itemMetadata);
                    break;
                case SaveMemberKind.AttackStrategyList:
                    WriteEnumArray(ref w, id, ((SaveMember<List<int>?>)m).Get(record)!, AttackStrategyClassName, ref nextId, ref attackMetadata);
                    break;
                case SaveMemberKind.TargetStrategyList:
                    WriteEnumArray(ref w, id, ((SaveMember<List<int>?>)m).Get(record)!, TargetStrategyClassName, ref nextId, ref targetMetadata);
                    break;
                default:
                    throw new InvalidOperationException("Unknown list kind " + m.Kind);
            }
        }

        w.Byte(MessageEnd);
    }

    /// <summary>
    /// The numeric values index the list class names, the cached metadata and the shapeMetadata
    /// slots. A new shape belongs before Count, with its class name at the same position in
    /// BuildListClassNames.
    /// </summary>
    private enum Shape
    {
        Int32,
        Single,
        String,
        Item,
        AttackStrategy,
        TargetStrategy,
        Count,
    }

    /// <summary>
    /// Only list kinds have a shape; any other kind throws, so callers sort out primitives and
    /// strings beforehand.
    /// </summary>
    private static Shape ListShape(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32List => Shape.Int32,
        SaveMemberKind.SingleList => Shape.Single,
        SaveMemberKind.StringList => Shape.String,
        SaveMemberKind.ItemList => Shape.Item,
        SaveMemberKind.AttackStrategyList => Shape.AttackStrategy,
        SaveMemberKind.TargetStrategyList => Shape.TargetStrategy,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The entries must stand in the order of Shape. Each name closes the two brackets that
    /// ListPrefix opens and qualifies the element type with its own library: the core library for
    /// the three built-in types, the given library for the game's classes.
    /// </summary>
    private static string[] BuildListClassNames(string library)
    {
        string game = ", " + library + "]]";
        string core = ", " + CoreLibrary + "]]";
        return
        [
            ListPrefix + "System.Int32" + core,
            ListPrefix + "System.Single" + core,
            ListPrefix + "System.String" + core,
            ListPrefix + ItemClassName + game,
            ListPrefix + AttackStrategyClassName + game,
            ListPrefix + TargetStrategyClassName + game,
        ];
    }

    /// <summary>
    /// Serves as a null test across the differently typed lists. Both strategy kinds are held as
    /// lists of int, so they share the cast with the integer lists; a kind that is not a list gives
    /// null.
    /// </summary>
    private static object? ListOf(SaveMember m, PlayerData p) => m.Kind switch
    {
        SaveMemberKind.Int32List or SaveMemberKind.AttackStrategyList or SaveMemberKind.TargetStrategyList => ((SaveMember<List<int>?>)m).Get(p),
        SaveMemberKind.SingleList => ((SaveMember<List<float>?>)m).Get(p),
        SaveMemberKind.StringList => ((SaveMember<List<string?>?>)m).Get(p),
        SaveMemberKind.ItemList => ((SaveMember<List<GameData._myItem>?>)m).Get(p),
        _ => null,
    };

    /// <summary>
    /// The member's list must not be null; WriteStream skips null lists before calling. The default
    /// case covers integer lists and both strategy kinds. The version is part of the stream, so
    /// lists with equal entries but different versions give different bytes.
    /// </summary>
    private static void GetCounts(SaveMember m, PlayerData p, out int size, out int version)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.SingleList:
                List<float> f = ((SaveMember<List<float>?>)m).Get(p)!;
                (size, version) = (f.Count, ListInternals<float>.GetVersion(f));
                break;
            case SaveMemberKind.StringList:
                List<string?> s = ((SaveMember<List<string?>?>)m).Get(p)!;
                (size, version) = (s.Count, ListInternals<string?>.GetVersion(s));
                break;
            case SaveMemberKind.ItemList:
                List<GameData._myItem> it = ((SaveMember<List<GameData._myItem>?>)m).Get(p)!;
                (size, version) = (it.Count, ListInternals<GameData._myItem>.GetVersion(it));
                break;
            default:
                List<int> i = ((SaveMember<List<int>?>)m).Get(p)!;
                (size, version) = (i.Count, ListInternals<int>.GetVersion(i));
                break;
        }
    }

    // A list class's metadata after its id: the class name, its three members and their types.
    private static void WriteListMetadata(ref Writer w, string className, Shape shape)
    {
        w.String(className);
        w.Int32(3);
        w.String("_items");
        w.String("_size");
        w.String("_version");
        // Each case writes the three type bytes first and then the extra information for the array
        // member: a primitive type, nothing for strings, or the element class with its library id.
        // The two Int32 bytes after the switch belong to the size and version members.
        switch (shape)
        {
            case Shape.Int32:
                w.Byte(BtPrimitiveArray);
                w.Byte(BtPrimitive);
                w.Byte(BtPrimitive);
                w.Byte(PtInt32);
                break;
            case Shape.Single:
                w.Byte(BtPrimitiveArray);
                w.Byte(BtPrimitive);
                w.Byte(BtPrimitive);
                w.Byte(PtSingle);
                break;
            case Shape.String:
                w.Byte(BtStringArray);
                w.Byte(BtPrimitive);
                w.Byte(BtPrimitive);
                break;
            // Covers the item and both strategy shapes, whose arrays are typed by a class of the
            // game's library and therefore need the class name with brackets and the library id.
            default:
                w.Byte(BtClass);
                w.Byte(BtPrimitive);
                w.Byte(BtPrimitive);
                w.String(ElementClass(shape) + "[]");
                w.Int32(LibraryId);
                break;
        }

        w.Byte(PtInt32);
        w.Byte(PtInt32);
    }

    private static string ElementClass(Shape shape) => shape switch
    {
        Shape.Item => ItemClassName,
        Shape.AttackStrategy => AttackStrategyClassName,
        _ => TargetStrategyClassName,
    };

    private static void WriteInt32Array(ref Writer w, int id, List<int> list) =>
        WriteFourByteArray(ref w, id, list.Capacity, PtInt32, CollectionsMarshal.AsSpan(list));

    /// <summary>
    /// The cast reinterprets the floats as integers of the same four bytes without converting them,
    /// so special values such as NaN keep their exact bits.
    /// </summary>
    private static void WriteSingleArray(ref Writer w, int id, List<float> list) =>
        WriteFourByteArray(ref w, id, list.Capacity, PtSingle,
            MemoryMarshal.Cast<float, int>(CollectionsMarshal.AsSpan(list)));

    // Writes a primitive array of four-byte elements given as their raw bits (a float's bits
    // are written unchanged), padded with zeros from the list's count up to its capacity.
    private static void WriteFourByteArray(ref Writer w, int id, int capacity, byte primitiveType, ReadOnlySpan<int> src)
    {
        w.Byte(ArraySinglePrimitive);
        w.Int32(id);
        w.Int32(capacity);
        w.Byte(primitiveType);
        // Space is taken for the full capacity. With 3 entries and capacity 4, 16 bytes are
        // reserved, the first 12 are filled from the list and the last 4 are cleared.
        Span<byte> dst = w.Reserve(capacity * 4);
        if (BitConverter.IsLittleEndian)
        {
            // The stream is little-endian, so on a little-endian machine the memory can be copied
            // in one piece; otherwise each element is written in swapped order.
            MemoryMarshal.AsBytes(src).CopyTo(dst);
        }
        else
        {
            for (int i = 0; i < src.Length; i++)
            {
                BinaryPrimitives.WriteInt32LittleEndian(dst[(i * 4)..], src[i]);
            }
        }

        // The clearing is needed because a pooled buffer still holds bytes from earlier use, which
        // would otherwise appear as entries past the count.
        dst[(src.Length * 4)..].Clear();
    }

    /// <summary>
    /// Nulls are counted and written as one run before the next string. For the entries "a", null,
    /// null with capacity 4, the string is written first and then a single run of 3: two null
    /// entries plus one unused slot.
    /// </summary>
    private static void WriteStringArray(ref Writer w, int id, List<string?> list, ref int nextId)
    {
        int capacity = list.Capacity;
        w.Byte(ArraySingleString);
        w.Int32(id);
        w.Int32(capacity);
        int nulls = 0;
        for (int i = 0; i < list.Count; i++)
        {
            string? s = list[i];
            if (s is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(ref w, nulls);
            nulls = 0;
            w.Byte(BinaryObjectString);
            w.Int32(nextId++);
            w.String(s);
        }

        // Trailing nulls and the unused capacity are joined into one run. Together with the
        // strings and earlier runs they must add up to the capacity given in the header.
        WriteNulls(ref w, nulls + (capacity - list.Count));
    }

    /// <summary>
    /// Picks the shortest form for the run: nothing for 0, one byte for a single null, two bytes
    /// for 2 to 255, and five bytes above that. A run of 300 is therefore ObjectNullMultiple
    /// followed by the number as an Int32.
    /// </summary>
    private static void WriteNulls(ref Writer w, int count)
    {
        while (count > 0)
        {
            if (count == 1)
            {
                w.Byte(ObjectNull);
                return;
            }

            if (count <= 255)
            {
                w.Byte(ObjectNullMultiple256);
                w.Byte((byte)count);
                return;
            }

            w.Byte(ObjectNullMultiple);
            w.Int32(count);
            return;
        }
    }

    /// <summary>
    /// The length announced here obliges the caller to write exactly that many entries next,
    /// including those past the list's count.
    /// </summary>
    private static void WriteClassArrayHeader(ref Writer w, int id, int length, string elementClass)
    {
        w.Byte(BinaryArray);
        w.Int32(id);
        w.Byte(0); // single-dimension array
        w.Int32(1); // rank
        w.Int32(length);
        w.Byte(BtClass);
        w.String(elementClass);
        w.Int32(LibraryId);
    }

    private static void WriteItemArray(ref Writer w, int id, List<GameData._myItem> list, ref int nextId, ref int metadataId)
    {
        int capacity = list.Capacity;
        WriteClassArrayHeader(ref w, id, capacity, ItemClassName);
        ReadOnlySpan<GameData._myItem> items = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < capacity; i++)
        {
            // Every slot up to the capacity uses up an id, also the empty ones. With the counter
            // at 8 the entry becomes -8 and the counter moves to 9.
            int objectId = -nextId++;
            if (metadataId == 0)
            {
                metadataId = objectId;
                w.Byte(ClassWithMembersAndTypes);
                w.Int32(objectId);
                w.String(ItemClassName);
                // Names, types and the values below must describe the same fields in the same
                // order, since a reader matches them by position alone.
                w.Int32(ItemFields.Names.Length);
                foreach (string name in ItemFields.Names)
                {
                    w.String(name);
                }

                for (int f = 0; f < ItemFields.Names.Length; f++)
                {
                    w.Byte(BtPrimitive);
                }

                for (int f = 0; f < ItemFields.Names.Length; f++)
                {
                    w.Byte(ItemFields.IsInt(f) ? PtInt32 : PtSingle);
                }

                w.Int32(LibraryId);
            }
            Span<byte> dst;
            // True only for the entry that has just written the metadata, because ids do not
            // repeat. Its fields follow directly: 16 fields of four bytes, 64 in all.
            if (metadataId == objectId)
            {
                dst = w.Reserve(64);
            }
            else
            {
                // The reference to the metadata and the fields in one reservation.
                Span<byte> entry = w.Reserve(9 + 64);
                // The nine leading bytes are the record type and two four-byte ids, so the fields
                // start at offset 9.
                entry[0] = ClassWithId;
                BinaryPrimitives.WriteInt32LittleEndian(entry[1..], objectId);
                BinaryPrimitives.WriteInt32LittleEndian(entry[5..], metadataId);
                dst = entry[9..];
            }

            // The reserved bytes may hold leftovers from the pool, so an empty entry has to be
            // cleared explicitly.
            if (i >= items.Length)
            {
                // An entry past the list's count is the empty item: every field is zero.
                dst.Clear();
                continue;
            }

            ref readonly GameData._myItem r = ref items[i];
            // Each field goes to a fixed offset, four bytes after the one before. Adding or moving
            // a field means changing these offsets, both 64-byte reservations and the field names
            // and types together.
            BinaryPrimitives.WriteInt32LittleEndian(dst, r._num);
            BinaryPrimitives.WriteInt32LittleEndian(dst[4..], r._lv);
            BinaryPrimitives.WriteSingleLittleEndian(dst[8..], r._at);
            BinaryPrimitives.WriteSingleLittleEndian(dst[12..], r._hp);
            BinaryPrimitives.WriteInt32LittleEndian(dst[16..], r._myOwnerNum);
            BinaryPrimitives.WriteInt32LittleEndian(dst[20..], r._order);
            BinaryPrimitives.WriteSingleLittleEndian(dst[24..], r._addBA);
            BinaryPrimitives.WriteSingleLittleEndian(dst[28..], r._addCR);
            BinaryPrimitives.WriteSingleLittleEndian(dst[32..], r._addST);
            BinaryPrimitives.WriteSingleLittleEndian(dst[36..], r._addAAT);
            BinaryPrimitives.WriteSingleLittleEndian(dst[40..], r._addAS);
            BinaryPrimitives.WriteSingleLittleEndian(dst[44..], r._addAR);
            BinaryPrimitives.WriteSingleLittleEndian(dst[48..], r._addDF);
            BinaryPrimitives.WriteSingleLittleEndian(dst[52..], r._addMF);
            BinaryPrimitives.WriteSingleLittleEndian(dst[56..], r._addDG);
            BinaryPrimitives.WriteSingleLittleEndian(dst[60..], r._addAHP);
        }
    }

    /// <summary>
    /// Each entry is a boxed enum, which the runtime represents as a class with the single field
    /// value__. A list of 2 and 5 with capacity 4 gives the values 2, 5, 0, 0 and uses four ids.
    /// </summary>
    private static void WriteEnumArray(ref Writer w, int id, List<int> list, string className, ref int nextId, ref int metadataId)
    {
        int capacity = list.Capacity;
        WriteClassArrayHeader(ref w, id, capacity, className);
        for (int i = 0; i < capacity; i++)
        {
            int objectId = -nextId++;
            if (metadataId == 0)
            {
                metadataId = objectId;
                w.Byte(ClassWithMembersAndTypes);
                w.Int32(objectId);
                w.String(className);
                w.Int32(1);
                w.String("value__");
                w.Byte(BtPrimitive);
                w.Byte(PtInt32);
                w.Int32(LibraryId);
            }
            else
            {
                w.Byte(ClassWithId);
                w.Int32(objectId);
                w.Int32(metadataId);
            }

            w.Int32(i < list.Count ? list[i] : 0);
        }
    }

    /// <summary>Little-endian writer over a pooled buffer that grows by renting a larger one.</summary>
    private ref struct Writer(byte[] buffer)
    {
        /// <summary>
        /// Owned by this struct until Dispose or Detach, and replaced by Grow. The struct must be
        /// passed by reference: a copy would keep the old buffer and position after the other one
        /// grows, and the old array could be returned to the pool twice.
        /// </summary>
        private byte[] _buffer = buffer;
        private int _pos;

        public readonly ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _pos);

        public void Byte(byte value)
        {
            if (_pos >= _buffer.Length)
            {
                Grow(1);
            }

            _buffer[_pos++] = value;
        }

        public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

        public void Bytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

        public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value);

        public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

        /// <summary>A length-prefixed string: the UTF-8 byte count as a 7-bit encoded integer, then the bytes.</summary>
        public void String(string value)
        {
            int byteCount = Encoding.UTF8.GetByteCount(value);
            uint n = (uint)byteCount;
            // Writes seven bits at a time, lowest first, with the high bit set while more follow.
            // A length of 300 becomes the bytes 0xAC and 0x02; lengths below 128 take one byte.
            while (n >= 0x80)
            {
                Byte((byte)(n | 0x80));
                n >>= 7;
            }

            Byte((byte)n);
            Encoding.UTF8.GetBytes(value, Reserve(byteCount));
        }

        /// <summary>
        /// The span points into the current buffer and holds whatever was there before, so the
        /// caller must fill all of it, and do so before the next write, which may move the data to
        /// another buffer.
        /// </summary>
        public Span<byte> Reserve(int count)
        {
            if (_buffer.Length - _pos < count)
            {
                Grow(count);
            }

            Span<byte> span = _buffer.AsSpan(_pos, count);
            _pos += count;
            return span;
        }

        public void Dispose()
        {
            // An empty buffer means it was already returned or handed over, so a second return of
            // the same array to the pool cannot happen here.
            if (_buffer.Length > 0)
            {
                ArrayPool<byte>.Shared.Return(_buffer);
            }

            _buffer = [];
        }

        /// <summary>Hands the buffer over to the caller; Dispose then returns nothing.</summary>
        public byte[] Detach()
        {
            byte[] buffer = _buffer;
            _buffer = [];
            return buffer;
        }

        private void Grow(int needed)
        {
            // Doubling keeps the number of copies low, while the second bound covers one large
            // request. With 16384 bytes and 16000 used, a request for 1000 asks for 32768, and one
            // for 40000 asks for 56000.
            byte[] bigger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _pos + needed));
            _buffer.AsSpan(0, _pos).CopyTo(bigger);
            // The old buffer goes back only after its bytes are copied. If renting fails, it is
            // still held in the field, and Dispose returns it.
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = bigger;
        }
    }
}
