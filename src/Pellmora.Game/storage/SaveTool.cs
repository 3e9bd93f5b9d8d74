using System.Globalization;
using System.Formats.Nrbf;
using System.Text;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// The save verbs of the command line: <c>save inspect FILE</c> prints the canonical JSON view
/// of a slot file or a preference copy; <c>save pack JSON FILE</c> writes a slot file from a
/// JSON view; <c>save export FILE</c> prints a slot file as one line of save text and <c>save import TEXTFILE DIR
/// [--replace]</c> restores such a text into a data directory. Bad input gives exit code 1 and one line on the error writer starting with
/// "error:".
/// </summary>
public static class SaveTool
{
    /// <summary>Largest input file read by the verbs.</summary>
    public const int MaxInputLength = 64 * 1024 * 1024;

    /// <summary>Where an import keeps the slot files it replaces, under the data directory.</summary>
    public const string ImportBackupFolder = SaveBackups.FolderName;

    private const string Usage = "usage: pellmora save inspect FILE | pellmora save pack JSON FILE | pellmora save export FILE | pellmora save import TEXTFILE DIR [--replace]";

    /// <summary>Runs the verb named by the arguments that follow "save".</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stderr);
        if (args.Count == 2 && args[0] == "inspect")
        {
            return Inspect(args[1], stdout, stderr);
        }

        if (args.Count == 3 && args[0] == "pack")
        {
            return Pack(args[1], args[2], stdout, stderr);
        }

        if (args.Count == 2 && args[0] == "export")
        {
            return Export(args[1], stdout, stderr);
        }

        if (args.Count is 3 or 4 && args[0] == "import" && (args.Count == 3 || args[3] == "--replace"))
        {
            return Import(args[1], args[2], args.Count == 4, stdout, stderr);
        }

        return Fail(stderr, Usage);
    }

    /// <summary>Prints the save text of a slot file (or a preference copy): one line, with its format version and checksum.</summary>
    public static int Export(string file, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            var record = ReadSaveFile(ReadInput(file));
            stdout.WriteLine(SaveText.Encode(NrbfSaveWriter.ToBytes(record)));
            stdout.Flush();
            return 0;
        }
        catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{file}: {ex.Message}");
        }
    }

    /// <summary>
    /// Restores a save text into the data directory <paramref name="dir"/>: the text is checked whole first; a
    /// directory whose progress has more play time than the text is left alone unless <paramref name="replace"/>;
    /// the slot files it replaces are copied to <c>backups/before-import-N</c> before the ten slots are written.
    /// </summary>
    public static int Import(string textFile, string dir, bool replace, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        PlayerData record;
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(ReadInput(textFile));
            record = SaveText.Decode(text.TrimStart('\uFEFF')).Record;
        }
        catch (DecoderFallbackException)
        {
            return Fail(stderr, $"{textFile}: this is not a Pellmora save text");
        }
        catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{textFile}: {ex.Message}");
        }

        try
        {
            if (!System.IO.Directory.Exists(dir))
            {
                return Fail(stderr, $"{dir}: no such directory");
            }

            var prefs = JsonPreferenceStore.InDirectory(dir, null, autoSave: false, GameServices.PreferenceLayout);
            var slots = new SaveSlots(dir, prefs);
            var current = slots.Load();
            if (current.Record is { } old && old._totalPlayTime > record._totalPlayTime && !replace)
            {
                return Fail(stderr, $"{dir} holds more progress ({Describe(old)}) than the text ({Describe(record)}); nothing was replaced (add --replace to replace it)");
            }

            var kept = KeepSlots(slots, dir);
            if (slots.WriteAllSlots(record) < SaveSlots.SlotCount)
            {
                return Fail(stderr, $"{dir}: not every slot could be written" + (kept is null ? string.Empty : $"; the earlier slots are in {kept}"));
            }

            prefs.Save();
            var was = current.Record is { } before ? $"; it held {Describe(before)}" : string.Empty;
            stdout.WriteLine($"imported {Describe(record)} into {dir}{was}" + (kept is null ? string.Empty : $"; the replaced slots are in {kept}"));
            stdout.Flush();
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{dir}: cannot import: {ex.Message}");
        }
    }

    // What a record holds, as the import reports it.
    private static string Describe(PlayerData record)
    {
        var seconds = record._totalPlayTime > 0f ? (long)record._totalPlayTime : 0L;
        return string.Create(CultureInfo.InvariantCulture, $"stage {record._nowStage}, play time {seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}, gold {record._nowGold}");
    }

    // Copies the slot files there are into the next free backups/before-import-N; null when there were none.
    private static string? KeepSlots(SaveSlots slots, string dir)
    {
        var existing = new List<int>();
        for (var slot = 0; slot < SaveSlots.SlotCount; slot++)
        {
            if (File.Exists(slots.SlotPath(slot)))
            {
                existing.Add(slot);
            }
        }

        if (existing.Count == 0)
        {
            return null;
        }

        var n = 1;
        string folder;
        do
        {
            folder = Path.Combine(dir, ImportBackupFolder, "before-import-" + n.ToString(CultureInfo.InvariantCulture));
            n++;
        }
        while (System.IO.Directory.Exists(folder));

        System.IO.Directory.CreateDirectory(folder);
        foreach (var slot in existing)
        {
            AtomicFile.WriteAllBytes(Path.Combine(folder, SaveSlots.SlotFileName(slot)), File.ReadAllBytes(slots.SlotPath(slot)));
        }

        return folder;
    }

    /// <summary>Prints the canonical JSON view of a slot file or a preference copy (without a final line end, so the output equals the view byte for byte).</summary>
    public static int Inspect(string file, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        try
        {
            PlayerData record = ReadSaveFile(ReadInput(file));
            stdout.Write(SaveJson.ToJson(record));
            stdout.Flush();
            return 0;
        }
        catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{file}: {ex.Message}");
        }
    }

    /// <summary>Writes the slot-file stream of the record that a JSON view describes; the file is replaced atomically.</summary>
    public static int Pack(string json, string file, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        PlayerData record;
        try
        {
            byte[] bytes = ReadInput(json);
            string text;
            try
            {
                text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                throw new SaveFormatException("the JSON is not valid UTF-8 text");
            }

            record = SaveJson.FromJson(text.TrimStart('\uFEFF'));
        }
        catch (Exception ex) when (ex is SaveFormatException or IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{json}: {ex.Message}");
        }

        try
        {
            AtomicFile.WriteAllBytes(file, NrbfSaveWriter.ToBytes(record));
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(stderr, $"{file}: cannot write: {ex.Message}");
        }
    }

    /// <summary>
    /// The record in a file's content: an MS-NRBF stream as a slot file holds it, or a preference
    /// copy, the stream's Base64 text possibly followed by zero bytes or white space.
    /// </summary>
    public static PlayerData ReadSaveFile(byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Length == 0)
        {
            throw new SaveFormatException("the file is empty");
        }

        return LeanSaveReader.TryRead(content) ?? ReadAnySaveFile(content);
    }

    // The general road: any stream layout, or a preference copy; it words the errors.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static PlayerData ReadAnySaveFile(byte[] content)
    {
        if (NrbfDecoder.StartsWithPayloadHeader(content))
        {
            return NrbfSaveReader.Read(content, content.Length);
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(content);
        }
        catch (DecoderFallbackException)
        {
            throw new SaveFormatException("neither a save stream nor a preference copy (Base64 text)");
        }

        return ReadPreferenceCopy(text);
    }

    /// <summary>The record in a preference copy: Base64 of the stream; trailing zero characters and white space are ignored.</summary>
    public static PlayerData ReadPreferenceCopy(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string trimmed = text.Trim().TrimEnd('\0').Trim();
        if (trimmed.Length == 0)
        {
            throw new SaveFormatException("the preference copy is empty");
        }

        byte[] stream;
        try
        {
            stream = Convert.FromBase64String(trimmed);
        }
        catch (FormatException)
        {
            throw new SaveFormatException("neither a save stream nor a preference copy (valid Base64 text)");
        }

        return NrbfSaveReader.Read(stream, stream.Length);
    }

    private static byte[] ReadInput(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new SaveFormatException("no such file");
        }

        if (info.Length > MaxInputLength)
        {
            throw new SaveFormatException($"the file is too large ({info.Length} bytes)");
        }

        return File.ReadAllBytes(path);
    }

    private static int Fail(TextWriter stderr, string message)
    {
        stderr.WriteLine("error: " + NrbfSaveReader.OneLine(message));
        stderr.Flush();
        return 1;
    }
}
