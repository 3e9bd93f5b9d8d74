/*
 * Checks how named game data is found and read, using a small data folder built afresh in a
 * temporary place. One group reads resources by name through GameResources; the other asks
 * FindDataFolder which folder to use.
 */
namespace Pellmora.Engine.Tests;

public sealed class GameResourcesTests : IDisposable
{
    private readonly TempDir _dir = new();

    public GameResourcesTests()
    {
        Directory.CreateDirectory(_dir.File("data/SkillData"));
        File.WriteAllText(_dir.File("data/UnitInfo.json"), "[json]");
        File.WriteAllText(_dir.File("data/localization.csv"), "KEY");
        File.WriteAllText(_dir.File("data/notes.txt"), "txt");
        File.WriteAllText(_dir.File("data/SkillData/0.json"), "skills");
        File.WriteAllText(_dir.File("data/plain"), "bare");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A name may carry its extension or leave it off, may include a subfolder, and may belong to a
    /// file without one. An unknown name gives null, unlike ReadRequiredText, which throws.
    /// </summary>
    [Theory]
    [InlineData("UnitInfo", "[json]")]
    [InlineData("UnitInfo.json", "[json]")]
    [InlineData("localization", "KEY")]
    [InlineData("notes", "txt")]
    [InlineData("SkillData/0", "skills")]
    [InlineData("plain", "bare")]
    [InlineData("missing", null)]
    public void ReadsByNameWithTheUsualExtensions(string name, string? expected) =>
        Assert.Equal(expected, new GameResources(_dir.File("data")).ReadText(name));

    [Fact]
    public void MissingRequiredResourceNamesItself()
    {
        var ex = Assert.Throws<FileNotFoundException>(() => new GameResources(_dir.File("data")).ReadRequiredText("items"));
        Assert.Contains("'items'", ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The path is refused before any question of whether the file exists, hence ArgumentException
    /// and not FileNotFoundException.
    /// </summary>
    [Fact]
    public void PathsMayNotLeaveTheDataFolder() =>
        Assert.Throws<ArgumentException>(() => new GameResources(_dir.File("data")).ResolvePath("../secret.txt"));

    /// <summary>
    /// The second folder also has data in it, made by the constructor, so the result shows which
    /// one wins.
    /// </summary>
    [Fact]
    public void FindsDataBesideTheProgramFirst()
    {
        var exeDir = _dir.File("bin");
        Directory.CreateDirectory(Path.Combine(exeDir, "data"));
        Assert.Equal(Path.Combine(exeDir, "data"), GameResources.FindDataFolder(exeDir, _dir.Path));
    }

    /// <summary>
    /// The search climbs from src/x/y to the folder that holds the solution file and takes its data
    /// folder. The null case relies on no such folder lying at or above the system's temporary
    /// folder.
    /// </summary>
    [Fact]
    public void FindsTheSourceTreeDataByWalkingUp()
    {
        File.WriteAllText(_dir.File("Pellmora.slnx"), "<Solution />");
        var deep = _dir.File("src/x/y");
        Directory.CreateDirectory(deep);
        Assert.Equal(_dir.File("data"), GameResources.FindDataFolder(_dir.File("no-exe"), deep));
        Assert.Null(GameResources.FindDataFolder(_dir.File("no-exe"), Path.GetTempPath()));
    }
}
