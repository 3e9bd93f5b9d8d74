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
        string leftover = Path.Combine(folder, ".slot.dat." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        if (before == "a temporary file left over")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(leftover, "an interrupted write, longer than the new contents");
        }

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder));
    }
}
