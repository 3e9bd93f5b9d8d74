/*
 * Guards the save fixtures that other tests rely on. The committed files must match
 * SaveFixtureGenerator byte for byte, and ReferenceSerializer, a second implementation, must read
 * the generated streams back to their JSON. The remaining tests use a shared fixture folder and
 * are skipped when there is none: they check reader, writer and the inspect command against files
 * this project's generator did not necessarily make.
 */
using System.Text.Json.Nodes;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Reference;
using Pellmora.Game.Tests.Support;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public class SaveFixtureFilesTests
{
    // PELLMORA_WRITE_FIXTURES=1 dotnet test --filter SaveFixtureFilesTests rewrites the committed files.
    private const string WriteVariable = "PELLMORA_WRITE_FIXTURES";

    [Fact]
    public void Committed_fixtures_are_exactly_what_the_generator_makes()
    {
        IReadOnlyList<(string Name, byte[] Content)> files = SaveFixtureGenerator.Files();
        // Writing comes before the checks, so a rewriting run compares the new files at once. It
        // deletes nothing: a file the generator no longer makes still fails the directory
        // comparison below and has to be removed by hand.
        if (Environment.GetEnvironmentVariable(WriteVariable) == "1")
        {
            Directory.CreateDirectory(Fixtures.SavesDir);
            foreach ((string name, byte[] content) in files)
            {
                File.WriteAllBytes(Fixtures.SavePath(name), content);
            }
        }

        foreach ((string name, byte[] content) in files)
        {
            Assert.True(File.Exists(Fixtures.SavePath(name)), $"{name} is missing; run {WriteVariable}=1 dotnet test --filter {nameof(SaveFixtureFilesTests)}");
            Assert.True(content.AsSpan().SequenceEqual(Fixtures.SaveBytes(name)), $"{name} differs from what the generator makes");
        }

        // Looks for leftovers, which the loop above cannot see. Both sides are sorted ordinally
        // because the order of GetFiles is not guaranteed.
        string[] onDisk = [.. Directory.GetFiles(Fixtures.SavesDir).Select(Path.GetFileName).Where(n => n != "README.md").Order(StringComparer.Ordinal)!];
        Assert.Equal([.. files.Select(f => f.Name).Order(StringComparer.Ordinal)], onDisk);
    }

    [Fact]
    public void Reference_serializer_reads_each_generated_stream_back_to_its_json()
    {
        // The generator's two outputs agree with each other through the peer, not through our reader.
        foreach (string name in new[] { "full", "nulls" })
        {
            RefPlayerData peer = ReferenceSerializer.Deserialize(Fixtures.SaveBytes(name + ".dat"));
            string view = SaveJson.ToJson(ReferenceSerializer.ToRecord(peer));
            Assert.Equal(Fixtures.SaveText(name + ".json"), view);
        }
    }

    public static TheoryData<string> SharedStreams => new() { "full", "old", "extra", "nulls" };

    [SkippableTheory]
    [MemberData(nameof(SharedStreams))]
    public void Shared_fixture_reads_to_its_json_and_survives_our_writer(string name)
    {
        string? dir = Fixtures.SharedSavesDir;
        // Skip.If ends the test by throwing when dir is null, so the dir! uses below hold.
        Skip.If(dir is null, Fixtures.SharedMissingReason);

        byte[] stream = File.ReadAllBytes(Path.Combine(dir!, name + ".dat"));
        string expected = File.ReadAllText(Path.Combine(dir!, name + ".json"));
        PlayerData record = NrbfSaveReader.Read(stream);

        Assert.Equal(expected, SaveJson.ToJson(record));

        byte[] ours = NrbfSaveWriter.ToBytes(record);
        JsonObject back = JsonNode.Parse(SaveJson.ToJson(NrbfSaveReader.Read(ours)))!.AsObject();
        // Goes through the expected members, so a missing or altered one fails by name, while an
        // additional member in the rewritten record does not.
        foreach ((string member, JsonNode? e) in JsonNode.Parse(expected)!.AsObject())
        {
            Assert.True(JsonNode.DeepEquals(e, back[member]), member);
        }

        // Our reader could share a mistake with our writer; the reference serializer must see the
        // same record in the bytes.
        Assert.Equal(SaveJson.ToJson(NrbfSaveReader.Read(ours)), SaveJson.ToJson(ReferenceSerializer.ToRecord(ReferenceSerializer.Deserialize(ours))));
    }

    [SkippableFact]
    public void Shared_preference_copy_reads_to_the_full_record()
    {
        string? dir = Fixtures.SharedSavesDir;
        Skip.If(dir is null, Fixtures.SharedMissingReason);

        var stdout = new StringWriter();
        int code = SaveTool.Run(["inspect", Path.Combine(dir!, "full.prefcopy.txt")], stdout, new StringWriter());

        // A failed inspect shows up here as an exit code before the output is compared; its error
        // text goes to a writer that is dropped.
        Assert.Equal(0, code);
        Assert.Equal(File.ReadAllText(Path.Combine(dir!, "full.json")), stdout.ToString());
    }
}
