using Pellmora.Engine;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Tests.Support;

/// <summary>A play game on the headless host, with handles to what start-up tests look at.</summary>
internal sealed class StartedGame
{
    public StartedGame(GameSetup setup, bool fromSplash = false)
    {
        GameData.ResetForTests();
        Setup = setup;
        Session = fromSplash ? GameBootstrap.CreateGame(setup) : GameBootstrap.CreatePlayGame(setup);
        Host = new HeadlessHost(Session.World);
    }

    public GameSetup Setup { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public World World => Session.World;

    public MemoryLog Log => (MemoryLog)Setup.Log!;

    public IPreferenceStore Preferences => Setup.Preferences!;

    public PlayScene Scene => Session.PlayScene!;

    public StartGameMN Start => Scene.Startup!;

    public IntroManager Intro => Scene.Managers.Find("IntroManager")!.GetComponent<IntroManager>()!;

    public bool StartButtonShown => Start._startBTN!.ActiveInHierarchy;

    public Button StartButton => Start._startBTN!.GetComponent<Button>()!;

    /// <summary>Steps until the start button shows; fails the test when it never does.</summary>
    public void RunToStartButton()
    {
        Assert.True(Host.RunUntil(() => StartButtonShown, 600), "the start button never appeared");
    }
}
