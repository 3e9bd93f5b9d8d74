/*
 * Checks the text form of a save and the command line that carries it. SaveText.Encode wraps a
 * save stream in one line with a version prefix and a checksum, and Decode returns the bytes
 * together with the record or throws a SaveFormatException whose Fault says what is wrong. The
 * last test goes the whole way through SaveTool.Run: export to a text, then import into a data
 * directory that already holds a save.
 */
using Pellmora.Game.Storage;
using Pellmora.Game.Tests.Support;
using Pellmora.Tests;

namespace Pellmora.Game.Tests.Storage;

public class SaveTextTests
{
    /// <summary>
    /// Reads the fixture into a record and writes it again with our writer on each access, so these
    /// are our writer's bytes and the array is new each time.
    /// </summary>
    private static byte[] FullStream => NrbfSaveWriter.ToBytes(SaveTool.ReadSaveFile(Fixtures.SaveBytes("full.dat")));

    [Fact]
    public void A_save_text_is_one_line_that_reads_back_to_the_same_record_member_by_member()
    {
        var stream = FullStream;
        var text = SaveText.Encode(stream);

        Assert.StartsWith("PELLMORA-SAVE/1:", text, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', text);
        // Spaces before the text and a line break after it must not matter to Decode, as happens
        // when a text is pasted.
        var (back, record) = SaveText.Decode("  " + text + "\r\n");
        Assert.Equal(stream, back);
        Assert.Equal(SaveJson.ToJson(SaveTool.ReadSaveFile(stream)), SaveJson.ToJson(record));
    }

    /// <summary>
    /// The first column selects a branch of the switch in the test below, the second is a fragment
    /// that the message must contain. A new name without its own branch falls into the default one,
    /// which makes a version 2 text.
    /// </summary>
    public static TheoryData<string, string, SaveTextFault> Damaged => new()
    {
        { "cut at the end", "cut short", SaveTextFault.Cut },
        { "cut in its checksum", "cut short", SaveTextFault.Cut },
        { "cut in the middle", "cut short or has lost characters", SaveTextFault.Cut },
        { "one character altered", "altered (its checksum does not match)", SaveTextFault.Altered },
        { "a character that is not Base64", "altered (it is not valid Base64)", SaveTextFault.Altered },
        { "another format", "not a Pellmora save text", SaveTextFault.Foreign },
        { "a later version", "format version 2", SaveTextFault.UnknownVersion },
        { "a whole text around no save", "holds no Pellmora save", SaveTextFault.Foreign },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_text_is_refused_saying_what_is_wrong(string damage, string message, SaveTextFault fault)
    {
        var text = SaveText.Encode(FullStream);
        // The first character after the prefix; the offsets below count from here, so the damage
        // falls in the payload and leaves the prefix whole.
        var payloadAt = text.IndexOf(':', StringComparison.Ordinal) + 1;
        // The altered character becomes A, or B if it was A already, so it does change and yet
        // stays valid Base64, leaving the checksum to catch it. The text around no save is the
        // opposite case: prefix and checksum are right, so the fault appears only when the content
        // is read as a save.
        var damaged = damage switch
        {
            "cut at the end" => text[..(text.Length / 2)],
            "cut in its checksum" => text[..^5],
            "cut in the middle" => text.Remove(payloadAt + 100, 7),
            "one character altered" => text[..(payloadAt + 200)] + (text[payloadAt + 200] == 'A' ? 'B' : 'A') + text[(payloadAt + 201)..],
            "a character that is not Base64" => text[..(payloadAt + 200)] + '*' + text[(payloadAt + 201)..],
            "another format" => Convert.ToBase64String(FullStream),
            "a whole text around no save" => SaveText.Encode("no save inside"u8),
            _ => text.Replace("PELLMORA-SAVE/1:", "PELLMORA-SAVE/2:", StringComparison.Ordinal),
        };

        var e = Assert.Throws<SaveFormatException>(() => SaveText.Decode(damaged));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(fault, e.Fault);
    }

    [Fact]
    public void Export_and_import_on_the_command_line_keep_the_replaced_slots_and_never_put_less_over_more_unasked()
    {
        using var dir = new TempDir();
        var textFile = dir.File("save.txt");
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var outWriter = new StringWriter();
        var err = new StringWriter();
        Assert.Equal(0, SaveTool.Run(["export", Fixtures.SavePath("full.dat")], outWriter, err));
        File.WriteAllText(textFile, outWriter.ToString());
        var more = Fixtures.SaveBytes("old.dat");
        File.WriteAllBytes(Path.Combine(data, SaveSlots.SlotFileName(0)), more);
        var older = SaveTool.ReadSaveFile(Fixtures.SaveBytes("full.dat"));
        // The variable names can mislead: old.dat supplies "more" because it has the greater play
        // time, and full.dat supplies "older". The refusal below depends on this relation, so it
        // is checked first.
        Assert.True(SaveTool.ReadSaveFile(more)._totalPlayTime > older._totalPlayTime);

        // The data directory has more play time: refused, one error line showing both sides, nothing touched.
        err = new StringWriter();
        // The error writer was just replaced, so Single counts the lines of this run alone. Slot 0
        // unchanged and slot 1 still absent show that the refusal came before any writing.
        Assert.Equal(1, SaveTool.Run(["import", textFile, data], new StringWriter(), err));
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains("stage " + older._nowStage.ToString(System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
        Assert.Equal(more, File.ReadAllBytes(Path.Combine(data, SaveSlots.SlotFileName(0))));
        Assert.False(File.Exists(Path.Combine(data, SaveSlots.SlotFileName(1))));

        // Asked for: the old slot is kept first, then every slot holds the text's record.
        Assert.Equal(0, SaveTool.Run(["import", textFile, data, "--replace"], new StringWriter(), new StringWriter()));
        // The backup keeps the replaced file byte for byte in a numbered folder inside the data
        // directory.
        Assert.Equal(more, File.ReadAllBytes(Path.Combine(data, SaveTool.ImportBackupFolder, "before-import-1", SaveSlots.SlotFileName(0))));
        // Nine of these slots had no file before, so the import must create them as well as
        // replace slot 0.
        for (var slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            var held = SaveTool.ReadSaveFile(File.ReadAllBytes(Path.Combine(data, SaveSlots.SlotFileName(slot))));
            Assert.Equal(SaveJson.ToJson(older), SaveJson.ToJson(held));
        }

        // A damaged text: one error line, exit 1.
        File.WriteAllText(textFile, outWriter.ToString()[..40]);
        err = new StringWriter();
        Assert.Equal(1, SaveTool.Run(["import", textFile, data], new StringWriter(), err));
        // Forty characters keep the 16-character prefix and 24 more, so the text is recognised but
        // incomplete. Line endings are normalised first because the pattern allows one \n at most,
        // and that only at the end.
        Assert.Matches("^error: .*cut short[^\n]*\n?$", err.ToString().ReplaceLineEndings("\n"));
    }
}
