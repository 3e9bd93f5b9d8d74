using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Core;

/// <summary>The splash screen: waits, shows the logo, waits again and loads the play scene.</summary>
public sealed class SplashMN : Component
{
    /// <summary>Seconds before the logo routine starts.</summary>
    public int _GameStartTimer = 1;

    /// <summary>Seconds the logo stays before the play scene loads.</summary>
    public int _logoStartTimer = 2;

    public GameObject? _logo;

    public string SceneName = PlayScene.SceneName;

    private ILog _log = NullLog.Instance;
    private DeviceInfo _device = null!;
    private SceneLoader _scenes = null!;

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _device = services.Require<DeviceInfo>();
        _scenes = services.Require<SceneLoader>();
    }

    protected override void Start()
    {
        if (StartGameMN.LanguageForDevice(_device.SystemLanguage) == GameLanguage.ChineseSimplified)
        {
            return;
        }

        StartRoutine(Splash());
    }

    private IEnumerator<object?> Splash()
    {
        yield return new WaitForSeconds(_GameStartTimer);
        _log.Info("Start Load Scene");
        yield return new WaitForSeconds(1f);
        _logo?.SetActive(true);
        yield return new WaitForSeconds(_logoStartTimer);
        if (!_scenes.LoadScene(SceneName))
        {
            yield break;
        }

        _log.Info("Loading Done");
    }
}
