using System.Text.Json.Serialization;

namespace Pellmora.Server;

/// <summary>One notice as the game reads it: its id, the device type it is for and its "#"-separated texts.</summary>
public sealed record Notice(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("NotifyType")] int NotifyType,
    [property: JsonPropertyName("Contents")] string Contents);
