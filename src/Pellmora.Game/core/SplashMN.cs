using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game;

/// <summary>The splash screen: waits, shows the logo, waits again and loads the play scene.</summary>
public sealed class SplashMN : Component
{
    /// <summary>Seconds before the logo routine starts.</summary>
    public int _GameStartTimer = 1;

    /// <summary>Seconds the logo stays before the play scene loads.</summary>
    public int _logoStartTimer = 2;

    public GameObject? _logo;

    public string SceneName = PlayScene.SceneName;

    protected override void Start()
    {
        var device = World.Services.Get<DeviceInfo>() ?? DeviceInfo.FromMachine();
        if (StartGameMN.LanguageForDevice(device.SystemLanguage) == GameLanguage.ChineseSimplified)
        {
            return;
        }

        StartRoutine(Splash());
    }

    private IEnumerator<object?> Splash()
    {
        var log = World.Services.Get<ILog>() ?? NullLog.Instance;
        yield return new WaitForSeconds(_GameStartTimer);
        log.Info("Start Load Scene");
        yield return new WaitForSeconds(1f);
        _logo?.SetActive(true);
        yield return new WaitForSeconds(_logoStartTimer);
        var scenes = World.Services.Get<SceneLoader>();
        if (scenes is null || !scenes.LoadScene(SceneName))
        {
            yield break;
        }

        log.Info("Loading Done");
    }
}
