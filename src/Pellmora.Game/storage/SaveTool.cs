using System.Formats.Nrbf;
using System.Text;
using Pellmora.Engine;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Storage;

/// <summary>
/// The save verbs of the command line: <c>save inspect FILE</c> prints the canonical JSON view
/// of a slot file or a preference copy; <c>save pack JSON FILE</c> writes a slot file from a
/// JSON view. Bad input gives exit code 1 and one line on the error writer starting with
/// "error:".
/// </summary>
public static class SaveTool
{
    /// <summary>Largest input file read by the verbs.</summary>
    public const int MaxInputLength = 64 * 1024 * 1024;

    private const string Usage = "usage: pellmora save inspect FILE | pellmora save pack JSON FILE";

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

        return Fail(stderr, Usage);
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
