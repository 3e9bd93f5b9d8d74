using Pellmora.Engine;

namespace Pellmora.Game;

/// <summary>What a host hands the game when it creates it: the seed, the folders and its devices.</summary>
public sealed record GameSetup
{
    public int Seed { get; init; }

    /// <summary>The shipped read-only data (unit tables, atlases, fonts, sounds).</summary>
    public required string AssetDirectory { get; init; }

    /// <summary>Where the game writes its saves, preferences and log.</summary>
    public required string DataDirectory { get; init; }

    public ILog? Log { get; init; }

    /// <summary>The sound device; null plays nothing.</summary>
    public IAudio? Audio { get; init; }
}
