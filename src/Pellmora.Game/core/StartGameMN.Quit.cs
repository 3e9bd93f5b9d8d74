using Pellmora.Engine;

namespace Pellmora.Game;

/// <summary>The quit path of the quit dialog.</summary>
public sealed partial class StartGameMN
{
    /// <summary>Saves (once the progress has been loaded), then ends the program.</summary>
    public void CloseManagerGame()
    {
        if (_loadingDone)
        {
            GameData.Instance._serialData?.SaveBeforeQuit();
        }

        World.Services.Get<AppLifetime>()?.RequestQuit();
    }
}
