namespace Pellmora.Engine.Services;

/// <summary>An opened saved-game slot of the games service: what is known about it without reading its data.</summary>
/// <param name="Name">The slot name, e.g. the game's cloud slot.</param>
/// <param name="TotalPlayedTime">Played time recorded at the last commit.</param>
/// <param name="Description">Text recorded at the last commit.</param>
/// <param name="LastModifiedUtc">When it was last committed; null for a slot never written.</param>
public sealed record SavedGame(string Name, TimeSpan TotalPlayedTime, string Description, DateTime? LastModifiedUtc);
