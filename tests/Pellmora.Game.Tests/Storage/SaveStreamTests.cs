/*
 * Checks the binary save stream made by NrbfSaveWriter and read by NrbfSaveReader. Records from
 * fixture files and from EdgeRecords make a round trip through the pair and also cross to
 * ReferenceSerializer, so an error that writer and reader share can still show. Records are mostly
 * compared through their SaveJson text, with separate checks for what that text leaves out, such
 * as list capacity and change counters.
 */
using System.Text.Json.Nodes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Reference;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public class SaveStreamTests
{
    /// <summary>
    /// This property hides the Fixtures helper class inside this class, which is why the tests
    /// spell it Support.Fixtures.
    /// </summary>
    public static TheoryData<string> Fixtures => new() { "full", "old", "extra", "nulls" };

    public static TheoryData<string> Edges => EdgeRecords.Names;

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Our_stream_of_a_fixture_reads_back_to_the_fixture_view_and_rewrites_identically(string name)
    {
        PlayerData fromFixture = NrbfSaveReader.Read(Support.Fixtures.SaveBytes(name + ".dat"));
        byte[] ours = NrbfSaveWriter.ToBytes(fromFixture);
        PlayerData back = NrbfSaveReader.Read(ours);

        JsonObject expected = JsonNode.Parse(Support.Fixtures.SaveText(name + ".json"))!.AsObject();
        JsonObject actual = JsonNode.Parse(SaveJson.ToJson(back))!.AsObject();
        // The loop goes over the members actually produced, so it cannot notice one that is absent
        // from them; the count check after it covers that.
        foreach ((string member, JsonNode? value) in actual)
        {
            // Members the fixture lacks are written as null or 0.
            if (expected.TryGetPropertyValue(member, out JsonNode? e))
            {
                Assert.True(JsonNode.DeepEquals(e, value), member);
            }
            else
            {
                Assert.True(value is null || value.ToJsonString() == "0", member);
            }
        }

        Assert.Equal(SaveMembers.All.Length, actual.Count);
        Assert.Equal(ours, NrbfSaveWriter.ToBytes(back));
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Reference_serializer_reads_our_stream_to_the_same_record(string name)
    {
        PlayerData fromFixture = NrbfSaveReader.Read(Support.Fixtures.SaveBytes(name + ".dat"));

        byte[] ours = NrbfSaveWriter.ToBytes(fromFixture);

        RefPlayerData peer = ReferenceSerializer.Deserialize(ours);

        // Both sides start from the same bytes, so a difference means that our reader and the
        // reference serializer understand the stream differently.
        Assert.Equal(SaveJson.ToJson(NrbfSaveReader.Read(ours)), SaveJson.ToJson(ReferenceSerializer.ToRecord(peer)));
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edge_record_survives_our_writer_and_reader_with_its_capacity(string name)
    {
        PlayerData record = EdgeRecords.Get(name);
        byte[] stream = NrbfSaveWriter.ToBytes(record);

        PlayerData back = NrbfSaveReader.Read(stream);

        Assert.Equal(SaveJson.ToJson(record), SaveJson.ToJson(back));
        Assert.Equal(stream, NrbfSaveWriter.ToBytes(back));
        // Capacity does not appear in the JSON, so it is compared by itself. For a null list both
        // sides give null, and the check still passes.
        Assert.Equal(record._socialNetRequestList?.Capacity, back._socialNetRequestList?.Capacity);
        Assert.Equal(record._heroLV?.Capacity, back._heroLV?.Capacity);
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edge_record_crosses_to_the_reference_serializer_and_back(string name)
    {
        PlayerData record = EdgeRecords.Get(name);
        string view = SaveJson.ToJson(record);

        RefPlayerData peer = ReferenceSerializer.Deserialize(NrbfSaveWriter.ToBytes(record));
        Assert.Equal(view, SaveJson.ToJson(ReferenceSerializer.ToRecord(peer)));
        Assert.Equal(record._socialNetRequestList?.Capacity, peer._socialNetRequestList?.Capacity);

        // The return trip starts from the original record, not from the peer read above, so the
        // two directions are tested independently.
        PlayerData fromPeer = NrbfSaveReader.Read(ReferenceSerializer.Serialize(ReferenceSerializer.FromRecord(record)));
        Assert.Equal(view, SaveJson.ToJson(fromPeer));
    }

    [Fact]
    public void Writer_output_is_the_same_for_the_same_record_and_stream_ends_at_its_end_record()
    {
        PlayerData record = EdgeRecords.Get("limits");
        // ToBytes and Write are separate entry points and must produce the same bytes for one
        // record.
        byte[] a = NrbfSaveWriter.ToBytes(record);
        using var ms = new MemoryStream();
        NrbfSaveWriter.Write(record, ms);

        Assert.Equal(a, ms.ToArray());
        Assert.Equal(11, a[^1]); // the end record
    }

    [Fact]
    public void Reader_ignores_everything_after_the_end_record()
    {
        byte[] stream = Support.Fixtures.SaveBytes("full.dat");
        // The tail mixes zero bytes with text, so neither kind may be taken for more records.
        byte[] padded = [.. stream, .. new byte[4096], .. "garbage"u8];

        Assert.Equal(SaveJson.ToJson(NrbfSaveReader.Read(stream)), SaveJson.ToJson(NrbfSaveReader.Read(padded)));
    }

    [Fact]
    public void List_change_counter_is_written_as_found_and_restored()
    {
        var levels = new List<int> { 1, 2, 3 };
        // The three Adds of the initializer and this RemoveAt each raise the list's counter,
        // giving 4. A list rebuilt by adding its two entries would show 2, so the result proves
        // that the stored counter was restored.
        levels.RemoveAt(0); // two entries, four changes
        var record = new PlayerData { _heroLV = levels };

        byte[] stream = NrbfSaveWriter.ToBytes(record);
        RefPlayerData peer = ReferenceSerializer.Deserialize(stream);

        Assert.Equal(4, VersionOf(peer._heroLV!));
        Assert.Equal(4, VersionOf(NrbfSaveReader.Read(stream)._heroLV!));
    }

    /// <summary>
    /// Reads a private field of List&lt;int&gt;, so this depends on the runtime's field name; if it
    /// were missing, GetField would return null and the call would throw.
    /// </summary>
    private static int VersionOf(List<int> list) =>
        (int)typeof(List<int>).GetField("_version", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(list)!;
}
