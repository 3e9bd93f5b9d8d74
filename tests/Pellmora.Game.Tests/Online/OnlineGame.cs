using Pellmora.Engine;
using Pellmora.Game.Battle;
using Pellmora.Game.Online;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Online;

/// <summary>A play game on the headless host whose settings point at servers the test started.</summary>
internal sealed class OnlineGame
{
    public OnlineGame(Dictionary<string, string?> config, Func<GameSetup, GameSetup>? adjust = null)
    {
        var setup = TestGames.Setup(config: config);
        Game = new StartedGame(adjust is null ? setup : adjust(setup));
        Host.Step();
    }

    public StartedGame Game { get; }

    public HeadlessHost Host => Game.Host;

    public World World => Game.World;

    public MemoryLog Log => Game.Log;

    public IPreferenceStore Prefs => Game.Preferences;

    public NoticeManager Notices => GameData.Instance._noticeMN!;

    public GM Master => GameData.Instance._gmSt!;

    public string NoticeText => Notices._NoticeText!.Text;

    public bool PopUpShown => Notices._NoticePopUp!.ActiveSelf;

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, letting work on other threads (a server's answer)
    /// arrive between frames; false after <paramref name="seconds"/> of waiting.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTimeOffset.UtcNow.AddSeconds(seconds);
        while (DateTimeOffset.UtcNow < deadline)
        {
            Host.Step();
            if (condition())
            {
                return true;
            }

            World.MainThread.WaitForWork(TimeSpan.FromMilliseconds(20));
        }

        return condition();
    }

    /// <summary>Presses the notice button and waits until the check and the download have their answers.</summary>
    public void PressNoticeButton()
    {
        Notices.ClikcNotice();
        WaitForServer();
    }

    public void WaitForServer()
    {
        Assert.True(RunUntil(() => !Master.ServerBusy), "the server requests never finished");
        Host.Step();
    }
}
