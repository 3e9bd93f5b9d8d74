/*
 * Converts enums to and from JSON by member name: the factory accepts each enum type and builds a
 * ByName converter for it, which does the matching and writing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pellmora.Game.Core;

/// <summary>
/// Enumerations in the hand-written tables, by their names in any case ("stage", "Stage"); a number or an
/// unknown name is refused. Written back by name.
/// </summary>
internal sealed class TableEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    /// <summary>
    /// The enum type is known only at run time, so reflection closes the generic; ByName must keep
    /// a parameterless constructor.
    /// </summary>
    public override JsonConverter? CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter?)Activator.CreateInstance(typeof(ByName<>).MakeGenericType(typeToConvert));

    private sealed class ByName<T> : JsonConverter<T>
        where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A non-string token leaves name null, which equals no member, so the number 3 reaches
            // the throw below.
            var name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
            foreach (var value in Enum.GetValues<T>())
            {
                if (string.Equals(value.ToString(), name, StringComparison.OrdinalIgnoreCase))
                {
                    return value;
                }
            }

            // With no name to quote, the message gives the token type: 3 is reported as 'Number'.
            throw new JsonException($"'{name ?? reader.TokenType.ToString()}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            ArgumentNullException.ThrowIfNull(writer);
            writer.WriteStringValue(value.ToString());
        }
    }
}
