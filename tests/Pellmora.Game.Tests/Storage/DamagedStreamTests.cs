/*
 * Feeds NrbfSaveReader.Read with broken input and checks that it ends in a SaveFormatException,
 * not in another exception, a dead process or a huge allocation. Hostile builds its streams by
 * hand, and LeanSaveReaderTests runs the same rows against the quick reader, so a row added here
 * is tested there too. The other two tests start from the full.dat fixture, cut short or with
 * bytes changed at random. Only the random test accepts a record as an outcome, since a changed
 * byte may still leave a readable stream.
 */
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

public class DamagedStreamTests
{
    private const string Record = "SerializeData+PlayerData";

    public static TheoryData<string, byte[]> Hostile()
    {
        // Most rows keep the stream well formed up to one lie. In "size beyond capacity", for
        // example, the list claims 3 items while its backing array holds 2; in "huge primitive
        // array" the length says int.MaxValue but two values follow.
        var data = new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not a stream", "hello, this is not a save"u8.ToArray() },
            { "header only", new NrbfBuilder().Header().ToArray() },
            { "root of another class", new NrbfBuilder().Header().Library().IntClass(1, "Other+Thing", "_nowStage").Int32(1).End().ToArray() },
            { "root is a string", new NrbfBuilder().Header().String(1, "SerializeData+PlayerData").End().ToArray() },
            { "member of the wrong type", new NrbfBuilder().Header().Library().RecordWithList("_nowStage").Reference(3).Int32ListHeader(3).Reference(4).Int32(0).Int32(0).Int32Array(4, 0).End().ToArray() },
            { "dangling reference", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(99).End().ToArray() },
            { "huge primitive array", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(3).Int32ListHeader(3).Reference(4).Int32(1).Int32(1).Int32Array(4, int.MaxValue, 7, 8).End().ToArray() },
            { "negative array length", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(3).Int32ListHeader(3).Reference(4).Int32(0).Int32(0).Int32Array(4, -5).End().ToArray() },
            { "size beyond capacity", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(3).Int32ListHeader(3).Reference(4).Int32(3).Int32(3).Int32Array(4, 2, 1, 1).End().ToArray() },
            { "negative size", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(3).Int32ListHeader(3).Reference(4).Int32(-1).Int32(0).Int32Array(4, 1, 1).End().ToArray() },
            { "huge null run", new NrbfBuilder().Header().Library().RecordWithList("_swordList", "System.Collections.Generic.List`1[[GameData+_myItem, Lib]]").Reference(3).Int32ListHeader(3).Reference(4).Int32(0).Int32(0).NullClassArray(4, "GameData+_myItem", int.MaxValue).End().ToArray() },
            { "list whose items are itself", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(3).Int32ListHeader(3).Reference(3).Int32(0).Int32(0).End().ToArray() },
            { "list that is the record", new NrbfBuilder().Header().Library().RecordWithList("_heroLV").Reference(1).End().ToArray() },
            { "huge string length", HugeStringLength() },
            { "deep nesting under a list member", DeepNesting("_heroLV") },
            { "deep nesting as the root", DeepNesting(null) },
        };
        return data;
    }

    [Theory]
    // Built when the test runs: the deep-nesting streams are megabytes, too big to carry in test-case ids.
    [MemberData(nameof(Hostile), DisableDiscoveryEnumeration = true)]
    public void Hostile_stream_gives_a_one_line_save_format_error_without_a_large_allocation(string name, byte[] stream)
    {
        // The counter is per thread, so tests running in parallel do not add to it, and the stream
        // itself was built before this point.
        long before = GC.GetAllocatedBytesForCurrentThread();

        SaveFormatException ex = Assert.Throws<SaveFormatException>(() => NrbfSaveReader.Read(stream));

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(string.IsNullOrWhiteSpace(ex.Message), name);
        Assert.DoesNotContain('\n', ex.Message);
        // The budget is 64 MiB plus 64 bytes per input byte. Reserving the int.MaxValue ints that
        // one row claims would take about 8 GiB and fail here, while the megabyte-sized nesting
        // rows get room in proportion.
        Assert.True(allocated < 64L * 1024 * 1024 + (stream.Length * 64L), $"{name}: allocated {allocated} bytes");
    }

    [Fact]
    public void Every_truncation_of_a_real_stream_is_a_save_format_error()
    {
        byte[] full = Fixtures.SaveBytes("full.dat");
        // Lengths 0 to 64 are tried one by one, where the header and first records lie, then 161,
        // 258 and so on in steps of 97 to keep the run short.
        for (int length = 0; length < full.Length; length += length < 64 ? 1 : 97)
        {
            Assert.Throws<SaveFormatException>(() => NrbfSaveReader.Read(full.AsSpan(0, length)));
        }

        // The steps of 97 may jump over the cut that lacks just the last byte, so it is tried by
        // itself.
        Assert.Throws<SaveFormatException>(() => NrbfSaveReader.Read(full.AsSpan(0, full.Length - 1)));
    }

    [Fact]
    public void Random_garbage_and_random_corruption_end_in_a_record_or_a_save_format_error()
    {
        // The fixed seed makes a failing round repeat on the next run.
        var random = new Random(20240601);
        byte[] full = Fixtures.SaveBytes("full.dat");
        for (int round = 0; round < 600; round++)
        {
            byte[] input;
            // Of 600 rounds, 200 are garbage, and the 100 of those divisible by 6 get the header;
            // the other 400 change 1 to 7 bytes of the fixture.
            if (round % 3 == 0)
            {
                input = new byte[random.Next(1, 4096)];
                random.NextBytes(input);
                if (round % 2 == 0)
                {
                    full.AsSpan(0, 17).CopyTo(input); // a valid header, garbage after it
                }
            }
            else
            {
                input = (byte[])full.Clone();
                int flips = random.Next(1, 8);
                for (int i = 0; i < flips; i++)
                {
                    input[random.Next(input.Length)] = (byte)random.Next(256);
                }
            }

            try
            {
                // An exception of another type is not caught below and fails the test.
                _ = NrbfSaveReader.Read(input);
            }
            catch (SaveFormatException)
            {
                // the expected outcome for most inputs
            }
        }
    }

    private static byte[] HugeStringLength()
    {
        byte[] head = new NrbfBuilder().Header().Library().Byte(5).Int32(1).ToArray();
        // A 7-bit length prefix claiming about 2 GiB of class name, with a few bytes behind it.
        return [.. head, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. "Seri"u8];
    }

    private static byte[] DeepNesting(string? listMember)
    {
        // Deep enough that a reader recursing once per level would overflow the stack, which .NET
        // cannot catch: the whole test process would die.
        const int Depth = 100_000;
        var b = new NrbfBuilder().Header().Library();
        if (listMember is not null)
        {
            b.RecordWithList(listMember);
        }

        for (int i = 0; i < Depth; i++)
        {
            // The first node is object 1 as the root, or object 3 as the value of the list member.
            // Later nodes get 11, 12 and up, so no id repeats.
            int id = i == 0 ? (listMember is null ? 1 : 3) : 10 + i;
            b.ObjectClass(id, i == 0 && listMember is null ? "Deep+Root" : "Deep+Node", "next", "Deep+Node");
        }

        return b.Byte(10).End().ToArray();
    }
}
