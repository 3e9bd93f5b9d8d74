namespace Pellmora.Game.Core;

/// <summary>Stage-loop state of the shared game state.</summary>
public sealed partial class GameData
{
    /// <summary>Play time counted by the battle master since the game was launched, seconds.</summary>
    public float _newTotalPlayTime;
}
