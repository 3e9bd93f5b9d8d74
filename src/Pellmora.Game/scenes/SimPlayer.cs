using System.Globalization;
using System.Text;
using Pellmora.Game.Battle;
using Pellmora.Game.Economy;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The player inside `simulate`: "idle" touches nothing; "greedy" spends, through the operations the buttons
/// call, after every stage result.
/// </summary>
public abstract class SimPlayer
{
    public const string Idle = "idle";
    public const string Greedy = "greedy";

    public static IReadOnlyList<string> Names { get; } = [Idle, Greedy];

    public static SimPlayer Create(string name, bool adverts = true) => name switch
    {
        Greedy => GreedyPlayer.Create(adverts),
        _ => new IdlePlayer(),
    };

    /// <summary>One line about the player's own doings for the summary; empty when there is nothing to say.</summary>
    public virtual string Report() => string.Empty;

    /// <summary>Called after every simulated frame.</summary>
    public abstract void AfterFrame(GM gm);

    /// <summary>The heroes owned, with their base, attack and health levels: "0:3/12/9 1:1/4/4".</summary>
    public static string Heroes()
    {
        var d = GameData.Instance;
        var sb = new StringBuilder();
        for (var i = 0; i < d._heroHaveChk.Count; i++)
        {
            if (d._heroHaveChk[i] == 0)
            {
                continue;
            }

            if (sb.Length > 0)
            {
                sb.Append(',');
            }

            sb.Append(CultureInfo.InvariantCulture, $"{i}:{d._heroLV[i]}/{d._heroAttackLV[i]}/{d._heroHelathLV[i]}");
        }

        return sb.ToString();
    }

    private sealed class IdlePlayer : SimPlayer
    {
        public override void AfterFrame(GM gm)
        {
        }
    }
}

/// <summary>
/// One thing on offer: its name (for the log), its price and currency, and the button operation that buys it, as an
/// operation on a target (the offers made again after every purchase then need no closure each).
/// </summary>
public readonly record struct SimOffer(string Name, Currency Currency, long Price, Action<object> Operation, object Target)
{
    /// <summary>An offer bought by calling <paramref name="buy"/>.</summary>
    public SimOffer(string name, Currency currency, long price, Action buy)
        : this(name, currency, price, static buy => ((Action)buy)(), buy)
    {
    }

    /// <summary>Buys it, through the operation the button calls.</summary>
    public void Buy() => Operation(Target);
}

/// <summary>
/// A thrifty player: after every stage result it goes through its purchase rounds in order and, in each round,
/// buys the cheapest offer it can afford (a round marked repeating keeps buying while something stays
/// affordable); then, in a boss challenge, it presses the challenge button once the party's combat power has
/// grown since the last lost boss.
/// </summary>
public sealed class GreedyPlayer : SimPlayer
{
    /// <summary>The most purchases one repeating round makes after a stage result.</summary>
    public const int RoundLimit = 25;

    private readonly List<Round> _rounds = [];
    private readonly List<SimOffer> _offers = [];
    private int _results;
    private int _losses;
    private float _powerAtLoss = float.NegativeInfinity;

    /// <summary>Purchases made so far, by round name.</summary>
    public Dictionary<string, int> Bought { get; } = [];

    /// <summary>
    /// The greedy player with every kind of purchase the game offers. This is the one place a new kind is
    /// registered: a round's name, whether it repeats, and where its offers come from.
    /// </summary>
    public static GreedyPlayer Create(bool adverts = true)
    {
        var p = new GreedyPlayer { Adverts = new AdvertHabit(adverts) };
        p.Register("hire", repeat: false, HeroOffers.Hires);
        var items = new ItemOffers.Lists();
        p.Register("equip", repeat: true, offers => ItemOffers.BetterItems(offers, items));
        p.Register("level", repeat: true, static offers =>
        {
            HeroOffers.Levels(offers);
            ItemOffers.Upgrades(offers);
        });
        p.Register("research", repeat: false, ResearchOffers.All);
        p.Register("box", repeat: false, BoxOffers.CheapestBox);
        var missions = new BoxOffers.MissionRows();
        p.Register("claim", repeat: true, offers => BoxOffers.Claims(offers, missions));
        return p;
    }

    /// <summary>What the player does with the rewards and adverts, every frame before it shops.</summary>
    public AdvertHabit? Adverts { get; private init; }

    public override string Report()
    {
        var sb = new StringBuilder("bought");
        foreach (var (name, count) in Bought.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            sb.Append(CultureInfo.InvariantCulture, $" {name.Replace(' ', '_')}={count}");
        }

        if (Adverts is { } a)
        {
            sb.Append(a.WatchAdverts ? " adverts" : " no_adverts");
            foreach (var (name, count) in a.Watched.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                sb.Append(CultureInfo.InvariantCulture, $" {name.Replace(' ', '_')}={count}");
            }
        }

        return sb.ToString();
    }

    /// <summary>Adds a purchase round: <paramref name="source"/> adds its current offers to the list it is given.</summary>
    public void Register(string name, bool repeat, Action<List<SimOffer>> source) => _rounds.Add(new Round(name, repeat, source));

    public override void AfterFrame(GM gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        if (Adverts?.Step(gm) == true)
        {
            return;
        }

        if (gm.BossLosses != _losses)
        {
            _losses = gm.BossLosses;
            _powerAtLoss = HeroOffers.PartyPower();
        }

        if (gm.StageResults == _results || gm._stageMN is { _nowChallengeChk: true })
        {
            return;
        }

        _results = gm.StageResults;
        foreach (var round in _rounds)
        {
            for (var n = 0; n < (round.Repeat ? RoundLimit : 1); n++)
            {
                if (!BuyCheapest(round))
                {
                    break;
                }
            }
        }

        if (gm._gameMode == GM.GameMode2.BossChallenge && gm._stageMN is { } stages && HeroOffers.PartyPower() > _powerAtLoss)
        {
            _powerAtLoss = float.PositiveInfinity;
            stages.BossChallengeMode();
        }
    }

    private bool BuyCheapest(Round round)
    {
        _offers.Clear();
        round.Source(_offers);
        var best = -1;
        for (var i = 0; i < _offers.Count; i++)
        {
            var o = _offers[i];
            if (Money.CanAfford(Purse.Balance(o.Currency), o.Price) && (best < 0 || o.Price < _offers[best].Price))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return false;
        }

        _offers[best].Buy();
        Bought[round.Name] = Bought.GetValueOrDefault(round.Name) + 1;
        return true;
    }

    private sealed record Round(string Name, bool Repeat, Action<List<SimOffer>> Source);
}
