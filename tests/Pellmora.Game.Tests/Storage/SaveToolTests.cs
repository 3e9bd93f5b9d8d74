/*
 * Runs the save tool in process and checks its exit code, standard output and error text against
 * fixtures. Inspect is first checked alone against stored views, and is then the reader that shows
 * what pack wrote, so a pack test relies on both directions. Rejected input must give exit code 1,
 * one error line and no output file. The float test skips the tool and sends a record straight
 * through SaveJson and back. xUnit builds a new instance for each case, so each has its own
 * temporary folder, disposed after it.
 */
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Storage;

public sealed class SaveToolTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call gets fresh writers, so the texts returned belong to that one call even when a test
    /// runs pack and then inspect.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = SaveTool.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("full.dat", "full.json")]
    [InlineData("old.dat", "old.json")]
    [InlineData("extra.dat", "extra.json")]
    [InlineData("nulls.dat", "nulls.json")]
    [InlineData("full.prefcopy.txt", "full.json")]
    public void Inspect_prints_the_canonical_view_of_a_slot_file_or_preference_copy(string file, string json)
    {
        (int code, string output, string err) = Run("inspect", Fixtures.SavePath(file));

        Assert.Equal(0, code);
        Assert.Equal(Fixtures.SaveText(json), output);
        Assert.Empty(err);
    }

    [Fact]
    public void Inspect_accepts_a_preference_copy_with_trailing_white_space()
    {
        string copy = _dir.File("copy.txt");
        // Padding stands on both sides: a newline before, and a line end, spaces and two NUL
        // characters after. NUL is not white space to a plain .NET Trim, so trimming alone would
        // leave it in the text.
        File.WriteAllText(copy, "\n" + Fixtures.SaveText("full.prefcopy.txt") + "\r\n  \0\0");

        Assert.Equal(Fixtures.SaveText("full.json"), Run("inspect", copy).Out);
    }

    [Theory]
    [InlineData("full")]
    [InlineData("extra")]
    [InlineData("nulls")]
    public void Pack_writes_a_slot_file_that_inspects_to_the_same_view(string name)
    {
        string slot = _dir.File("playerInfo.dat");

        (int code, _, string err) = Run("pack", Fixtures.SavePath(name + ".json"), slot);

        Assert.Equal(0, code);
        Assert.Empty(err);
        // The slot file is judged by its view, not its bytes: JSON to slot to JSON has to give
        // back the starting text.
        Assert.Equal(Fixtures.SaveText(name + ".json"), Run("inspect", slot).Out);
    }

    [Fact]
    public void Pack_writes_members_the_json_lacks_as_null_or_zero()
    {
        string slot = _dir.File("playerInfo.dat");
        Assert.Equal(0, Run("pack", Fixtures.SavePath("old.json"), slot).Code);

        // Reading the record itself, not the printed view, checks the values that the slot file
        // holds for members old.json leaves out.
        SerializeData.PlayerData packed = NrbfSaveReader.Read(File.ReadAllBytes(slot));

        Assert.Null(packed._limitedLevel);
        Assert.Null(packed._todayLog);
        Assert.Equal(0, packed._todayNumLog);
        Assert.Equal([0, 0, 1, 0], packed._starterKit);
    }

    /// <summary>
    /// Names in braces are keys that the test swaps for paths, because this static data has no
    /// access to the temporary folder of the instance. Other arguments go to the tool unchanged.
    /// </summary>
    public static TheoryData<string, string[]> BadInputs => new()
    {
        { "no verb", [] },
        { "unknown verb", ["explode", "x"] },
        { "missing file", ["inspect", "/no/such/file.dat"] },
        { "empty file", ["inspect", "{empty}"] },
        { "text that is not base64", ["inspect", "{text}"] },
        { "truncated stream", ["inspect", "{truncated}"] },
        { "json that is not json", ["pack", "{text}", "{out}"] },
        { "json of the wrong type", ["pack", "{badtype}", "{out}"] },
        { "json with an unknown member", ["pack", "{unknown}", "{out}"] },
        { "json number out of range", ["pack", "{range}", "{out}"] },
        { "binary given as json", ["pack", "{truncated}", "{out}"] },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_exits_1_with_one_error_line_and_no_output(string name, string[] args)
    {
        byte[] full = Fixtures.SaveBytes("full.dat");
        // The cases differ from good input by little: the stream stops after 300 bytes, _nowStagee
        // has one letter too many, and 3000000000 is above the int limit of 2147483647.
        var files = new Dictionary<string, byte[]>
        {
            ["{empty}"] = [],
            ["{text}"] = "this is { not base64 or json"u8.ToArray(),
            ["{truncated}"] = full.AsSpan(0, 300).ToArray(),
            ["{badtype}"] = """{"_nowStage": "ten"}"""u8.ToArray(),
            ["{unknown}"] = """{"_nowStagee": 1}"""u8.ToArray(),
            ["{range}"] = """{"_nowStage": 3000000000}"""u8.ToArray(),
        };
        // A key with content is written to a file named without its braces, "{text}" becoming
        // "text". The "{out}" path is only named and not created, so a file found there at the end
        // must come from the tool.
        string[] resolved = args.Select(a =>
        {
            if (a == "{out}")
            {
                return _dir.File("out.dat");
            }

            if (files.TryGetValue(a, out byte[]? content))
            {
                string path = _dir.File(a.Trim('{', '}'));
                File.WriteAllBytes(path, content);
                return path;
            }

            return a;
        }).ToArray();

        (int code, string output, string err) = Run(resolved);

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith("error: ", err, StringComparison.Ordinal);
        // Dropping empty entries allows the closing newline, while a stack trace or second message
        // would add entries and fail.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(_dir.File("out.dat")), name);
    }

    [Fact]
    public void Json_floats_are_the_shortest_text_that_reads_back_to_the_same_value()
    {
        // Edge values of the type: 1e-45 is the smallest positive float, 3.4028235e38 the largest,
        // 1.17549435e-38 the smallest normal one, and 16777216 is 2^24, above which not every
        // whole number fits.
        float[] values = [0.1f, 57.9f, 1e-45f, 3.4028235e38f, -0f, 16777216f, 123456.79f, 0.205f, 1.17549435e-38f];
        var record = new SerializeData.PlayerData { _heroAddAT = [.. values] };

        string json = SaveJson.ToJson(record);
        SerializeData.PlayerData back = SaveJson.FromJson(json);

        for (int i = 0; i < values.Length; i++)
        {
            // Bits are compared because -0f equals 0f as a number, so a lost sign would pass an
            // ordinary comparison.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(back._heroAddAT![i]));
            Assert.Contains(values[i].ToString("R", System.Globalization.CultureInfo.InvariantCulture), json, StringComparison.Ordinal);
        }

        // Widened to double, 57.9f would print as 57.900001..., which holds "57.900"; the comma
        // shows that the number stops after the 9.
        Assert.Contains("57.9,", json, StringComparison.Ordinal);
        Assert.DoesNotContain("57.900", json, StringComparison.Ordinal);
    }
}
