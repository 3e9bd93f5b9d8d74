namespace Pellmora.Engine.Services;

/// <summary>
/// Two versions of one saved game: the one the service holds and another (an unseen version from another
/// machine over this install's own, or a sync tool's conflict copy), each with its data.
/// </summary>
/// <param name="Original">The version the slot holds.</param>
/// <param name="OriginalData">Its data.</param>
/// <param name="Unmerged">The other version.</param>
/// <param name="UnmergedData">Its data.</param>
/// <param name="UnmergedFile">Where the other version lies (a conflict copy), or null for this install's own copy.</param>
public sealed record SavedGameConflict(SavedGame Original, byte[] OriginalData, SavedGame Unmerged, byte[] UnmergedData, string? UnmergedFile);
