/*
 * Checks how DataDirectory finds its folder, from --data-dir or the per-user default, and how its
 * file helpers behave inside it. File names are resolved against the root, and a name that would
 * leave the root is refused with an exception.
 */
namespace Pellmora.Engine.Tests;

public sealed class DataDirectoryTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The value may follow as the next argument or after "="; an option with no value counts as
    /// not given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/x/y" }, "/x/y")]
    [InlineData(new[] { "simulate", "--data-dir=/a b" }, "/a b")]
    [InlineData(new[] { "save", "inspect" }, null)]
    [InlineData(new[] { "--data-dir" }, null)]
    public void FindsTheOptionOnTheCommandLine(string[] args, string? expected) =>
        Assert.Equal(expected, DataDirectory.FindOption(args));

    [Fact]
    public void ExplicitPathIsCreatedAndUsed()
    {
        // Two levels are missing, so the folder's parents must be created too.
        var path = Path.Combine(_dir.Path, "nested", "data");
        var data = DataDirectory.FromArgs(["--data-dir", path]);
        Assert.Equal(path, data.Root);
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void DefaultIsPellmoraUnderLocalApplicationData()
    {
        var expected = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "pellmora");
        Assert.Equal(expected, DataDirectory.DefaultPath());
    }

    [Fact]
    public void FileHelpersWorkInsideTheFolder()
    {
        var data = new DataDirectory(_dir.Path);
        // A missing file reads as null instead of throwing, so callers can treat it as nothing
        // saved yet.
        Assert.Null(data.ReadAllBytes("playerInfo.dat"));
        Assert.Null(data.LastWriteTimeUtc("playerInfo.dat"));

        data.WriteAllBytes("playerInfo.dat", [1, 2, 3]);
        Assert.True(data.Exists("playerInfo.dat"));
        Assert.Equal(new byte[] { 1, 2, 3 }, data.ReadAllBytes("playerInfo.dat"));
        Assert.NotNull(data.LastWriteTimeUtc("playerInfo.dat"));

        data.Delete("playerInfo.dat");
        // The second delete finds no file and must pass quietly.
        data.Delete("playerInfo.dat");
        Assert.False(data.Exists("playerInfo.dat"));
    }

    /// <summary>
    /// The second name starts inside the folder and climbs out, so looking only at its beginning is
    /// not enough; the third is absolute and would replace the root when combined.
    /// </summary>
    [Theory]
    [InlineData("../outside.dat")]
    [InlineData("a/../../outside.dat")]
    [InlineData("/etc/passwd")]
    public void NamesThatLeaveTheFolderAreRefused(string name)
    {
        var data = new DataDirectory(_dir.Path);
        Assert.Throws<ArgumentException>(() => data.PathOf(name));
    }
}
