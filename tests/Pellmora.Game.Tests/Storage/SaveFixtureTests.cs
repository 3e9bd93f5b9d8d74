/*
 * Checks that NrbfSaveReader and SaveJson together turn each committed stream into exactly the
 * JSON text stored beside it.
 */
using System.Text.Json.Nodes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

public class SaveFixtureTests
{
    public static TheoryData<string> Streams => new() { "full", "old", "extra", "nulls" };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Fixture_stream_reads_to_exactly_its_canonical_json(string name)
    {
        SerializeData.PlayerData record = NrbfSaveReader.Read(Fixtures.SaveBytes(name + ".dat"));
        string expected = Fixtures.SaveText(name + ".json");
        string actual = SaveJson.ToJson(record);

        // Compared as trees first, so a wrong value is told apart from a mere difference in
        // formatting, which the next assert catches.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(actual)), "structure differs");
        Assert.Equal(expected, actual);
    }
}
