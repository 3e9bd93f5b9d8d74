namespace Pellmora.Engine.Services;

/// <summary>Where the local games service keeps its files and who this install is.</summary>
/// <param name="DataDirectory">The install's data directory: boards, achievements and the install's copy of the cloud slot.</param>
/// <param name="CloudFolder">The folder of the cloud slots, one another machine may sync.</param>
/// <param name="WriterId">This install's id, written into every version it commits.</param>
/// <param name="Profile">The local profile's name shown on the boards.</param>
/// <param name="DeclineSignIn">Sign-in fails, as a player who refuses it.</param>
public sealed record LocalGamesSettings(string DataDirectory, string CloudFolder, string WriterId, string Profile, bool DeclineSignIn)
{
    public const string Section = "Pellmora:GamesService:";

    /// <summary>
    /// From the settings <c>Pellmora:GamesService:CloudFolder</c> (default <c>cloud</c> in the data directory; a
    /// relative path is taken from the data directory), <c>Profile</c> and <c>DeclineSignIn</c>.
    /// </summary>
    public static LocalGamesSettings FromConfig(GameConfig config, string dataDirectory, string writerId)
    {
        ArgumentNullException.ThrowIfNull(config);
        string folder = config.Get(Section + "CloudFolder", "cloud");
        if (folder.Length == 0)
        {
            folder = "cloud";
        }

        folder = Path.GetFullPath(Path.Combine(dataDirectory, folder));
        string profile = config.Get(Section + "Profile", "");
        if (profile.Length == 0)
        {
            profile = Environment.UserName.Length > 0 ? Environment.UserName : "Player";
        }

        return new LocalGamesSettings(dataDirectory, folder, writerId, profile, config.GetBool(Section + "DeclineSignIn", false));
    }
}
