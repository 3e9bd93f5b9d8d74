using Pellmora.Engine;
using Pellmora.Game.Economy.Adverts;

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

    /// <summary>The preference store; null keeps one in the data directory (prefs.json).</summary>
    public IPreferenceStore? Preferences { get; init; }

    /// <summary>The configuration; null reads the shipped settings, the player's settings and the environment.</summary>
    public GameConfig? Config { get; init; }

    /// <summary>Web requests; null uses the engine's HTTP client, whose replies come back on the world's main thread.</summary>
    public IWebClient? WebClient { get; init; }

    /// <summary>
    /// Makes the way to open a web address on this platform, from the game's configuration and log; null: the
    /// platform has none, and the game logs instead of opening.
    /// </summary>
    public Func<GameConfig, ILog, IUrlOpener>? UrlOpener { get; init; }

    /// <summary>The advert provider; null starts the house adverts with the configured lengths.</summary>
    public HouseAdvertService? Adverts { get; init; }

    /// <summary>Outgoing mail; null sends through the configured server (MailKit).</summary>
    public Pellmora.Engine.Services.IMailClient? Mail { get; init; }

    /// <summary>The save upload; null uploads to the configured FTPS folder (FluentFTP).</summary>
    public Pellmora.Engine.Services.IFileUpload? Upload { get; init; }

    /// <summary>The games service; null starts the local one (profile, cloud folder, boards and achievements on disk).</summary>
    public Pellmora.Engine.Services.IGamesService? GamesService { get; init; }

    /// <summary>The offer wall; null starts the game's own wall of in-game tasks (offers.json).</summary>
    public Pellmora.Engine.Services.IOfferWall? OfferWall { get; init; }

    /// <summary>The social network; null starts the local one (profile and friends in the data directory).</summary>
    public Pellmora.Engine.Services.LocalSocialNetwork? SocialNetwork { get; init; }

    /// <summary>The clipboard; null keeps one inside the game (nothing leaves it).</summary>
    public IClipboard? Clipboard { get; init; }

    /// <summary>Plays time away on a copy of the progress; null: time away is always paid by the formula.</summary>
    public Scenes.IAwaySimulator? AwaySimulator { get; init; }

    /// <summary>The calendar clock; null uses the machine's.</summary>
    public IWallClock? WallClock { get; init; }

    /// <summary>The operating system's language as a culture name ("ko-KR", "zh-Hans-CN"); null reads the machine's.</summary>
    public string? SystemLanguage { get; init; }

    /// <summary>The command line, for configuration overrides (<c>--Pellmora:Key=value</c>).</summary>
    public IReadOnlyList<string>? Args { get; init; }
}
