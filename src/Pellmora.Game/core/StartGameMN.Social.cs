namespace Pellmora.Game.Core;

/// <summary>The social-network button of start-up.</summary>
public sealed partial class StartGameMN
{
    /// <summary>Opens the game's page on the social network (the visit earns the like entry).</summary>
    public void OpenSocialNet() => GameData.Instance._socialNetMN?.LikeSocialNetPage();
}
