/*
 * Checks that AtomicFile replaces a file whole or not at all. Contents go to a temporary file
 * beside the target, named after it and the writing process, which then takes the target's place.
 * Each test works in its own temporary folder and lists it afterwards to prove that no temporary
 * file stays behind.
 */
namespace Pellmora.Engine.Tests;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Replaces_the_target_and_leaves_no_temporary_file()
    {
        string path = _dir.File("slot.dat");
        File.WriteAllText(path, "old contents that are longer");

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_whole()
    {
        string path = _dir.File("slot.dat");
        File.WriteAllText(path, "old");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, s =>
        {
            // Fails after some bytes are out, so a writer that opened the target itself would
            // already have damaged it.
            s.Write("half of the new"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir.Path));
    }

    [Theory]
    [InlineData("a folder not made yet")]
    [InlineData("a temporary file left over")]
    public void Writes_into_a_missing_folder_and_over_a_left_over_temporary_file(string before)
    {
        string folder = _dir.File("data");
        string path = Path.Combine(folder, "slot.dat");
        // Must match the name AtomicFile builds for this process, or the left-over case would test
        // nothing.
        string leftover = Path.Combine(folder, ".slot.dat." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        if (before == "a temporary file left over")
        {
            Directory.CreateDirectory(folder);
            // Longer than the new contents, so a writer that did not truncate would leave a tail
            // behind "new".
            File.WriteAllText(leftover, "an interrupted write, longer than the new contents");
        }

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    /// <summary>
    /// A valid name is a dot, a non-empty target name, a dot, one to ten ASCII digits and ".tmp".
    /// The digits after the last dot count, so ".a.b.12.34.tmp" gives 34.
    /// </summary>
    [Theory]
    [InlineData(".slot.dat.4242.tmp", "4242")]
    [InlineData(".a.b.12.34.tmp", "34")]
    [InlineData(".x.1234567890.tmp", "1234567890")]
    [InlineData(".x.12345678901.tmp", null)]
    [InlineData(".x..tmp", null)]
    [InlineData("..12.tmp", null)]
    [InlineData(".x.12a.tmp", null)]
    [InlineData(".x.１２.tmp", null)]
    [InlineData("slot.dat.12.tmp", null)]
    [InlineData(".slot.dat.12.tmp.bak", null)]
    [InlineData(".a\\b.12.tmp", null)]
    [InlineData(".12.tmp", null)]
    public void Only_the_names_of_its_own_temporary_files_give_a_writer(string name, string? processId) =>
        Assert.Equal(processId, AtomicFile.WriterProcess(name));
}
