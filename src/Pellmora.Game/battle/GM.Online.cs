using Pellmora.Engine;
using Pellmora.Game.Core;

namespace Pellmora.Game.Battle;

/// <summary>The game server: the status check and the notice download, both routines of the battle master.</summary>
public sealed partial class GM
{
    /// <summary>How long the server may take to answer either request.</summary>
    public TimeSpan ServerTimeout { get; set; } = TimeSpan.FromSeconds(10);

    private int _serverCalls;

    /// <summary>A status check or a notice download is still waiting for its answer.</summary>
    public bool ServerBusy => _serverCalls > 0;

    /// <summary>Starts the status check; a reachable server is then asked for its notices.</summary>
    public void CallNotifi() => StartServerRoutine(CheckServerStatus());

    /// <summary>Starts the notice download.</summary>
    public void LoadNotification() => StartServerRoutine(GetNotification());

    private void StartServerRoutine(IEnumerable<object?> steps)
    {
        _serverCalls++;
        StartRoutine(Counted(steps));
    }

    // Keeps the count of requests in flight right however the routine ends.
    private IEnumerator<object?> Counted(IEnumerable<object?> steps)
    {
        try
        {
            foreach (var step in steps)
            {
                yield return step;
            }
        }
        finally
        {
            _serverCalls--;
        }
    }

    private IEnumerable<object?> CheckServerStatus()
    {
        var url = Data.serverUrl;
        if (!SafeUrl.TryValidate(url, out _, out var reason))
        {
            Data.serverStatus = false;
            _log.Warn("server status: address refused: " + reason);
            yield break;
        }

        WebResult? reply = null;
        _web.Get(url, ServerTimeout, r => reply = r);
        yield return new WaitUntil(() => reply is not null);
        if (reply!.Error is not null)
        {
            Data.serverStatus = false;
            _log.Warn("server status: " + reply.Error);
        }
        else
        {
            Data.serverStatus = true;
        }

        _log.Info("server status: " + (Data.serverStatus ? "true" : "false"));
        if (Data.serverStatus)
        {
            LoadNotification();
        }
    }

    private IEnumerable<object?> GetNotification()
    {
        var notices = Data._noticeMN;
        notices?.notiDatas.Clear();
        WebResult? reply = null;
        _web.Get(Data.serverUrl.TrimEnd('/') + "/notification/list", ServerTimeout, r => reply = r);
        yield return new WaitUntil(() => reply is not null);
        if (notices is null)
        {
            _log.Warn("notices: no notice manager in this scene");
            yield break;
        }

        if (reply!.Error is not null)
        {
            _log.Warn("notices: " + reply.Error);
            notices.CloseAfterFailedDownload();
            yield break;
        }

        if (!Online.NoticeReply.TryParse(reply.Text, notices.notiDatas, out var error))
        {
            // A reply that cannot be trusted shows nothing.
            _log.Warn("notices: " + error);
            yield break;
        }

        notices.LastNotification();
    }
}
