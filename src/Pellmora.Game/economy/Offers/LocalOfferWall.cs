using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Core;

namespace Pellmora.Game.Economy.Offers;

/// <summary>
/// The game's own offer wall: its offers are tasks in this game (reach a stage, hire a hero, find items), shown in
/// the wall panel and checked against the player's game at the moment of a claim. It answers the game through the
/// handler registered for it, with messages "SetUserPoint:points", "GetFree10Diamond:offer" and
/// "CloseLoading:text". Its points are the sum of the completed offers' points.
/// </summary>
public sealed class LocalOfferWall : IOfferWall
{
    private readonly ILog _log;
    private string? _handlerName;
    private Action<string>? _handler;

    public LocalOfferWall(OfferTable table, OfferCompletions completions, ILog log)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(completions);
        ArgumentNullException.ThrowIfNull(log);
        Table = table;
        Completions = completions;
        _log = log;
    }

    /// <summary>Raised when the wall should be shown (the wall panel listens).</summary>
    public event Action? Opened;

    public OfferTable Table { get; }

    public OfferCompletions Completions { get; }

    /// <summary>The player the wall was last opened for.</summary>
    public string UserId { get; private set; } = string.Empty;

    /// <summary>The wall points: the points of every completed offer.</summary>
    public int Balance
    {
        get
        {
            var sum = 0L;
            foreach (var offer in Table.Offers)
            {
                if (Completions.IsCompleted(offer.Id))
                {
                    sum += offer.Points;
                }
            }

            return (int)Math.Min(sum, int.MaxValue);
        }
    }

    public void SetHandler(string handlerName, Action<string> onMessage)
    {
        ArgumentNullException.ThrowIfNull(handlerName);
        ArgumentNullException.ThrowIfNull(onMessage);
        _handlerName = handlerName;
        _handler = onMessage;
    }

    public void Show(string userId)
    {
        UserId = userId ?? string.Empty;
        Opened?.Invoke();
        SendBalance();
    }

    public void RequestBalance(string userId) => SendBalance();

    /// <summary>
    /// The claim button of an offer: when the player's game meets it now and it has not been paid, the game is told
    /// to pay it. False (nothing sent) otherwise.
    /// </summary>
    public bool Claim(string id)
    {
        var offer = Table.Find(id);
        if (offer is null || Completions.IsCompleted(offer.Id) || !offer.Done(GameData.Instance))
        {
            _log.Info("offer wall: offer '" + id + "' cannot be claimed now");
            return false;
        }

        Send(OfferWall.PayOperation, offer.Id);
        return true;
    }

    private void SendBalance() => Send(OfferWall.PointOperation, Balance.ToString(CultureInfo.InvariantCulture));

    private void Send(string operation, string argument)
    {
        if (_handler is null)
        {
            _log.Warn("offer wall: no handler to answer " + operation);
            return;
        }

        _log.Info("offer wall: " + operation + " to " + _handlerName);
        _handler(operation + OfferWall.Separator + argument);
    }
}
