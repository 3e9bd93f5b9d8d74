namespace Pellmora.Engine.Services;

/// <summary>The screens a games service shows.</summary>
public enum GamesScreen
{
    Leaderboards,
    Leaderboard,
    Achievements,
}
