/*
 * Checks that SaveJson.ToJson yields the same text, character for character, as Utf8JsonWriter set
 * to two-space indents and \n line ends. The theory puts one set of strings and floats into a
 * PlayerData and also feeds it to the platform writer by hand, then compares the two texts.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Pellmora.Game.Storage;
using PlayerData = Pellmora.Game.Storage.SerializeData.PlayerData;

namespace Pellmora.Game.Tests.Storage;

public class SaveJsonTextTests
{
    public static TheoryData<string, string[]> Strings()
    {
        var everyCharacter = new StringBuilder();
        // The counter is an int because a char would wrap from 0xFFFF to 0 and the loop would not
        // end. Surrogates are skipped here and have rows of their own below.
        for (int c = 0; c <= 0xFFFF; c++)
        {
            if (!char.IsSurrogate((char)c))
            {
                everyCharacter.Append((char)c);
            }
        }

        return new TheoryData<string, string[]>
        {
            { "ASCII with quoting characters", ["plain", "\"<tag> & 'x' + `y` \\ /", "tab\tline\nfeed\rform\fback\b", "\u0000\u0001\u001f\u007f", ""] },
            { "every character of the basic plane", [everyCharacter.ToString()] },
            { "surrogate pairs and accents", ["Zoë 🐉 名前", "𝄞𝄞"] },
            { "lone surrogates", ["\ud800", "a\udc00b", "\udc00\ud800", "x\ud83d"] },
        };
    }

    [Theory]
    [MemberData(nameof(Strings), DisableDiscoveryEnumeration = true)]
    public void Strings_and_floats_are_written_as_the_platform_json_writer_writes_them(string name, string[] strings)
    {
        // Seeding with the length of the case name gives a case the same floats on each run.
        // Random bit patterns include NaN and infinities, which JSON numbers cannot express, so
        // those are filtered out.
        var random = new Random(name.Length);
        float[] floats = [.. Enumerable.Range(0, 500).Select(_ => BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue))).Where(float.IsFinite),
            0f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e20f, 1e-7f, 0.1f, 123456.79f, 16777217f];
        var record = new PlayerData { _heroAddAT = [.. floats], _socialNetRequestList = [.. strings, null], _todayLog = strings[0] };
        // The expected text holds just three members, so the carried marks are cleared and set
        // again for these three.
        record.ClearCarried();
        foreach (string member in new[] { "_heroAddAT", "_socialNetRequestList", "_todayLog" })
        {
            record.MarkCarried(SaveMembers.Find(member)!);
        }

        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // pending output.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, IndentSize = 2, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteStartArray("_heroAddAT");
            foreach (float f in floats)
            {
                w.WriteNumberValue(f);
            }

            w.WriteEndArray();
            w.WriteStartArray("_socialNetRequestList");
            foreach (string s in strings)
            {
                w.WriteStringValue(s);
            }

            w.WriteNullValue();
            w.WriteEndArray();
            w.WriteString("_todayLog", strings[0]);
            w.WriteEndObject();
        }

        Assert.Equal(Encoding.UTF8.GetString(buffer.WrittenSpan), SaveJson.ToJson(record));
    }
}
