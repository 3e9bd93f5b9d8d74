using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellmora.Game.Core;

/// <summary>
/// Reads the game's hand-written JSON tables strictly: names in any case, comments allowed, an unknown member
/// refused; malformed JSON or an empty document fails with the file's name and what is wrong.
/// </summary>
internal static class TableJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = TableJsonContext.Default,
    };

    public static T Parse<T>(string json, string source)
        where T : class
    {
        T? table;
        try
        {
            table = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }

        return table ?? throw new InvalidDataException($"{source}: empty");
    }
}
