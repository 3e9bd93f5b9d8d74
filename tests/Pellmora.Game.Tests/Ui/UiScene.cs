using Pellmora.Engine;
using Pellmora.Game.Tests.Support;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

/// <summary>The real play scene on the headless host, with the screen components at hand.</summary>
internal sealed class UiScene
{
    public UiScene(IPreferenceStore? preferences = null, SilentAudio? audio = null, MemoryLog? log = null, IReadOnlyDictionary<string, string?>? config = null, IUrlOpener? urls = null)
    {
        GameData.ResetForTests();
        Log = log ?? new MemoryLog();
        Audio = audio ?? new SilentAudio();
        var setup = TestGames.Setup(preferences: preferences, log: Log, config: config) with { Audio = Audio, UrlOpener = urls is null ? null : (_, _) => urls };
        Session = GameBootstrap.CreatePlayGame(setup);
        Host = new HeadlessHost(Session.World);
        TestGames.PressStart(Session, Host);
    }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public MemoryLog Log { get; }

    public SilentAudio Audio { get; }

    public World World => Session.World;

    public UIManager Ui => GameData.Instance._uiMN!;

    public MenuSwitcher Menu => GameData.Instance._menuMN!;

    public GameObject Popup(string name) => Session.PlayScene!.Popups.Find(name)!;

    /// <summary>Presses the back key (Escape on the desktop) and runs the frame that handles it.</summary>
    public void PressBack()
    {
        World.Input.PressBack();
        Host.Step();
    }
}
