/*
 * Checks how settings are gathered from layers and read back as typed values. The constructor lays
 * out a program folder with a shipped settings file and an empty data folder; a test that needs
 * player settings writes them into the latter and then calls GameConfig.Load on both. Tests of
 * reading and masking skip the files and build a GameConfig from key and value pairs through the
 * Config and Build helpers. Tests that don't concern environment variables load without them, so
 * the machine's own variables can't change a result.
 */
namespace Pellmora.Engine.Tests;

public sealed class GameConfigTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly string _shipped;
    private readonly string _data;

    public GameConfigTests()
    {
        _shipped = _dir.File("bin");
        _data = _dir.File("data");
        Directory.CreateDirectory(_shipped);
        Directory.CreateDirectory(_data);
        // The lowest layer, present for each test: a value seen as 10, 1 or true below has come
        // from here unless a later source replaced it.
        File.WriteAllText(Path.Combine(_shipped, GameConfig.ShippedFileName), """
            { "Server": { "Url": "https://shipped.example", "Timeout": 10, "Retries": 1 },
              "Sound": { "Enabled": true } }
            """);
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Timeout goes from 10 to 20 through the user file, and Retries from 1 to 2 and then to 3
    /// through the command line. Url is set only in the shipped file and must survive the later
    /// layers.
    /// </summary>
    [Fact]
    public void LaterSourcesOverrideEarlierOnes()
    {
        File.WriteAllText(Path.Combine(_data, GameConfig.UserFileName), """{ "Server": { "Timeout": 20, "Retries": 2 } }""");
        // Environment variables belong to the whole process, so a random section name keeps this
        // one from meeting another test's or the machine's.
        var section = "T" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable($"PELLMORA__{section}__Name", "from-env");
        try
        {
            // The argument list mixes both option forms, "--key=value" and "--key value", with a
            // plain word, a short switch and an option without a value, none of which may upset
            // the load.
            var config = GameConfig.Load(_shipped, _data, ["simulate", "--Server:Retries=3", $"--{section}:Other", "x", "-v", "--flag"]);

            Assert.Equal("https://shipped.example", config.Get("Server:Url", ""));
            Assert.Equal(20, config.GetInt("Server:Timeout", 0));
            // The key is written in lower case here, as lookups ignore case.
            Assert.Equal(3, config.GetInt("server:retries", 0));
            Assert.Equal("from-env", config.Get($"{section}:Name", ""));
            Assert.Equal("x", config.Get($"{section}:Other", ""));
            Assert.True(config.GetBool("Sound:Enabled", false));
        }
        finally
        {
            // Setting a variable to null removes it, and the finally block does so even when an
            // assertion fails.
            Environment.SetEnvironmentVariable($"PELLMORA__{section}__Name", null);
        }
    }

    /// <summary>
    /// Neither folder exists and the argument list is null, yet Load must return a config that
    /// answers with the caller's default.
    /// </summary>
    [Fact]
    public void MissingFilesAreFine()
    {
        var config = GameConfig.Load(_dir.File("nowhere"), _dir.File("nowhere-either"), null, includeEnvironment: false);
        Assert.Equal("fallback", config.Get("Server:Url", "fallback"));
    }

    /// <summary>
    /// The user file breaks off in mid-object. Loading goes on with the shipped Timeout of 10 and
    /// leaves a log line, unlike a broken shipped file, which stops the load.
    /// </summary>
    [Fact]
    public void MalformedUserSettingsAreLoggedAndIgnored()
    {
        File.WriteAllText(Path.Combine(_data, GameConfig.UserFileName), "{ \"Server\": ");
        var log = new MemoryLog();
        var config = GameConfig.Load(_shipped, _data, [], log, includeEnvironment: false);
        Assert.Equal(10, config.GetInt("Server:Timeout", 0));
        Assert.True(log.Contains("settings.json is not valid JSON"));
    }

    /// <summary>
    /// Besides broken syntax, the rows cover an array at the root, two keys that differ only in
    /// case and so collide, and an empty file. The exception must name the file.
    /// </summary>
    [Theory]
    [InlineData("{ oops")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"A\": 1, \"a\": 2 }")]
    [InlineData("")]
    public void MalformedShippedSettingsAreAnError(string text)
    {
        File.WriteAllText(Path.Combine(_shipped, GameConfig.ShippedFileName), text);
        var ex = Assert.Throws<InvalidDataException>(() => GameConfig.Load(_shipped, _data, [], includeEnvironment: false));
        Assert.Contains(GameConfig.ShippedFileName, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Array items take their index as a key part, so the second page's address is at
    /// Links:Pages:1:Url. Comments and trailing commas are accepted, a number is kept as its text,
    /// and an empty object yields no value, which leaves the default.
    /// </summary>
    [Fact]
    public void NestedObjectsAndArraysBecomeKeys()
    {
        File.WriteAllText(Path.Combine(_data, GameConfig.UserFileName), """
            { // the player's own
              "Links": { "Pages": [ "https://a.example", { "Url": "https://b.example", "Weight": 2.5 } ] },
              "Sound": { "Enabled": false, },
              "Empty": {}
            }
            """);
        var config = GameConfig.Load(_shipped, _data, [], includeEnvironment: false);

        Assert.Equal("https://a.example", config.Get("links:pages:0", ""));
        Assert.Equal("https://b.example", config.Get("Links:Pages:1:Url", ""));
        Assert.Equal("2.5", config.Get("Links:Pages:1:Weight", ""));
        Assert.False(config.GetBool("Sound:Enabled", true));
        Assert.Equal("fallback", config.Get("Empty", "fallback"));
        Assert.Equal("https://shipped.example", config.Get("Server:Url", ""));
    }

    /// <summary>
    /// A result of 5 is the default: group separators, fractions, empty text and null aren't read
    /// as integers, while blanks around the number are allowed.
    /// </summary>
    [Theory]
    [InlineData("42", 42)]
    [InlineData(" -7 ", -7)]
    [InlineData("1,000", 5)]
    [InlineData("1.5", 5)]
    [InlineData("", 5)]
    [InlineData(null, 5)]
    public void GetIntReadsInvariantIntegers(string? value, int expected) =>
        Assert.Equal(expected, Config(("A:B", value)).GetInt("A:B", 5));

    /// <summary>
    /// The default is true, so the "maybe" and null rows show the fallback; the false rows can only
    /// come from parsing.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("False", false)]
    [InlineData("1", true)]
    [InlineData("off", false)]
    [InlineData("YES", true)]
    [InlineData("maybe", true)]
    [InlineData(null, true)]
    public void GetBoolReadsTheUsualSpellings(string? value, bool expected) =>
        Assert.Equal(expected, Config(("A:B", value)).GetBool("A:B", true));

    [Fact]
    public void DescribeMasksSecretsAndShowsTheRest()
    {
        var config = Config(
            ("Mail:Host", "smtp.example.com"),
            ("Mail:Password", "hunter2"),
            ("Upload:ClientSecret", "s3cr3t"),
            ("Server:AuthToken", "tok"),
            ("Ads:AppKey", "k-123"),
            ("Upload:Pwd", "p"));

        var text = config.Describe();

        Assert.Contains("Mail:Host = smtp.example.com\n", text, StringComparison.Ordinal);
        Assert.Contains("Mail:Password = ***\n", text, StringComparison.Ordinal);
        // The last entry carries its "= " and line end because a bare "p" also occurs in key names
        // and the host. The search is case-sensitive, so "tok" doesn't match the key AuthToken.
        foreach (var secret in new[] { "hunter2", "s3cr3t", "tok", "k-123", "= p\n" })
        {
            Assert.DoesNotContain(secret, text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The key looks like a secret but is read as a number. The failure line must name the key and
    /// leave out the text that didn't parse.
    /// </summary>
    [Fact]
    public void UnreadableSecretIsLoggedWithoutItsValue()
    {
        var log = new MemoryLog();
        var config = new GameConfig(Build(("Upload:PasswordLength", "hunter2")), log);
        config.GetInt("Upload:PasswordLength", 0);
        Assert.True(log.Contains("Upload:PasswordLength is not an integer"));
        Assert.False(log.Contains("hunter2"));
    }

    /// <summary>
    /// An option is kept when it has a value, either after "=" or as the next argument. "--E" is
    /// dropped because "-x" follows it and doesn't count as a value; plain words go too.
    /// </summary>
    [Theory]
    [InlineData(new[] { "save", "inspect", "file.dat" }, new string[0])]
    [InlineData(new[] { "--A:B=1", "--C:D", "2", "--E", "-x", "--" }, new[] { "--A:B=1", "--C:D", "2" })]
    [InlineData(new[] { "--data-dir", "/tmp/x", "simulate" }, new[] { "--data-dir", "/tmp/x" })]
    public void OnlyOptionsReachTheCommandLineSource(string[] args, string[] expected) =>
        Assert.Equal(expected, GameConfig.OptionArgs(args));

    private static GameConfig Config(params (string Key, string? Value)[] values) => new(Build(values));

    /// <summary>
    /// Passes the pairs on in order and unchecked, so null values reach GameConfig as they are.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string?>> Build(params (string Key, string? Value)[] values) =>
        values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value));
}
