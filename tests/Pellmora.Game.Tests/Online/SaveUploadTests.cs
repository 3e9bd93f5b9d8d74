/*
 * Tests the upload of the save file over FTPS: the name it gets, the addresses that are refused,
 * the certificate check and the rule that a file on the server is not replaced. Naming and address
 * refusal run without a server. The other tests read a server from environment variables and are
 * skipped when its URL is not set. An upload runs across frames, so these tests step the game
 * until Uploading turns false and then judge the result by the log and the server's folder.
 */
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using Pellmora.Engine.Services;
using Pellmora.Game.Core;
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Online;

public sealed class SaveUploadTests
{
    private const string NoServer = "no FTPS server configured: set PELLMORA_TEST_FTPS_URL, _USER, _PASSWORD, _CERT and _ROOT (.ci/run starts vsftpd and sets them)";

    /// <summary>
    /// An empty variable counts as not set and gives null, so the skip checks need only one test.
    /// </summary>
    private static string? Env(string name) => Environment.GetEnvironmentVariable("PELLMORA_TEST_FTPS_" + name) is { Length: > 0 } v ? v : null;

    /// <summary>
    /// The name is prefix, underscore, month, day, year, hour on the 12-hour clock without a
    /// leading zero, minutes and AM or PM. So 3 July 2024 at 21:05 gives 07032024, 9, 05, PM, and
    /// seven minutes past midnight gives 1207AM. The prefix keeps only its letters and digits in
    /// these rows: "../x y/z" becomes "xyz". The cultures differ in calendar and AM/PM words, which
    /// must not show in the name.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "", 2024, 7, 3, 21, 5, "_07032024905PM.dat")]
    [InlineData("ko-KR", "4711", 2024, 7, 3, 21, 5, "4711_07032024905PM.dat")]
    [InlineData("ar-SA", "a1b2", 2024, 12, 31, 0, 7, "a1b2_123120241207AM.dat")]
    [InlineData("ja-JP", "../x y/z", 2025, 1, 9, 12, 30, "xyz_010920251230PM.dat")]
    public void The_upload_name_is_the_prefix_and_the_local_time_in_the_invariant_culture(string culture, string prefix, int y, int mo, int d, int h, int mi, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, SerializeData.UploadName(prefix, new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Local)));
        }
        finally
        {
            // Put back even when the assertion fails, so that later tests do not run in the
            // changed culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:21/uploads/", "plain ftp:// is refused")]
    [InlineData("https://127.0.0.1/uploads/", "not an upload address")]
    [InlineData("", "no upload address")]
    public void An_address_that_is_not_ftps_is_refused_and_logged(string url, string logged)
    {
        var g = new OnlineGame(new() { ["Pellmora:Upload:Url"] = url });
        GameData.Instance._serialData!.UploadUserDataFile();
        // Checked without stepping a frame: a refused address must not start an upload at all.
        Assert.False(GameData.Instance._serialData.Uploading);
        Assert.True(g.Log.Contains("upload refused: ") && g.Log.Contains(logged), logged);
    }

    [SkippableFact]
    public void The_save_goes_to_the_ftps_folder_under_the_install_id_and_is_never_overwritten()
    {
        var url = Env("URL");
        Skip.If(url is null, NoServer);
        // ROOT is the server's upload folder as seen on the local disk, which lets the test read
        // the uploaded file directly.
        var root = Env("ROOT")!;
        using var cert = X509CertificateLoader.LoadCertificateFromFile(Env("CERT")!);
        var config = new Dictionary<string, string?>
        {
            ["Pellmora:Upload:Url"] = url,
            ["Pellmora:Upload:User"] = Env("USER"),
            ["Pellmora:Upload:Password"] = Env("PASSWORD"),
            ["Pellmora:Upload:CertificatePin"] = CertificateCheck.Fingerprint(cert),
        };
        var g = new OnlineGame(config);
        var serial = GameData.Instance._serialData!;

        // No save yet: nothing to send.
        serial.UploadUserDataFile();
        Assert.True(g.RunUntil(() => !serial.Uploading));
        Assert.True(g.Log.Contains("no files"));

        TestGames.PressStart(g.Game.Session, g.Host);
        serial.Save();
        var saved = CultureInfo.CurrentCulture;
        // The name is formed during the upload call, so only that call runs in French; the
        // expected name below still ends in AM.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try
        {
            serial.UploadUserDataFile();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        Assert.True(g.RunUntil(() => !serial.Uploading));
        Assert.True(g.Log.Contains("Upload Success"), string.Join("\n", g.Log.Lines.TakeLast(8)));
        // The id is twelve lowercase hex digits kept in the preferences, and it is the prefix of
        // the uploaded name.
        var id = g.Prefs.GetString(SerializeData.InstallIdKey);
        Assert.Matches("^[0-9a-f]{12}$", id);

        // The test clock stands at 9:30 in the morning of 14 March 2026.
        var uploaded = Path.Combine(root, id + "_03142026930AM.dat");
        Assert.True(File.Exists(uploaded), uploaded);
        var sent = File.ReadAllBytes(uploaded);
        Assert.Equal(File.ReadAllBytes(Online.SupportFileOf(g)), sent);

        // The same minute again: the file on the server stays as it is.
        serial.Save();
        serial.UploadUserDataFile();
        Assert.True(g.RunUntil(() => !serial.Uploading));
        Assert.True(g.Log.Contains("is already there"));
        Assert.Equal(sent, File.ReadAllBytes(uploaded));
        Assert.Equal(id, g.Prefs.GetString(SerializeData.InstallIdKey));
        Assert.False(g.Log.Contains(Env("PASSWORD")!));
    }

    [SkippableFact]
    public void An_ftps_server_whose_certificate_is_not_pinned_is_refused()
    {
        var url = Env("URL");
        Skip.If(url is null, NoServer);
        // Same settings as in the successful upload except for the pin, so the certificate is what
        // makes the difference.
        var g = new OnlineGame(new()
        {
            ["Pellmora:Upload:Url"] = url,
            ["Pellmora:Upload:User"] = Env("USER"),
            ["Pellmora:Upload:Password"] = Env("PASSWORD"),
        });
        TestGames.PressStart(g.Game.Session, g.Host);
        var serial = GameData.Instance._serialData!;
        serial.Save();
        serial.UploadUserDataFile();
        Assert.True(g.RunUntil(() => !serial.Uploading));
        Assert.False(g.Log.Contains("Upload Success"));
        Assert.Contains(g.Log.Lines, l => l.StartsWith("ERROR upload:", StringComparison.Ordinal));
    }

    private static class Online
    {
        /// <summary>
        /// Asks the game's own choice of save file for the path. Inside this class the short name
        /// Online means this helper, so the game's class needs its full namespace.
        /// </summary>
        public static string SupportFileOf(OnlineGame g) => Pellmora.Game.Online.SupportFile.Pick(g.Game.Setup.DataDirectory)!;
    }
}
