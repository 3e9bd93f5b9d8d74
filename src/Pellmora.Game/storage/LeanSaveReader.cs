/*
 * Turns a save stream into a PlayerData record in one forward pass, resolving nothing by id or
 * name. TryRead hands a Cursor to Walk, which follows the stream's order: header, class
 * description, member values, list objects, arrays. A list's size and version stand apart from its
 * entries, so Walk keeps them by member index until ReadArray builds the list. Names, ids and type
 * bytes are mostly stepped over, because NrbfSaveWriter.WritesExactly compares the result with the
 * stream at the end. A wrong layout ends as null or false, or as a Mismatch that TryRead catches.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// A quick reader for the command line's verbs: it reads a save stream laid out record for record
/// as <see cref="NrbfSaveWriter"/> writes it (under any library name), without the general NRBF
/// decoder and its start-up cost. It accepts a stream only when writing the record it read gives
/// back the very same bytes, so whatever it returns is what <see cref="NrbfSaveReader"/> reads from
/// that stream; for anything else (another layout, damage, limits) it returns null and the caller
/// falls back to <see cref="NrbfSaveReader"/>, which also words the errors.
/// </summary>
internal static class LeanSaveReader
{
    public static PlayerData? TryRead(ReadOnlySpan<byte> stream)
    {
        if (stream.IsEmpty || stream.Length > NrbfSaveReader.MaxStreamLength)
        {
            return null;
        }

        var r = new Cursor(stream);
        var record = new PlayerData();
        try
        {
            // The capacity limit also depends on the stream's length, because a run of nulls can
            // claim a huge array in five bytes. A stream of 5,000 bytes may therefore ask for at
            // most 5,000 entries per list.
            string? library = Walk(ref r, record, Math.Min(NrbfSaveReader.MaxListCapacity, stream.Length));
            // Walk fills the record in place, so a failed walk leaves it half set; it is handed
            // out only after the comparison, which also needs the library name and the place where
            // the walk stopped.
            return library is not null && NrbfSaveWriter.WritesExactly(record, library, stream, r.Position) ? record : null;
        }
        catch (Mismatch)
        {
            return null;
        }
    }

    // Reads the stream into the record; the library name, or null where the layout is not the writer's.
    private static string? Walk(ref Cursor r, PlayerData record, int maxCapacity)
    {
        // This array's order is the order of the values, list objects and arrays in the stream,
        // and each member's Index must be its place here, since it indexes the spans below.
        SaveMember[] members = SaveMembers.All;

        // Header (root id, header id, version) and the library.
        if (r.Byte() != 0)
        {
            return null;
        }

        r.Skip(16);
        if (r.Byte() != 12)
        {
            return null;
        }

        r.Skip(4);
        // The library name is kept because the comparison must write it back. Invalid UTF-8 would
        // decode to replacement characters, which encode to other bytes.
        string library = r.String();

        // The record's class: name, member names, binary types, their extra type names, library id.
        if (r.Byte() != 5)
        {
            return null;
        }

        r.Skip(4);
        r.SkipString();
        // The count is checked here because the loops below take one name, one type byte and one
        // value per known member; another count would put the cursor out of step.
        if (r.Int32() != members.Length)
        {
            return null;
        }

        for (int i = 0; i < members.Length; i++)
        {
            r.SkipString();
        }

        r.Skip(members.Length);
        foreach (SaveMember m in members)
        {
            // The extra type data depends on the member's type: a list has its class name, a
            // number has one byte for its primitive type, and a string has nothing.
            if (m.IsList)
            {
                r.SkipString();
            }
            else if (m.Kind != SaveMemberKind.String)
            {
                r.Skip(1);
            }
        }

        r.Skip(4);

        // Member values; a list is present when it is a reference.
        Span<bool> present = stackalloc bool[members.Length];
        // Numbers and strings stand here in full, while a list has only a reference or a null. The
        // casts rely on Kind matching the type argument of the SaveMember.
        foreach (SaveMember m in members)
        {
            switch (m.Kind)
            {
                case SaveMemberKind.Int32:
                    ((SaveMember<int>)m).Set(record, r.Int32());
                    break;
                case SaveMemberKind.Int64:
                    ((SaveMember<long>)m).Set(record, r.Int64());
                    break;
                case SaveMemberKind.Single:
                    ((SaveMember<float>)m).Set(record, r.Single());
                    break;
                case SaveMemberKind.String:
                    ((SaveMember<string?>)m).Set(record, r.NullOrString());
                    break;
                default:
                    byte kind = r.Byte();
                    // Record type 9 is a reference to an object further on and 10 is a null. The
                    // reference's id is not followed: the list objects are expected in member
                    // order, and a different id is left to the final comparison.
                    if (kind == 9)
                    {
                        r.Skip(4);
                        present[m.Index] = true;
                    }
                    else if (kind == 10)
                    {
                        SetNullList(m, record);
                    }
                    else
                    {
                        return null;
                    }

                    break;
            }
        }

        // The list objects: class metadata (or a pointer at it), then the array reference, size and version.
        Span<int> sizes = stackalloc int[members.Length];
        // Sizes and versions wait here because the arrays come only after the last list object.
        Span<int> versions = stackalloc int[members.Length];
        foreach (SaveMember m in members)
        {
            if (!present[m.Index])
            {
                continue;
            }

            // The first list of a type carries its class description (4). A later one of the same
            // type can point back at that description (1).
            switch (r.Byte())
            {
                case 4:
                    r.Skip(4);
                    r.SkipString();
                    if (r.Int32() != 3)
                    {
                        return null;
                    }

                    r.SkipString();
                    r.SkipString();
                    r.SkipString();
                    // The type byte of the first list member decides what extra data follows. The
                    // two bytes skipped next are the types of the size and version members.
                    byte arrayType = r.Byte();
                    r.Skip(2);
                    // A primitive array (7) adds one byte for its element type, a class (4) adds a
                    // name and a library id, and a string array adds nothing.
                    if (arrayType == 7)
                    {
                        r.Skip(1);
                    }
                    else if (arrayType == 4)
                    {
                        r.SkipString();
                        r.Skip(4);
                    }

                    // These are the primitive type bytes of the size and version members, which
                    // come after the first member's extra data.
                    r.Skip(2);
                    break;
                case 1:
                    // Two four-byte ids: the object's own and that of the earlier object whose
                    // class description it shares.
                    r.Skip(8);
                    break;
                default:
                    return null;
            }

            if (r.Byte() != 9)
            {
                return null;
            }

            r.Skip(4);
            // The size is stored unchecked; ReadArray compares it with the array length, which is
            // not known yet.
            sizes[m.Index] = r.Int32();
            versions[m.Index] = r.Int32();
        }

        // The arrays.
        foreach (SaveMember m in members)
        {
            // A null list has no array in the stream, so the presence test must come first to keep
            // ReadArray from consuming the next list's bytes.
            if (present[m.Index] && !ReadArray(ref r, m, record, sizes[m.Index], versions[m.Index], maxCapacity))
            {
                return null;
            }
        }

        return r.Byte() == 11 ? library : null;
    }

    /// <summary>
    /// Expects the cursor at the array record of this list and leaves it just past the last slot.
    /// The member is set only when the whole array has been read; false or a Mismatch means the
    /// layout differs.
    /// </summary>
    private static bool ReadArray(ref Cursor r, SaveMember m, PlayerData record, int size, int version, int maxCapacity)
    {
        // Must hold before anything is allocated or multiplied. With a capacity of 4, a size of 3
        // passes and a size of 5 fails; the upper limit also keeps capacity * 4 within an int.
        bool Fits(int capacity) => capacity >= 0 && capacity <= maxCapacity && size >= 0 && size <= capacity;

        switch (m.Kind)
        {
            case SaveMemberKind.Int32List:
            case SaveMemberKind.SingleList:
            {
                if (r.Byte() != 15)
                {
                    return false;
                }

                r.Skip(4);
                int capacity = r.Int32();
                r.Skip(1);
                if (!Fits(capacity))
                {
                    return false;
                }

                // Takes the unused slots too, so that the cursor reaches the next record. A size
                // of 3 in a capacity of 4 takes 16 bytes, of which 12 become entries.
                ReadOnlySpan<byte> bytes = r.Take(capacity * 4);
                if (m.Kind == SaveMemberKind.Int32List)
                {
                    ((SaveMember<List<int>?>)m).Set(record, FourByteList<int>(bytes, capacity, size, version));
                }
                else
                {
                    ((SaveMember<List<float>?>)m).Set(record, FourByteList<float>(bytes, capacity, size, version));
                }

                return true;
            }

            case SaveMemberKind.StringList:
            {
                if (r.Byte() != 17)
                {
                    return false;
                }

                r.Skip(4);
                int capacity = r.Int32();
                if (!Fits(capacity))
                {
                    return false;
                }

                // The list gets the array's full length as its capacity, since that length is part
                // of the stream the record must reproduce.
                var list = new List<string?>(capacity);
                int filled = 0;
                while (filled < capacity)
                {
                    byte kind = r.Byte();
                    if (kind == 6)
                    {
                        r.Skip(4);
                        string s = r.String();
                        // Compares the slot's index before the increment: a string past the size
                        // still fills a slot but is not added.
                        if (filled++ < size)
                        {
                            list.Add(s);
                        }

                        continue;
                    }

                    // Nulls come singly (10) or as a run with a one-byte (13) or four-byte (14)
                    // count. Other records, such as a reference to an earlier string, give -1 and
                    // are refused.
                    int nulls = kind switch
                    {
                        10 => 1,
                        13 => r.Byte(),
                        14 => r.Int32(),
                        _ => -1,
                    };
                    // A run of at least one keeps the loop moving, and it may not pass the array's
                    // end: with 6 of 8 slots filled, 2 nulls fit and 3 do not.
                    if (nulls < 1 || nulls > capacity - filled)
                    {
                        return false;
                    }

                    for (int i = 0; i < nulls; i++, filled++)
                    {
                        // Nulls within the size are real entries and the rest are spare slots.
                        // With a size of 3 and a capacity of 4, two strings and a run of two nulls
                        // add one null.
                        if (filled < size)
                        {
                            list.Add(null);
                        }
                    }
                }

                // Comes after the last Add, because each Add raises the list's change counter.
                ListInternals<string?>.SetVersion(list, version);
                ((SaveMember<List<string?>?>)m).Set(record, list);
                return true;
            }

            case SaveMemberKind.ItemList:
            {
                if (!ClassArray(ref r, out int capacity) || !Fits(capacity))
                {
                    return false;
                }

                var list = new List<GameData._myItem>(capacity);
                for (int i = 0; i < capacity; i++)
                {
                    if (!BoxedEntry(ref r, ItemFields.Names.Length))
                    {
                        return false;
                    }

                    // Field f starts at byte f * 4, so field 3 is at bytes 12 to 15. The block
                    // holds sixteen four-byte values, and ItemFields must list its fields in the
                    // same order. Spare slots hold full entries as well and are read past.
                    ReadOnlySpan<byte> b = r.Take(64);
                    if (i < size)
                    {
                        var item = default(GameData._myItem);
                        for (int f = 0; f < ItemFields.Names.Length; f++)
                        {
                            if (ItemFields.IsInt(f))
                            {
                                ItemFields.SetInt(ref item, f, BinaryPrimitives.ReadInt32LittleEndian(b[(f * 4)..]));
                            }
                            else
                            {
                                ItemFields.SetFloat(ref item, f, BinaryPrimitives.ReadSingleLittleEndian(b[(f * 4)..]));
                            }
                        }

                        list.Add(item);
                    }
                }

                ListInternals<GameData._myItem>.SetVersion(list, version);
                ((SaveMember<List<GameData._myItem>?>)m).Set(record, list);
                return true;
            }

            // The remaining kinds are the two strategy lists, whose enumeration values are stored
            // as class entries with a single integer field.
            default:
            {
                if (!ClassArray(ref r, out int capacity) || !Fits(capacity))
                {
                    return false;
                }

                var list = new List<int>(capacity);
                for (int i = 0; i < capacity; i++)
                {
                    if (!BoxedEntry(ref r, 1))
                    {
                        return false;
                    }

                    int value = r.Int32();
                    if (i < size)
                    {
                        list.Add(value);
                    }
                }

                ListInternals<int>.SetVersion(list, version);
                ((SaveMember<List<int>?>)m).Set(record, list);
                return true;
            }
        }
    }

    /// <summary>
    /// The cast must name the member's exact list type, so each element type has its own case; the
    /// default covers the integer list and both strategy lists, which share List&lt;int&gt;.
    /// </summary>
    private static void SetNullList(SaveMember m, PlayerData record)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.SingleList:
                ((SaveMember<List<float>?>)m).Set(record, null);
                break;
            case SaveMemberKind.StringList:
                ((SaveMember<List<string?>?>)m).Set(record, null);
                break;
            case SaveMemberKind.ItemList:
                ((SaveMember<List<GameData._myItem>?>)m).Set(record, null);
                break;
            default:
                ((SaveMember<List<int>?>)m).Set(record, null);
                break;
        }
    }

    /// <summary>
    /// T must be four bytes wide, and the caller must have checked that size fits within capacity
    /// and that bytes holds capacity * 4 bytes.
    /// </summary>
    private static List<T> FourByteList<T>(ReadOnlySpan<byte> bytes, int capacity, int size, int version)
        where T : unmanaged
    {
        var list = new List<T>(capacity);
        // Sets the count without adding entries, so that the span below covers them all. The
        // version is set last because this call changes it too.
        CollectionsMarshal.SetCount(list, size);
        Span<T> values = CollectionsMarshal.AsSpan(list);
        if (BitConverter.IsLittleEndian)
        {
            bytes[..(size * 4)].CopyTo(MemoryMarshal.AsBytes(values));
        }
        else
        {
            for (int i = 0; i < size; i++)
            {
                // Reads the four bytes as an integer in the stream's order and then reinterprets
                // its bits as T: 00 00 80 3F becomes 0x3F800000, which is 1.0 as a float.
                int bits = BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * 4)..]);
                values[i] = MemoryMarshal.Cast<int, T>(MemoryMarshal.CreateSpan(ref bits, 1))[0];
            }
        }

        ListInternals<T>.SetVersion(list, version);
        return list;
    }

    // A single-dimension array of class entries: id, kind, rank 1, its length, the element class and library.
    private static bool ClassArray(ref Cursor r, out int length)
    {
        length = 0;
        if (r.Byte() != 7)
        {
            return false;
        }

        r.Skip(4);
        if (r.Byte() != 0 || r.Int32() != 1)
        {
            return false;
        }

        // The length is returned as found; both callers test it with Fits before they allocate.
        length = r.Int32();
        if (r.Byte() != 4)
        {
            return false;
        }

        r.SkipString();
        r.Skip(4);
        return true;
    }

    // A boxed entry's record head: its class with members and types (the first one) or a pointer at it.
    private static bool BoxedEntry(ref Cursor r, int fields)
    {
        // On success the cursor stands at the entry's first field value, whichever form the head
        // has.
        switch (r.Byte())
        {
            case 5:
                r.Skip(4);
                r.SkipString();
                if (r.Int32() != fields)
                {
                    return false;
                }

                for (int f = 0; f < fields; f++)
                {
                    r.SkipString();
                }

                // Two type bytes per field and the four-byte library id: 6 bytes for an entry with
                // one field.
                r.Skip((fields * 2) + 4);
                return true;
            case 1:
                r.Skip(8);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The stream ends early or holds what the writer never writes.</summary>
    private sealed class Mismatch : Exception
    {
    }

    /// <summary>Little-endian reads over the stream; running past its end throws, which the reader turns into "not this layout".</summary>
    private ref struct Cursor(ReadOnlySpan<byte> stream)
    {
        private readonly ReadOnlySpan<byte> _stream = stream;

        /// <summary>
        /// Moves only in Take, so a failed read leaves it where it was.
        /// </summary>
        public int Position { get; private set; }

        public byte Byte() => Take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

        public void Skip(int count) => Take(count);

        /// <summary>A length-prefixed UTF-8 string (the length as a 7-bit encoded integer of at most five bytes).</summary>
        public string String() => Encoding.UTF8.GetString(Take(Length()));

        /// <summary>Steps over a string the reader does not keep (the final comparison checks it).</summary>
        public void SkipString() => Take(Length());

        private int Length()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                byte b = Byte();
                // The fifth byte may add only bits 28 to 30. A value above 7 would reach the sign
                // bit or ask for a sixth byte, so the length is never negative and the loop ends.
                // As an example, AC 02 gives 44 + (2 << 7) = 300.
                if (shift == 28 && b > 7)
                {
                    throw new Mismatch();
                }

                length |= (b & 0x7F) << shift;
                if (b < 0x80)
                {
                    return length;
                }
            }
        }

        /// <summary>A string member's value: an object-null record or a string record (id, text).</summary>
        public string? NullOrString()
        {
            // Null is a valid value here, so a wrong record type has to be reported by throwing.
            switch (Byte())
            {
                case 10:
                    return null;
                case 6:
                    Skip(4);
                    return String();
                default:
                    throw new Mismatch();
            }
        }

        public ReadOnlySpan<byte> Take(int count)
        {
            // Subtracting from the length avoids the overflow that Position + count could have
            // with a large count from the stream.
            if (count < 0 || count > _stream.Length - Position)
            {
                throw new Mismatch();
            }

            ReadOnlySpan<byte> span = _stream.Slice(Position, count);
            Position += count;
            return span;
        }
    }
}
