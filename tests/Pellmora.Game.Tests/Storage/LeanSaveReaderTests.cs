/*
 * Holds LeanSaveReader.TryRead against the full reader, NrbfSaveReader. The quick reader may
 * return null to leave a stream to the full one, but when it returns a record, that record must
 * equal the full reader's. The tests cover streams it has to read, layouts and hostile input it
 * has to leave, and cut or altered streams where either answer will do as long as AssertAgrees
 * holds.
 */
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public class LeanSaveReaderTests
{
    // Inputs the quick reader must read itself: every fixture and edge record as the game writes it
    // (under the game's library name or another one).
    public static TheoryData<string> Readable => new()
    {
        "fixture:full", "fixture:old", "fixture:extra", "fixture:nulls",
        "edge:limits", "edge:empty", "edge:nulls", "edge:spare", "library:full",
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Reads_the_game_s_layout_to_the_record_the_full_reader_reads(string name)
    {
        byte[] stream = Stream(name);

        PlayerData? lean = LeanSaveReader.TryRead(stream);

        Assert.NotNull(lean);
        AssertSameRecord(NrbfSaveReader.Read(stream), lean);
    }

    // The reference serializer's streams: other library records, other orders, unknown members.
    [Theory]
    [InlineData("full.dat")]
    [InlineData("old.dat")]
    [InlineData("extra.dat")]
    [InlineData("nulls.dat")]
    public void Leaves_another_layout_to_the_full_reader(string file)
    {
        // These are the fixture bytes as stored. The "fixture:" names in Readable pass the same
        // records through NrbfSaveWriter first, which is why those are read and these are not.
        Assert.Null(LeanSaveReader.TryRead(Fixtures.SaveBytes(file)));
    }

    [Theory]
    [MemberData(nameof(DamagedStreamTests.Hostile), MemberType = typeof(DamagedStreamTests), DisableDiscoveryEnumeration = true)]
    public void Leaves_a_hostile_stream_to_the_full_reader(string name, byte[] stream)
    {
        Assert.True(LeanSaveReader.TryRead(stream) is null, name);
    }

    [Theory]
    [InlineData("fixture:full")]
    [InlineData("edge:spare")]
    public void Every_truncation_and_corruption_agrees_with_the_full_reader(string name)
    {
        byte[] stream = Stream(name);
        // Cuts at 0 to 200 are tried one by one, then every 13th length.
        for (int length = 0; length <= stream.Length; length += length < 200 ? 1 : 13)
        {
            AssertAgrees(stream.AsSpan(0, length).ToArray(), $"{name} cut at {length}");
        }

        AssertAgrees([.. stream, .. "trailing bytes"u8], $"{name} with bytes after its end");

        var random = new Random(7013);
        for (int round = 0; round < 400; round++)
        {
            byte[] input = (byte[])stream.Clone();
            int at = random.Next(input.Length);
            // The new byte may equal the old one; the check holds for an unchanged stream too.
            input[at] = (byte)random.Next(256);
            if (round % 2 == 0)
            {
                // Odd rounds change one place, even rounds also flip one bit elsewhere. The
                // failure message names the first place only.
                input[random.Next(input.Length)] ^= (byte)(1 << random.Next(8));
            }

            AssertAgrees(input, $"{name} changed at {at}");
        }
    }

    // The lean reader either leaves the stream to the full reader or reads what the full reader reads.
    private static void AssertAgrees(byte[] input, string what)
    {
        PlayerData? lean = LeanSaveReader.TryRead(input);
        if (lean is null)
        {
            return;
        }

        PlayerData full;
        try
        {
            full = NrbfSaveReader.Read(input);
        }
        catch (SaveFormatException ex)
        {
            Assert.Fail($"{what}: the quick reader read a stream the full reader refuses ({ex.Message})");
            // Assert.Fail throws, but the compiler does not count that for definite assignment;
            // without this return, full would be unassigned below.
            return;
        }

        AssertSameRecord(full, lean);
    }

    // Written again, two records give the same bytes (values, list capacities and versions) and the same view (carried members).
    private static void AssertSameRecord(PlayerData expected, PlayerData actual)
    {
        Assert.Equal(NrbfSaveWriter.ToBytes(expected), NrbfSaveWriter.ToBytes(actual));
        Assert.Equal(SaveJson.ToJson(expected), SaveJson.ToJson(actual));
    }

    private static byte[] Stream(string name)
    {
        // The name is a source and a key, as in "edge:limits". A prefix other than "fixture" or
        // "edge" lands in the last arm, which writes the fixture under a different library name.
        string[] parts = name.Split(':');
        return parts[0] switch
        {
            "fixture" => NrbfSaveWriter.ToBytes(NrbfSaveReader.Read(Fixtures.SaveBytes(parts[1] + ".dat"))),
            "edge" => NrbfSaveWriter.ToBytes(EdgeRecords.Get(parts[1])),
            _ => NrbfSaveWriter.ToBytes(NrbfSaveReader.Read(Fixtures.SaveBytes(parts[1] + ".dat")), "Pellmora.Next, Version=2.4.0.0, Culture=neutral, PublicKeyToken=null"),
        };
    }
}
