namespace Pellmora.Game.Core;

/// <summary>Start-up's side of the save component.</summary>
public sealed partial class StartGameMN
{
    // The quit path's save: once per program end, shared with the window's close.
    partial void SaveBeforeQuit() => GameData.Instance._serialData?.SaveBeforeQuit();
}
